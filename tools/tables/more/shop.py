# Shop panel, treasure chests and the lucky wheel: texts and the wheel's drop rows.
fixed(191, "免费开启", "Open free")
fixed(192, "免费开启", "Open free")
fixed(193, "{0}后免费", "Free in {0}")
fixed(198, "累计抽奖10次后可开启宝箱", "Spin 10 times to open the chest")
fixed(200, "今日剩余：", "Left today: ")
fixed(342, "今天的次数已经用完了，明天再来吧", "None left today. Come back tomorrow.")

fixed(691000, "商店", "Shop")
fixed(691001, "英雄招募", "Heroes")
fixed(691002, "宝箱", "Chests")
fixed(691003, "礼包", "Gifts")
fixed(691004, "钻石", "Diamonds")
fixed(691005, "暂时没有可招募的英雄", "No hero offers right now")
fixed(691006, "加载中……", "Loading…")
fixed(691007, "详情", "Details")
fixed(691008, "再开一次", "Open again")
fixed(691009, "关闭", "Close")
fixed(691010, "宝箱奖励", "Chest Rewards")
fixed(691011, "传说", "Legendary")
fixed(691012, "史诗", "Epic")
fixed(691013, "稀有", "Rare")
fixed(691014, "普通", "Common")
fixed(691015, "幸运转盘", "Lucky Wheel")
fixed(691016, "抽奖", "Spin")
fixed(691017, "累计奖励", "Spin chest")
fixed(691018, "点击任意处关闭", "Tap anywhere to close")
fixed(691019, "银宝箱", "Silver Chest")
fixed(691020, "金宝箱", "Gold Chest")
fixed(691021, "免费", "Free")
fixed(691022, "开启", "Open")
fixed(691023, "返回", "Back")

# The wheel's prize pools by day (counts fixed, so a prize always has its slot) and its best-prize chests.
WHEEL_POOLS = [
    (870001, [(101, 1000, 30), (105, 20, 10), (112, 3, 10), (111, 5, 10), (103, 10, 10), (104, 10, 8),
              (101, 3000, 8), (105, 50, 5), (51001, 3, 3), (52001, 3, 3), (21002, 1, 2), (9101, 1, 1)]),
    (870002, [(101, 2000, 40), (105, 30, 20), (112, 5, 20), (111, 8, 10), (53001, 3, 6), (22002, 1, 4)]),
    (870003, [(101, 1500, 30), (105, 25, 10), (112, 4, 10), (111, 6, 10), (103, 15, 10), (104, 15, 8),
              (101, 5000, 8), (105, 80, 5), (53001, 3, 3), (54001, 3, 3), (23002, 1, 2), (9201, 1, 1)]),
]
WHEEL_CHESTS = [
    (871001, [(21002, 1, 30), (22002, 1, 30), (105, 200, 30), (9101, 1, 10)]),
    (871002, [(23002, 1, 30), (24002, 1, 30), (105, 300, 30), (9201, 1, 10)]),
    (871003, [(22002, 1, 30), (24002, 1, 30), (105, 250, 30), (9101, 1, 10)]),
]
_wheel_drops = []
for _id, _entries in WHEEL_POOLS + WHEEL_CHESTS:
    _wheel_drops.append(dict(id=_id, type=2, number=1, itemId="|".join(str(e[0]) for e in _entries),
                             value="|".join("%d,%d" % (e[1], e[1]) for e in _entries), pro="|".join(str(e[2]) for e in _entries)))
# the shop's gift cells: what each one rolls, shows and grants
_wheel_drops.append(dict(id=872001, type=1, number=0, itemId="101", value="2000,4000", pro="1"))
_wheel_drops.append(dict(id=872002, type=1, number=0, itemId="111", value="5,10", pro="1"))
drops.extend(_wheel_drops)
write("DropTable", drops)


def _gift_rewards(r):
    r["reward"] = {"3001": "872001", "3002": "872002"}.get(r["id"], r["reward"])


_rewrite("diamondShop", _gift_rewards)
