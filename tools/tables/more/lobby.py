# Lobby, level map and level cards: their texts.

fixed(372, "等待网络", "Waiting for network")
fixed(376, "网络未连接", "No connection")
fixed(377, "暂时无法获取服务器时间，体力恢复等功能将在联网后继续。", "Server time is not known yet; stamina refill and timed features wait for it.")
fixed(707, "存档关卡：{0}", "Checkpoint: {0}")

fixed(670000, "继续战斗", "Resume the fight")
fixed(670001, "上次的战斗还没有结束，是否继续？取消将放弃这次进度。", "Your last fight did not finish. Resume it? Cancel gives up that run.")
fixed(670002, "通关「{0}」后解锁", "Clear \"{0}\" to unlock")
fixed(670003, "即将开放", "Coming soon")
fixed(670004, "开始", "Start")
fixed(670005, "继续", "Resume")
fixed(670006, "首通奖励", "First clear")
fixed(670007, "可能掉落", "Drops")
fixed(670008, "首领", "Boss")
fixed(670009, "已通关", "Cleared")
