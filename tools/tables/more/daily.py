# Timed tasks, sign-in and online boxes, mail, and the achievement panel: rows and texts (texts 600000-600999).

# task groups: slot i moves to row i of the group whose opening level the player has passed
write("TaskTable", [
    dict(id=1, open=10001, index=1, type=1, cd="3,600", name=L("巡山", "Patrol the Hills"), content=L("巡视山路，驱散山贼。", "Walk the hill roads and scatter bandits."),
         time=300, reward=830001, icon="task_1", extra="830101,2000"),
    dict(id=2, open=10001, index=2, type=1, cd="0,0", name=L("护送商队", "Escort a Caravan"), content=L("护送商队穿过竹林。", "See a caravan safely through the grove."),
         time=7200, reward=830002, icon="task_2", extra="830101,3000"),
    dict(id=3, open=10001, index=3, type=2, cd="0,0", name=L("夜探古寺", "Night at the Old Temple"), content=L("夜里探查古寺的异动。", "Look into the stirrings at the old temple by night."),
         time=28800, reward=830003, icon="task_3", extra="830101,5000"),
    dict(id=11, open=10003, index=4, type=1, cd="3,1800", name=L("剿灭山寨", "Raid the Bandit Camp"), content=L("带人端掉山上的匪寨。", "Lead a band up the hill and clear the bandit camp."),
         time=300, reward=830001, icon="task_1", extra="830101,2500"),
    dict(id=12, open=10003, index=5, type=1, cd="0,0", name=L("押送镖银", "Guard the Silver Convoy"), content=L("押送一车镖银出城。", "Take a cart of silver safely out of the city."),
         time=14400, reward=830002, icon="task_2", extra="830101,3500"),
    dict(id=13, open=10003, index=6, type=2, cd="0,0", name=L("寻访名师", "Seek a Master"), content=L("翻山越岭，拜访隐居的高人。", "Cross the mountains to call on a hermit master."),
         time=28800, reward=830003, icon="task_3", extra="830101,6000"),
])


# texts the panels ask for by id
fixed(234, "第{0}天", "Day {0}")
fixed(235, "还需等待{0}天", "Come back in {0} day(s)")
fixed(236, "再在线{0}分钟可领取", "Play {0} more min to open")
fixed(391, "通行证购买成功", "Pass bought")
fixed(436, "{0}后过期", "Expires in {0}")
fixed(437, "领取", "Claim")
fixed(438, "关闭", "Close")
fixed(1024, "购买通行证后才能领取", "Buy the pass to collect this")
fixed(1025, "邮件已过期", "This mail has expired")

fixed(600000, "江湖差事", "Tasks")
fixed(600001, "接受", "Accept")
fixed(600002, "领取", "Collect")
fixed(600003, "休整中", "Resting")
fixed(600004, "进行中", "Under way")
fixed(600010, "立即完成", "Finish now")

fixed(600100, "每日签到", "Daily Sign-in")
fixed(600101, "今日在线", "Online today")

fixed(600200, "邮件", "Mail")
fixed(600201, "已过期", "Expired")
fixed(600202, "一键领取", "Claim all")
fixed(600203, "删除已领", "Delete claimed")
fixed(600204, "暂无邮件", "No mail")

fixed(600300, "成就", "Achievements")
fixed(600301, "成就", "Goals")
fixed(600302, "星级奖励", "Star Rewards")
fixed(600303, "普通", "Free")
fixed(600304, "通行证", "Pass")
fixed(600305, "购买通行证", "Buy Pass")
fixed(600306, "已购买", "Bought")
fixed(600307, "剩余时间：", "Ends in: ")
fixed(600308, "完成成就获得星星，星星解锁奖励；购买通行证可额外领取通行证奖励，并领取钻石宝箱。",
      "Reach goals to earn stars; stars unlock rewards. The pass adds its own reward on every row and opens the diamond chest.")

fixed(600400, "任务", "Tasks")
fixed(600401, "签到", "Sign-in")
fixed(600402, "邮件", "Mail")
fixed(600403, "成就", "Goals")

# the achievement pass: one recharge row of its kind, added to the table written above
def _append_row(name, row):
    path = os.path.join(OUT, name + ".xml")
    with open(path, encoding="utf-8") as f:
        text = f.read()
    lines = ["  <Row>"]
    for k, v in row.items():
        if v is None:
            continue
        if isinstance(v, float):
            v = ("%.4f" % v).rstrip("0").rstrip(".")
        lines.append("    <%s>%s</%s>" % (k, escape(str(v)), k))
    lines.append("  </Row>")
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text.replace("</Table>", "\n".join(lines) + "\n</Table>"))


_append_row("Recharge", recharge(501, "成就通行证", "Achievement Pass", "com.inkblade.pass", 4.99, 5, "0", ad=3,
                                 desc=("解锁本期的通行证奖励与钻石宝箱。", "Opens this season's pass rewards and the diamond chest.")))
