# Achievement chains, the star track and the double-card texts (texts 630000-630999).
# A chain's goals are consecutive ids from chain x 100; Value1 filters the first report parameter, Value2 the
# second, and only where the reporter sends two.

_goal = {}


def _text(key, zh, en):
    if key not in _goal:
        _goal[key] = fixed(630000 + len(_goal), zh, en)
    return _goal[key]


# the singular texts from 630050 on, so the plural texts keep their ids
_single = {}


def _one(key, zh, en):
    if key not in _single:
        _single[key] = fixed(630050 + len(_single), zh, en)
    return _single[key]


# a goal of one takes the chain's singular text, so English never reads "1 times"
def _chain(chain, typ, key, zh, en, targets, value1=0, value2="0", hidden=(), days=None, stars=(5, 10, 15, 20), diamonds=(10, 20, 30, 40), one=None):
    rows = []
    for k, target in enumerate(targets):
        content = _one(key, zh.replace("{0}", "1"), one) if target == 1 and one else _text(key, zh, en)
        rows.append(dict(id=chain * 100 + k, content=content, type=typ, Value1=value1, Value2=value2, Value3=target,
                         day=(days or {}).get(k, 1), yincang=1 if k in hidden else 0,
                         reward=stars[min(k, len(stars) - 1)], diamond=diamonds[min(k, len(diamonds) - 1)]))
    return rows


_rows = []
# kills count the victim report only (first parameter 2), not the blow's; the third goal is hidden
_rows += _chain(1, 1, "kill", "击败{0}个敌人", "Defeat {0} enemies", [50, 200, 500, 1000], value1=2, hidden=(2,))
# gold spent; the second goal must be met on two days
_rows += _chain(2, 34, "spend", "累计消耗{0}金币", "Spend {0} gold in total", [1000, 10000], value2="101", days={1: 2})
_rows[-1]["content"] = _text("spend2", "两天内每天消耗{0}金币", "Spend {0} gold on each of two days")
_rows += _chain(3, 2, "skill", "在战斗中习得{0}个技能", "Learn {0} skills in fights", [10, 50])
_rows += _chain(4, 3, "revive", "复活{0}次", "Revive {0} times", [1, 5], one="Revive once")
_rows += _chain(5, 4, "suck", "吸血回复{0}点生命", "Drain {0} health", [1000, 10000])
_rows += _chain(6, 5, "dodge", "闪避{0}次攻击", "Dodge {0} attacks", [20, 100])
_rows += _chain(7, 6, "crit", "打出{0}次暴击", "Land {0} critical hits", [50, 300])
_rows += _chain(8, 8, "forge", "在铁匠处锻造{0}次", "Forge {0} times at the smithy", [1, 5], one="Forge once at the smithy")
_rows += _chain(10, 10, "pass", "通过{0}个关卡", "Clear {0} levels", [3, 10], value1=1)
_rows += _chain(11, 10, "pass5", "通过第5关", "Clear level 5", [1], value1=1, value2="10005")
_rows += _chain(20, 20, "equipup", "强化装备{0}次", "Upgrade equipment {0} times", [5, 30])
_rows += _chain(21, 21, "compose", "合成{0}件装备", "Forge {0} pieces from fragments", [1, 5], one="Forge a piece from fragments")
_rows += _chain(22, 22, "ornament", "强化饰品{0}次", "Upgrade charms {0} times", [3, 15])
_rows += _chain(23, 23, "equipget", "获得{0}件装备", "Obtain {0} pieces of equipment", [5, 30])
_rows += _chain(30, 30, "video", "观看{0}次视频", "Watch {0} videos", [3, 20])
_rows += _chain(31, 31, "task8", "完成{0}次8小时任务", "Finish {0} eight-hour tasks", [1, 5], value2="28800", one="Finish an eight-hour task")
_rows += _chain(32, 32, "arena", "挑战无尽模式{0}次", "Enter endless mode {0} times", [1, 10], one="Enter endless mode once")
_rows += _chain(33, 33, "wave", "无尽模式到达第{0}波", "Reach wave {0} in endless mode", [5, 15])
_rows += _chain(35, 35, "pet", "合成{0}只宠物", "Combine {0} pets", [1, 5], one="Combine a pet")
_rows += _chain(38, 38, "box", "开启{0}个宝箱", "Open {0} chests", [1, 10], one="Open a chest")
_rows += _chain(39, 39, "market", "在黑市购买{0}次", "Buy {0} times at the black market", [1, 10], one="Buy once at the black market")
_rows += _chain(40, 40, "exchange", "兑换{0}次", "Make {0} exchanges", [1, 10], one="Make an exchange")
_rows += _chain(50, 50, "tap", "点击英雄{0}次", "Tap your hero {0} times", [10])
write("achievement", _rows)

# the star track: a normal and a pass reward per row
drops.extend([
    dict(id=840004, type=1, number=0, itemId="101", value="2000,2000", pro="1"),
    dict(id=840005, type=1, number=0, itemId="105|113", value="100,100|1,1", pro="1|1"),
    dict(id=840014, type=1, number=0, itemId="105", value="200,200", pro="1"),
    dict(id=840015, type=1, number=0, itemId="112|115", value="20,20|1,1", pro="1|1"),
])
write("DropTable", drops)
write("achievementReward", [dict(id=i + 1, star=s, reward_1=840001 + i, reward_2=840011 + i) for i, s in enumerate([5, 15, 30, 50, 80])])

# texts the double-card cells ask for by id
fixed(418, "未生效", "Not active")
fixed(376, "网络未连接", "No connection")
fixed(630100, "双倍卡", "Double Cards")
fixed(630101, "生效中", "Active")
