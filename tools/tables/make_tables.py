#!/usr/bin/env python3
"""Writes the static tables of bundle "table" (content/table/*.xml).

Rows are authored here so ids, cross references and language texts stay in step; every text cell gets a
language id of its own, and the language table is written last with every id in use.
Run from the repository root: python3 tools/tables/make_tables.py
"""
import os
from xml.sax.saxutils import escape

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "table")
LANG = {}          # id -> (zh, en)
_next_id = [700000]


def fixed(i, zh, en):
    LANG[i] = (zh, en)
    return i


def L(zh, en):
    """A new language id for a table text."""
    for k, v in LANG.items():
        if k >= 700000 and v == (zh, en):
            return k
    i = _next_id[0]
    _next_id[0] += 1
    LANG[i] = (zh, en)
    return i


def write(name, rows):
    lines = ['<?xml version="1.0" encoding="utf-8"?>', "<Table>"]
    for r in rows:
        lines.append("  <Row>")
        for k, v in r.items():
            if v is None:
                continue
            if isinstance(v, bool):
                v = 1 if v else 0
            elif isinstance(v, float):
                v = ("%.4f" % v).rstrip("0").rstrip(".")
            lines.append("    <%s>%s</%s>" % (k, escape(str(v)), k))
        lines.append("  </Row>")
    lines.append("</Table>")
    with open(os.path.join(OUT, name + ".xml"), "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")


# ---------------------------------------------------------------- fixed texts the code asks for by id
for i, zh, en in [
    (101, "金币", "Gold"), (102, "武学点", "Wu Points"), (106, "荣誉", "Honor"),
    (107, "确定", "OK"), (108, "取消", "Cancel"), (109, "复活", "Revive"), (110, "放弃", "Give Up"),
    (120, "领取", "Claim"), (124, "免费", "Free"),
    (125, "广告还没准备好，请稍后再试", "The video isn't ready yet. Try again shortly."),
    (126, "广告播放失败", "The video could not be played."),
    (131, "已领取", "Claimed"), (132, "未达成", "Not reached"),
    (135, "获取金币", "Get Gold"), (143, "去合成", "Combine"),
    (189, "网络连接失败", "Network connection failed"), (190, "请检查网络后重试", "Check your connection and try again."),
    (218, "发现新版本", "New Version"), (219, "有新版本可以更新，是否前往？", "A new version is available. Update now?"),
    (254, "通关第一关后开启", "Unlocks after clearing the first level"),
    (280, "体力已经回满，快来闯荡江湖吧！", "Your stamina is full. The road awaits!"),
    (284, "午时已到，来领取今天的奖励吧！", "Noon has come. Claim today's reward!"),
    (285, "免费英雄正在等你", "A free hero is waiting for you"),
    (286, "金宝箱可以免费打开了", "The gold chest can be opened for free"),
    (287, "你的任务已经完成", "Your task is complete"),
    (288, "新的一天开始了，快来签到", "A new day begins. Come and sign in"),
    (324, "获取体力", "Get Stamina"), (345, "切换语言", "Change Language"),
    (346, "切换语言需要重启游戏，是否继续？", "Changing the language restarts the game. Continue?"),
    (358, "前往", "Go"), (368, "双倍奖励", "Double Reward"), (369, "观看广告领取双倍奖励", "Watch a video to double the reward"),
    (373, "正在整理江湖卷宗……", "Sorting the scrolls of the land..."),
    (374, "正在连接江湖……", "Reaching the world..."),
    (375, "正在准备行囊……", "Packing for the road..."),
    (400, "感谢你的反馈！", "Thank you for your feedback!"),
    (423, "敬请期待", "Coming soon"), (424, "功能尚未开放", "Not open yet"),
    (470, "获得英雄", "New Hero"), (471, "新的英雄加入了你的队伍", "A new hero has joined your band"),
    (811, "攻击", "Attack"), (812, "生命", "HP"), (813, "减伤", "Damage Reduction"),
    (814, "攻击加成", "Attack Bonus"), (815, "头盔减伤", "Helmet Reduction"), (816, "生命加成", "HP Bonus"),
    (930, "秒", "s"), (931, "分", "m "), (932, "时", "h "), (933, "天", "d "),
    (1001, "金币不足", "Not enough gold"), (1002, "武学点不足", "Not enough wu points"),
    (1003, "玄铁不足", "Not enough darksteel"), (1004, "体力不足", "Not enough stamina"),
    (1005, "钻石不足", "Not enough diamonds"), (1006, "荣誉不足", "Not enough honor"),
    (1007, "金币不足", "Not enough gold"), (1008, "银钥匙不足", "Not enough silver keys"),
    (1009, "金钥匙不足", "Not enough gold keys"), (1010, "经验丹不足", "Not enough experience pills"),
    (1011, "进阶石不足", "Not enough advance stones"), (1012, "体力不足", "Out of Stamina"),
    (1013, "金币不足", "Out of Gold"), (1014, "双倍卡不足", "No double cards"),
    (1015, "双倍卡不足", "No double cards"), (1016, "星星不足", "Not enough stars"),
    (1021, "请选择问题或填写内容", "Pick a topic or write something first"),
    (2020, "修炼系统调整", "Practice Changes"),
    (2021, "修炼系统已调整，已消耗的资源将返还给你。", "Practice has changed. The resources you spent are returned to you."),
    (5000, "公告", "Notice"), (5001, "感谢你的支持！", "Thank you for your support!"),
    (5002, "成就奖励补发", "Achievement Rewards"),
    (5003, "这是你上期未领取的成就奖励，请查收。", "Here are the achievement rewards you did not claim last season."),
    (5010, "用户协议与隐私政策", "Terms and Privacy"),
    (5011, "欢迎来到江湖！开始之前，请阅读以下说明。\n"
           "游戏会在本机保存你的进度和设置；为了同步存档、校准时间和改进游戏，"
           "会向游戏服务器发送设备标识、游戏进度和匿名的统计数据。我们不会出售你的个人信息。\n"
           "点击“确定”表示你已阅读并同意以上条款；点击“取消”游戏将会退出。",
           "Welcome, wanderer. Before you set out, please read this.\n"
           "The game keeps your progress and settings on this device. To sync your save, set the clock and "
           "improve the game, it sends a device id, your progress and anonymous usage figures to the game server. "
           "We never sell your personal data.\n"
           "Tap OK to accept these terms; tap Cancel and the game will close."),
    (5012, "存档损坏", "Save damaged"),
    (180006, "我来助你一臂之力！", "I'll lend you a hand!"), (180007, "后会有期！", "Until we meet again!"),
    (5013, "你的存档文件无法读取，已原样保存为 {0}，游戏为你建立了新的存档。",
           "Your save file could not be read. It was kept as it was under {0}, and a new save was started."),
    (5014, "你的存档文件无法读取，已原样保存为 {0}，并已为你恢复上一次保存的存档。",
           "Your save file could not be read. It was kept as it was under {0}, and your last good save was restored."),
    (5020, "存档未能保存", "Save failed"),
    (5021, "进度无法写入磁盘（磁盘可能已满）。进度仍保留在游戏中，下次保存时会再次尝试。",
           "Your progress could not be written to the disk (it may be full). It is still in the game, and the next save tries again."),
    (6000, "游戏问题", "Game problems"), (6001, "游戏卡顿", "The game stutters"),
    (6002, "游戏闪退", "The game crashes"), (6003, "画面异常", "Something looks wrong"),
    (6100, "充值问题", "Purchases"), (6101, "充值未到账", "A purchase did not arrive"),
    (6102, "广告奖励未到账", "A video reward did not arrive"),
    (6900, "其他意见", "Something else"),
]:
    fixed(i, zh, en)

# ---------------------------------------------------------------- heroes, talents, skills
HEROES = [  # id, zh, en, weapon zh/en, quality
    (4001, "林破风", "Lin Pofeng", "一柄直剑，剑势如流水。", "A straight sword in flowing cuts.", 1),
    (4002, "苏青瑶", "Su Qingyao", "双匕疾舞，出手见血。", "Twin daggers, quick and bright.", 3),
    (4003, "铁山", "Tie Shan", "禅杖横扫，坚如磐石。", "A monk's staff that sweeps like a landslide.", 3),
]
TALENTS = [
    (6500, "破风剑", "Wind-Splitting Sword", "向前斩出三道剑气。", "Three sword waves cut forward.", "attack1"),
    (6501, "流云步", "Drifting Cloud Step", "闪避后下一击必定暴击。", "After a dodge the next hit is a critical.", "dodge"),
    (6502, "青瑶乱舞", "Jade Flurry", "双匕连刺六次。", "Six quick stabs with both daggers.", "attack2"),
    (6503, "影随", "Shadow Follow", "暴击时额外追加一击。", "Criticals add one more strike.", "attack1"),
    (6504, "金刚身", "Diamond Body", "受到的伤害降低三成。", "Takes a third less damage.", "idle"),
    (6505, "横扫千军", "Sweeping Staff", "横扫四周的敌人。", "Sweeps every foe nearby.", "attack3"),
    (6506, "山贼棍法", "Bandit Club", "抡棍猛砸。", "A heavy club swing.", "attack1"),
    (6507, "黑风斩", "Black Wind Cleave", "卷起黑风，斩向前方。", "A cleave wrapped in black wind.", "attack2"),
]

# The roster's texts take fixed ids of their own (675000 on), so a new hero never renumbers a later table's texts.
_roster_text_id = [675000]


def R(zh, en):
    i = _roster_text_id[0]
    _roster_text_id[0] += 1
    return fixed(i, zh, en)


# each hero's third talent, and every talent of the heroes after the first three
ROSTER_TALENTS = [
    (6510, "剑心通明", "Clear Sword Heart", "连击的最后一式有几率把敌人挑上半空。", "The last cut of a combo may throw a foe into the air.", "attack3"),
    (6511, "青燕回翔", "Swallow's Return", "每受一击，闪避便更高一分。", "Each blow she takes makes her harder to hit.", "dodge"),
    (6512, "不动明王", "Immovable King", "格挡更稳，背后的攻击也能挡住。", "His guard holds firm, even against blows from behind.", "idle"),
    (6513, "银枪破阵", "Spear Through the Line", "长枪突刺，击退前方的敌人。", "A long thrust that drives the foes ahead back.", "attack1"),
    (6514, "回马挑", "Rising Spear", "对半空中的敌人伤害提高。", "Deals more damage to foes in the air.", "attack3"),
    (6515, "百战余生", "Hundred Battles", "每击倒一个敌人，最大生命便提高。", "Every foe he fells raises his max HP.", "idle"),
    (6516, "红缨旋扇", "Scarlet Fan Spin", "铁扇飞旋，横扫四周。", "The iron fan spins and sweeps all around.", "attack3"),
    (6517, "扇底藏锋", "Edge in the Fan", "受伤时更易闪避。", "Harder to hit while she is hurt.", "dodge"),
    (6518, "血染红缨", "Crimson Tassel", "生命低时出招吸取伤害。", "Drinks the damage she deals when badly hurt.", "attack1"),
    (6519, "墨刃飞书", "Flying Ink", "挥毫甩出墨刃，远处的敌人也能击中。", "Flicks ink blades that reach distant foes.", "attack2"),
    (6520, "泼墨", "Splashed Ink", "对定身的敌人伤害提高。", "Deals more damage to stunned foes.", "attack1"),
    (6521, "笔走龙蛇", "Dragon Strokes", "所有暴击倍率都提高。", "Every critical multiplier rises.", "attack3"),
    (6522, "鹤拳", "Crane Fist", "快拳连发，招招相随。", "Quick fists, one on the heels of the other.", "attack1"),
    (6523, "鹤影", "Crane Shadow", "生命低时更易闪避。", "Harder to hit when badly hurt.", "dodge"),
    (6524, "回身反击", "Turn and Strike", "背后的攻击也能格挡。", "Blocks blows even from behind.", "idle"),
    (6525, "开山刀", "Mountain Splitter", "重刀劈下，暴击伤害极高。", "A heavy chop with a huge critical.", "attack3"),
    (6526, "刀意", "Blade Intent", "每次暴击后攻击提高。", "Attack rises after every critical.", "attack2"),
    (6527, "烈焰刀", "Ember Blade", "暴击率提高。", "Higher critical chance.", "attack1"),
    (6528, "月下笙歌", "Moonlit Song", "笛声化作声浪，震伤四周。", "Her flute's song rolls out as a wave all around.", "attack3"),
    (6529, "清心", "Clear Heart", "出招吸取少量伤害。", "Drinks a little of the damage she deals.", "idle"),
    (6530, "长歌", "Long Song", "每击倒一个敌人，最大生命便提高。", "Every foe she fells raises her max HP.", "attack2"),
    (6531, "雷霆掌", "Thunder Palm", "掌心雷击，常令敌人定身。", "Palm thunder that often stuns.", "attack2"),
    (6532, "惊雷", "Startling Thunder", "对定身的敌人伤害提高。", "Deals more damage to stunned foes.", "attack3"),
    (6533, "雷甲", "Thunder Guard", "格挡更稳。", "His guard holds firmer.", "idle"),
]
write("roleskill", [dict(ID=t, Name=L(zh, en), Des=L(dzh, den), Icon="skill_%d" % t, AnimationAI=a)
                    for t, zh, en, dzh, den, a in TALENTS]
      + [dict(ID=t, Name=R(zh, en), Des=R(dzh, den), Icon="skill_%d" % t, AnimationAI=a)
         for t, zh, en, dzh, den, a in ROSTER_TALENTS])

# every hero starts endless mode with the block of its level-5 upgrade row, whatever its own level
def ENDLESS_BLOCK(hero):
    return hero * 100 + 5


# Stage s of hero n has id 4000 + 100 s + n; each stage reads its own level group. Stage 1 adds a cape, stage 2 an
# aura and a glowing weapon (skins "cape" and "awaken" of the hero's rig).
# (id, talents, title zh/en, accent, level-group factors hp/atk/def)
ROSTER = {
    # the hero a new player's first clear grants: the stand-by it replaces fights with every talent on, so this
    # one's rows carry more health and attack to win 10001 again at level 1 with as much to spare
    4001: ([6500, 6501, 6510], "少年剑客", "Young Swordsman", "#C0392B", (1.6, 1.3, 1)),
    4002: ([6502, 6503, 6511], "双匕侠女", "Dagger Heroine", "#1ABC9C", (0.85, 1.1, 0.8)),
    4003: ([6504, 6505, 6512], "护寺武僧", "Temple Guardian", "#E67E22", (1.3, 0.85, 1.6)),
    4004: ([6513, 6514, 6515], "白衣枪客", "Spear in White", "#D6DCE4", (1.0, 1.05, 1.0)),
    # the stand-by hero of a record without heroes: the plain level rows, its talents make up the rest
    4005: ([6516, 6517, 6518], "红缨侠女", "Scarlet Fan", "#E0303A", (1, 1, 1)),
    4006: ([6519, 6520, 6521], "墨客", "Ink Scholar", "#7D3CB8", (0.8, 1.2, 0.8)),
    4007: ([6522, 6523, 6524], "鹤拳传人", "Crane Fist Heir", "#6FE3F0", (0.9, 1.0, 1.1)),
    4008: ([6525, 6526, 6527], "刀狂", "Blade Madman", "#F07A1A", (1.1, 1.25, 0.9)),
    4009: ([6528, 6529, 6530], "月下笛仙", "Moonlit Flautist", "#6C9BEA", (0.9, 0.95, 0.9)),
    4010: ([6531, 6532, 6533], "雷门掌门", "Master of Thunder", "#F5C518", (1.1, 1.3, 1.2)),
}
LATER_HEROES = [  # id, zh, en, description zh/en, quality
    (4004, "燕无痕", "Yan Wuhen", "一杆长枪，出手便是一丈开外。", "A long spear that strikes from three paces off.", 3),
    (4005, "赵红缨", "Zhao Hongying", "一把铁扇，旋身便是血光。", "An iron fan; when she spins, blood follows.", 1),
    (4006, "墨离", "Mo Li", "一支墨笔，挥毫便有墨刃飞出。", "An ink brush whose strokes fly off as blades.", 4),
    (4007, "白鹤", "Bai He", "鹤拳轻灵，以退为进。", "Crane fist: light, yielding, quick to answer.", 3),
    (4008, "霍刀", "Huo Dao", "一口阔刀，一刀下去山也要裂。", "A broad dao that could split a hill.", 4),
    (4009, "月笙", "Yue Sheng", "一管玉笛，笛声所至，伤痛自消。", "A jade flute whose song mends as it wounds.", 4),
    (4010, "雷鸣", "Lei Ming", "掌心藏雷，一掌便叫人动弹不得。", "Thunder in his palm; one blow and foes stand frozen.", 5),
]
STAGE_NAMES = [("·破茧", ", Unbound"), ("·觉醒", ", Awakened")]
STAGE_DES = [("披上斗篷，锋芒更盛。", "A cape now, and a keener edge."), ("兵刃生光，周身真气环绕。", "A glowing weapon and an aura of qi.")]
STAGE_COST = ["112,30|101,5000", "112,60|101,15000"]


def hero_row(hid, name, quality, occupation, title, des, accent, talents, unlock, next_id, cost, skin, group, locking, ratio=1):
    n = hid % 100
    return dict(id=hid, name=name, quality=quality, occupationalType=occupation, lvUp=group, locking=locking,
                avatar="avatar_%d" % hid, mergeItem=cost, next=next_id, abPath="character/role%d/Role%d" % (4000 + n, 4000 + n),
                skinName=skin, EndlessLvUp=ENDLESS_BLOCK(group), talentSkills=",".join(str(t) for t in talents),
                unlockSkills=unlock, showBackground="herobg_%d" % n, frameColor=accent, TitleDes=title,
                CharacteristicDes=des, CharacterAutio="hero_%d" % (4000 + n), UIAnimationRatio=ratio)


role_rows = []
for n, (hid, zh, en, dzh, den, q) in enumerate(HEROES):
    talents, tzh, ten, accent, _ = ROSTER[hid]
    role_rows.append(hero_row(hid, L(zh, en), q, n + 1, L(tzh, ten), L(dzh, den), accent, talents, "0,1,1",
                              hid + 100, STAGE_COST[0], "default", hid, 0 if n == 0 else 1))
role_rows.append(hero_row(4101, L("林破风·觉醒", "Lin Pofeng, Awakened"), 5, 1, L("觉醒剑客", "Awakened Swordsman"),
                          L("剑光如焰，身披赤色斗篷。", "A blade like flame and a crimson cape."), "#FF5E3A",
                          ROSTER[4001][0], "0,0,1", 4201, STAGE_COST[1], "cape", 4101, 1, 1.1))
# the stand-by hero a new player fights the first level with; the record never keeps it
role_rows.append(hero_row(4005, L("赵红缨", "Zhao Hongying"), 1, 1, L("红缨侠女", "Scarlet Fan"),
                          L("一把铁扇，旋身便是血光。", "An iron fan; when she spins, blood follows."), ROSTER[4005][3],
                          ROSTER[4005][0], "0,1,1", 4105, STAGE_COST[0], "default", 4005, 1))
for hid, zh, en, dzh, den, q in LATER_HEROES:
    if hid == 4005:
        continue
    talents, tzh, ten, accent, _ = ROSTER[hid]
    role_rows.append(hero_row(hid, R(zh, en), q, hid % 100, R(tzh, ten), R(dzh, den), accent, talents, "0,1,1",
                              hid + 100, STAGE_COST[0], "default", hid, 1))
# the advanced stages; 4101 above keeps its texts
_names = {r["id"]: r for r in role_rows}
for hid in sorted(ROSTER):
    base = _names[hid]
    zh, en = LANG[base["name"]]
    for s in (1, 2):
        sid = hid + 100 * s
        if sid == 4101:
            continue
        # the first hero's first stage took the name "awakened" before the roster grew
        szh, sen = ("·剑圣", ", Sword Saint") if sid == 4201 else STAGE_NAMES[s - 1]
        quality = max(_names[sid - 100]["quality"], min(5, base["quality"] + s))
        role_rows.append(hero_row(sid, R(zh + szh, en + sen), quality, base["occupationalType"],
                                  base["TitleDes"], R(*STAGE_DES[s - 1]), base["frameColor"], ROSTER[hid][0],
                                  "0,0,1" if s == 1 else "0,0,0", sid + 100 if s == 1 else 0, STAGE_COST[1] if s == 1 else "0",
                                  "cape" if s == 1 else "awaken", sid, 1, 1 + 0.05 * s))
        _names[sid] = role_rows[-1]
# the hero lists read the table in order: the base forms by hero number, then each later stage
role_rows.sort(key=lambda r: (r["id"] // 100, r["id"]))
write("role", role_rows)

update_rows = []
for r in role_rows:
    g = r["id"]
    fh, fa, fd = ROSTER[4000 + g % 100][4]
    stage = 1 + 0.35 * ((g // 100) % 10) + 0.1 * ((g // 100) % 10 == 2)  # 1, 1.35, 1.8
    for lv in range(1, 11):
        hp, atk, df = 300 + 60 * lv, 30 + 8 * lv, 5 + lv
        if (fh, fa, fd, stage) != (1, 1, 1, 1):
            hp, atk, df = round(hp * fh * stage), round(atk * fa * stage), round(df * fd * stage)
        update_rows.append(dict(id=g * 100 + lv, group=g, hp=hp, atk=atk, **{"def": df},
                                upCost="111,%d|101,%d" % (10 * lv, 200 * lv) if lv < 10 else "0", roleScore=100 * lv))
write("roleUpdate", update_rows)

# Skill texts take ids from a range of their own, so adding a skill never renumbers the texts of later tables;
# the 22 ids the first skill list used stay retired.
_next_id[0] += 22
_skill_text_id = [760000]


def S(zh, en):
    """A language id for a skill or skill-effect text."""
    i = _skill_text_id[0]
    _skill_text_id[0] += 1
    LANG[i] = (zh, en)
    return i


# Skill types: 0 attack skill, 1 trigger, 2 initiative, 3 special. Targets: 0 none, 1 caster, 2 target.
# Algorithms: 1 add, 2 mul, 3 add-mul, 4 equal. Value types: 1 damage, 2 hp, 3 max hp, 4 armour, 5 injury reduction,
# 6 crit chance, 7 crit multiplier, 8 invincible, 9 relive, 10 one-hit kill, 11/12 vampiric chance/multiplier.
# "{0}%" shows a ratio as a percentage.
def skill(sid, zh, en, dzh, den, typ, values, entity="", repeat=0, choose=0, endless=0, unlock=0, set_target=1,
          get_target=1, algorithm=4, get="1,0", set_type=1, times="", link=None, value=None, anim="", particle="",
          quality=None, counts=None):
    return dict(id=sid, entity=entity, zh=zh, en=en, dzh=dzh, den=den, typ=typ, values=values, times=times,
                quality=1 + (typ in (0, 2)) * 2 if quality is None else quality,
                counts="_".join("1" for _ in values.split("_")) if counts is None else counts,
                repeat=repeat, choose=choose, endless=endless, unlock=unlock, set_target=set_target,
                get_target=get_target, algorithm=algorithm, get=get, set_type=set_type, link=link,
                value=values.split("_")[0] if value is None else value, anim=anim, particle=particle)


SKILLS = [
    # the fight panel's switches, offered by the start choice
    skill("6012", "自动出招", "Auto Strike", "战斗中自动出招。", "Strikes on its own in battle.", 3, "1", entity="autoAttack", unlock=10001),
    skill("6013", "自动择技", "Auto Pick", "自动选择武学。", "Picks offered skills on its own.", 3, "1", entity="autoChoose", unlock=10002),
    # the gold skill: the settlement reads it from the history; it applies nothing itself
    skill("6031", "聚财", "Gold Gatherer", "闯关金币增加{0}%", "Level gold +{0}%", 1, "0.2", choose=1, set_target=0, get="1,0"),
    # the revive buff, given on every revive (the revive plays its own effect): armour of 30 % of the final max HP
    skill("6050", "不屈", "Unbowed", "复活后获得护甲{0}", "Armour on revival +{0}", 1, "0.3_0.35_0.4", repeat=1,
          algorithm=2, get="3,1", set_type=4),
    # trigger rows drawn at random, one per algorithm and value type
    skill("6001", "锋芒", "Keen Edge", "攻击力提高{0}", "Attack +{0}", 1, "0.1_0.15_0.2_0.25", repeat=1, choose=1, endless=1,
          algorithm=2, get="1,0", set_type=1),
    skill("6002", "铁骨", "Iron Bones", "最大生命提高{0}", "Max HP +{0}", 1, "0.1_0.15_0.2", repeat=1, choose=1, endless=1,
          algorithm=2, get="3,0", set_type=3),
    skill("6003", "护体真气", "Guarding Qi", "获得护甲{0}", "Armour +{0}", 1, "20_30_40", repeat=1, choose=1, endless=1,
          algorithm=4, get="4,0", set_type=4),
    skill("6004", "化劲", "Yielding Force", "每次受击伤害减少{0}", "Damage taken per blow -{0}", 1, "2_3_4", repeat=1, choose=1, endless=1,
          algorithm=4, get="5,0", set_type=5),
    skill("6005", "会心", "True Aim", "暴击率提高到{0}%", "Critical chance rises to {0}%", 1, "0.05_0.08_0.1", entity="baoji", repeat=1,
          choose=1, endless=1, algorithm=1, get="6,0", set_type=6),
    # sets the multiplier outright: drawn before the hero has a crit group, a rise on the group would read "0" and do
    # nothing; a set creates the group (chance 0) for a later chance to use
    skill("6006", "重击", "Heavy Blow", "暴击伤害提高到{0}%", "Critical hits deal {0}% damage", 1, "1.8_2_2.2", entity="baoji",
          repeat=1, choose=1, endless=1, unlock=10002, algorithm=4, get="7,0", set_type=7),
    skill("6007", "一击必杀", "Killing Stroke", "{0}%的几率一击必杀。", "{0}% chance to fell a foe at once.", 1, "0.02_0.03_0.05",
          choose=1, endless=1, unlock=10002, algorithm=4, get="10,0", set_type=10),
    # a chain: the vampiric chance links its multiplier, which links the weakening of the struck foe
    skill("6008", "饮血", "Blood Drinker", "{0}%的几率吸取伤害。", "{0}% chance to drink the damage dealt.", 1, "0.2_0.25_0.3",
          repeat=1, choose=1, endless=1, unlock=10002, algorithm=4, get="11,0", set_type=11, link="6009"),
    skill("6009", "血饮之力", "Blood Strength", "吸取伤害的{0}%。", "Drinks {0}% of the damage.", 1, "0.1_0.15_0.2",
          algorithm=4, get="12,0", set_type=12, link="6010"),
    skill("6010", "破绽", "Opening", "目标每次受击伤害增加{0}", "Damage the target takes per blow +{0}", 1, "-2_-3_-4",
          set_target=2, get_target=2, algorithm=4, get="5,0", set_type=5),
    skill("6011", "金钟罩", "Golden Bell", "刀枪不入。", "No blade can cut.", 1, "1", algorithm=4, get="8,0", set_type=8),
    skill("6020", "涅槃", "Nirvana", "倒下后以{0}%生命复活一次。", "Rise once more with {0}% HP.", 1, "0.5", choose=1, endless=1,
          unlock=10003, algorithm=4, get="9,0", set_type=9, particle="fuhuo_FX"),
    # a negative one: blood for power
    skill("6021", "狂血", "Berserk Blood", "攻击力大幅提高，最大生命降低{0}", "Attack rises sharply, max HP falls by {0}", 1,
          "-0.1", choose=1, unlock=10003, algorithm=2, get="3,0", set_type=3, link="6022"),
    skill("6022", "狂血之力", "Berserk Might", "攻击力提高{0}", "Attack +{0}", 1, "0.3", algorithm=2, get="1,0", set_type=1),
    # the blacksmith's offers
    skill("6100", "淬锋", "Tempered Edge", "攻击力提高{0}", "Attack +{0}", 1, "0.2_0.3_0.4", repeat=1, algorithm=2, get="1,0", set_type=1),
    skill("6101", "锻甲", "Forged Plate", "获得护甲{0}", "Armour +{0}", 1, "50_80_120", repeat=1, algorithm=4, get="4,0", set_type=4),
    skill("6102", "回炉", "Furnace Heat", "恢复生命{0}", "HP +{0}", 1, "0.3_0.4_0.5", repeat=1, algorithm=2, get="3,1", set_type=2),
    # a rise on the crit group's own multiplier (20-40 %); on a hero without a crit group it does nothing, where an
    # added 0.3 made a group whose crits dealt less than a plain blow
    skill("6103", "磨刃", "Whetted Blade", "暴击伤害提高到{0}%", "Critical hits deal {0}% damage", 1, "0.2_0.3_0.4", entity="baoji",
          repeat=1, algorithm=3, get="7,0", set_type=7),
    # attack skills ride on each blow; their objects come from bundle "skill"
    skill("6300", "剑气", "Sword Wave", "出招时发出剑气，造成伤害{0}", "Blows send a sword wave dealing {0}", 0, "0.3_0.4_0.5",
          entity="SwordWave", repeat=1, choose=1, algorithm=2, get="1,1"),
    skill("6301", "墨刃", "Ink Blade", "出招时甩出墨刃，造成伤害{0}", "Blows fling an ink blade dealing {0}", 0, "0.2_0.3_0.4",
          entity="InkBlade", repeat=1, choose=1, unlock=10002, algorithm=2, get="1,1"),
    # initiative skills spawn an object of their own
    skill("6400", "雷击", "Thunder Strike", "每隔数秒召唤雷电，造成伤害{0}", "Thunder falls every few seconds, dealing {0}", 2,
          "1.2_1.5_1.8", entity="ThunderStrike", times="8_7_6", repeat=1, choose=1, endless=1, algorithm=2, get="1,1"),
    skill("6401", "火莲", "Fire Lotus", "火莲燃烧6秒，每秒造成伤害{0}", "A fire lotus burns 6s, each second dealing {0}", 2,
          "0.2_0.3_0.4", entity="FireLotus", times="6_6_6", repeat=1, choose=1, unlock=10003, algorithm=2, get="1,1"),
    # pet skills
    # pet skills; the fox's breath also rides on the blows of the fire-bowl enemy. It sets its own crit group's
    # chance (not adds), so casting it at every blow never stacks
    skill("6200", "火狐之息", "Fox Breath", "出招有{0}%的几率喷火暴击。", "Blows have a {0}% chance to breathe a critical flame.", 1,
          "0.1_0.15_0.2", entity="huohu", algorithm=4, get="6,0", set_type=6),
    skill("6201", "玄甲", "Onyx Shell", "为主人抵挡{0}^伤害，持续{1}秒。", "Shields its master from {0}^ damage for {1}s.", 1,
          "0.2_0.25_0.3", times="3_4_5", algorithm=1),
    skill("6202", "墨焰", "Ink Flame", "墨焰横扫，造成{0}^范围伤害。", "Ink flame sweeps for {0}^ area damage.", 1, "0.8_1_1.2",
          algorithm=1),
    # the shipped skill objects, one per kind
    skill('6600', '雷光', 'Thunder Beam', '雷光造成伤害{0}', 'A beam of thunder dealing {0}', 2, '1.2_1.4_1.6', entity='ThunderBeam', algorithm=2, get='1,1', quality=2),
    skill('6601', '金钟罩', 'Iron Bell', '每8秒金钟罩护体3秒，每次受击减伤{0}', 'Every 8s a golden bell guards you for 3s, each blow -{0}', 2, '8_12_16', entity='IronBell', repeat=1, choose=1, endless=1, set_type=5, get='5,1', quality=2),
    skill('6602', '连印', 'Seal Count', '之后的每次攻击在敌人身上落下印记，攻击+{0}', 'Your next blows each drop a seal on the foe, attack +{0}', 2, '3_4_5', entity='SealCount', repeat=1, choose=1, endless=1, quality=2, counts='12_14_16'),
    skill('6603', '落印', 'Falling Seal', '落印造成伤害{0}', 'A seal falls, dealing {0}', 2, '0.8_1_1.2', entity='FallingSeal', algorithm=2, get='1,1', quality=1),
    skill('6604', '玉心护符', 'Ward of Resolve', '玉符护身。', 'A jade ward hangs over you.', 2, '0', entity='WardOfResolve', set_type=0, get='0,0', quality=1),
    skill('6605', '锁链擒拿', 'Chain Grip', '以墨链擒住对手。', 'Seizes the foe with an ink chain.', 0, '0', entity='ChainGrip', set_target=2, set_type=0, get='0,0', quality=1),
    skill('6606', '回响斩', 'Echo Strike', '攻击片刻后回响，造成伤害{0}', 'Blows echo a moment later, dealing {0}', 0, '0.3_0.4_0.5', entity='EchoStrike', repeat=1, choose=1, endless=1, set_target=2, algorithm=2, get='1,1', quality=2),
    skill('6607', '墨溅', 'Ink Splash', '墨溅对周围造成伤害{0}', 'An ink splash around the foe, dealing {0}', 2, '0.5_0.6_0.7', entity='InkSplash', algorithm=2, get='1,1', quality=1),
    skill('6608', '玉心', 'Jade Resolve', '玉符护身，最大生命+{0}', 'A jade ward, max HP +{0}', 1, '0.1', entity='JadeResolve', choose=1, endless=1, algorithm=2, set_type=3, get='3,0', quality=2, link='6604'),
]
# The run's scene pools: the start choice draws from the first, the replacement offer from the second.
START_SKILL_POOL = ["6001", "6005", "6300"]
# The power-skill advertisement draws three distinct skills from the second pool, or one besides the card it
# replaces: at least three repeatable ones are open from the first level on.
REPLACE_SKILL_POOL = ["6002", "6003", "6400", "6601", "6006", "6401"]

SKILL_UP_ROWS = [dict(skill=s["id"], value=s["values"], time=s["times"], count=s["counts"]) for s in SKILLS]
write("技能升级表", SKILL_UP_ROWS)
SKILL_ROWS = [dict(id=s["id"], entityID=s["entity"] or "Skill" + s["id"] if s["typ"] != 3 else s["entity"],
                      Name=S(s["zh"], s["en"]), Icon="skill_" + s["id"], Des=S(s["dzh"], s["den"]),
                      Unlock=s["unlock"], Repeat=s["repeat"], Choose=s["choose"], Endless=s["endless"], Type=s["typ"],
                      SetTarget=s["set_target"], GetTarget=s["get_target"], algorithm=s["algorithm"], GetValueType=s["get"],
                      # the skill cards' frames count qualities from 0 (blue, purple, orange)
                      SetValueType=s["set_type"], skillValue=s["value"], Quality=s["quality"] - 1,
                      animationID=s["anim"], particleID=s["particle"], skinID="", Link=s["link"]) for s in SKILLS]
write("技能表", SKILL_ROWS)
write("PowerSkillPool", [dict(id=i) for i in REPLACE_SKILL_POOL])

# ---------------------------------------------------------------- pets
PETS = [(1, "火狐", "Ember Fox", "6200"), (2, "玄龟", "Onyx Tortoise", "6201"), (3, "墨麒麟", "Ink Qilin", "6202")]
pet_rows = []
for k, zh, en, sk in PETS:
    for grade in (1, 2, 3):
        pid = 9000 + grade * 100 + k
        pet_rows.append(dict(id=pid, name=L(zh if grade == 1 else zh + "·" + "二三"[grade - 2] + "阶",
                                           en if grade == 1 else en + ", Grade " + str(grade)),
                             icon="pet_%d" % pid, skill="%s_%d" % (sk, grade), lvUp=k, mergeItem="%d,3" % pid,
                             modelID="Pet%d" % (90000 + pid), next=9000 + (grade + 1) * 100 + k if grade < 3 else 0,
                             abPath="character/pet/Pet%d" % (90000 + pid)))
write("pet", pet_rows)

# ---------------------------------------------------------------- items and equipment
ITEMS = [
    (101, 4, "金币", "Gold", "闯关、任务和宝箱都能获得。", "Won from levels, tasks and chests.", 1),
    (102, 4, "武学点", "Wu Points", "修炼武学所需。", "Spent on martial practice.", 2),
    (103, 4, "玄铁", "Darksteel", "锻造装备的材料。", "Material for forging gear.", 3),
    (104, 4, "体力", "Stamina", "每次闯关消耗体力。", "Each level costs stamina.", 2),
    (105, 4, "钻石", "Diamonds", "珍贵的货币。", "A precious currency.", 5),
    (106, 4, "荣誉", "Honor", "在无尽模式中获得。", "Earned in endless mode.", 3),
    (107, 4, "金币", "Gold", "闯关、任务和宝箱都能获得。", "Won from levels, tasks and chests.", 1),
    (108, 1, "银钥匙", "Silver Key", "打开银宝箱。", "Opens a silver chest.", 2),
    (109, 1, "金钥匙", "Gold Key", "打开金宝箱。", "Opens a gold chest.", 4),
    (110, 1, "铜钱", "Copper Coin", "没有什么用处。", "Worth nothing much.", 1),
    (111, 1, "经验丹", "Experience Pill", "提升英雄等级。", "Raises a hero's level.", 2),
    (112, 1, "进阶石", "Advance Stone", "英雄进阶所需。", "Needed to advance a hero.", 4),
    (113, 1, "战斗双倍卡", "Battle Double Card", "一段时间内闯关奖励翻倍。", "Doubles level rewards for a while.", 4),
    (114, 1, "任务双倍卡", "Task Double Card", "一段时间内任务奖励翻倍。", "Doubles task rewards for a while.", 4),
    (115, 1, "无尽双倍卡", "Endless Double Card", "一段时间内无尽奖励翻倍。", "Doubles endless rewards for a while.", 4),
    (116, 4, "成就星", "Achievement Star", "完成成就获得。", "Earned from achievements.", 3),
]
item_rows = [dict(id=i, type=t, name=L(zh, en), icon="item_%d" % i, Drop=L(dzh, den), recoveryGold=0, brotherRecovery=0,
                  jump="10001,10002" if i in (111, 112) else "0", quality=q, advanced=0)
             for i, t, zh, en, dzh, den, q in ITEMS]

SLOTS = [(1, "剑", "Sword", 1), (2, "盔", "Helm", 6), (3, "甲", "Armour", 2), (4, "佩", "Charm", 4)]
equip_rows = []
for slot, zh, en, attr in SLOTS:
    for qi, (q, qzh, qen) in enumerate([(1, "青铜", "Bronze"), (3, "寒铁", "Cold Iron")]):
        eid = 20000 + slot * 1000 + qi + 1
        frag = 50000 + slot * 1000 + qi + 1
        equip_rows.append(dict(id=eid, name=L(qzh + zh, qen + " " + en), icon="equip_icon_%d" % slot, merge="%d,%d" % (frag, 10 + 10 * qi),
                               quality=q, advanced=0, type=slot, attribute=attr, value="%d,%d" % (10 + 10 * qi, 20 + 15 * qi),
                               coefficient=0.1, coefficientUp=0.01, levelUpper=20, upCost="101,100",
                               coefficientCost="1,1.1|10,1.2", debrisCost="5,2|10,4|15,6", quantity=1 + qi,
                               effect="1" if qi == 0 else "1,2", display=1, decompose=qi, des=L(qzh + zh + "，" + ["锋利无比。", "护住要害。", "厚重结实。", "灵气环绕。"][slot - 1],
                                                                                           qen + " " + en.lower() + ", " + ["keen-edged.", "guards the head.", "thick and sturdy.", "wrapped in spirit."][slot - 1]),
                               equipScore="%d,%d" % (50 + 50 * qi, 5 + 5 * qi), upSuccess="1,1,0.9,0.8" if slot == 4 else "0",
                               fightIcon="fight_equip_%d" % slot))
        item_rows.append(dict(id=frag, type=2, name=L(qzh + zh + "碎片", qen + " " + en + " Shard"), icon="equip_icon_%d" % slot,
                              Drop=L("闯关掉落。", "Dropped in levels."), recoveryGold=20 + 20 * qi, brotherRecovery=2 + qi,
                              jump="10001,10002,10003", quality=q, advanced=0))
write("item", item_rows)
write("EquipmentTable", equip_rows)
write("equipEffect", [
    dict(id=1, effectType=1, algorithm=1, value1=0, value2="0.05,0.1", group=1, up="0", des=L("攻击提高{0}^", "Attack +{0}^"), Role=0, Icon="effect_1", skillName=L("锋锐", "Keen")),
    dict(id=2, effectType=2, algorithm=1, value1=0, value2="0.05,0.1", group=1, up="0", des=L("生命提高{0}^", "HP +{0}^"), Role=0, Icon="effect_2", skillName=L("坚韧", "Tough")),
    dict(id=3, effectType=100, algorithm=2, value1=6300, value2="0.1,0.2", group=2, up="1,0.05|5,0.1", des=L("剑气伤害提高{0}^", "Sword Wave damage +{0}^"), Role=4001, Icon="effect_3", skillName=L("剑心", "Sword Heart")),
    dict(id=4, effectType=4, algorithm=1, value1=0, value2="0.02,0.05", group=2, up="0", des=L("暴击率提高{0}^", "Critical chance +{0}^"), Role=0, Icon="effect_4", skillName=L("杀意", "Killing Intent")),
    dict(id=5, effectType=100, algorithm=1, value1=6400, value2="10,20", group=2, up="3,5", des=S("雷击伤害增加{0}", "Thunder Strike damage +{0}"), Role=0, Icon="effect_5", skillName=S("雷心", "Thunder Heart")),
])

# ---------------------------------------------------------------- enemies and levels
ENEMIES = [
    (7001, "山贼", "Mountain Bandit", "衣衫褴褛的山贼，挥着木棍。", "A ragged bandit with a club.", 1.0, 1.0, 2.0, 1.5, "", "#2E8B80", "6506"),
    (7002, "刀客", "Sabre Thug", "手持弯刀，出手很快。", "Quick with a curved sabre.", 0.9, 1.2, 1.6, 2.0, "", "#7F8C8D", "6506"),
    (7003, "飞刀手", "Knife Thrower", "从远处投掷飞刀。", "Throws knives from afar.", 0.7, 1.1, 2.5, 1.2, "", "#8E44AD", "6506"),
    (7101, "黑风寨主", "Black Wind Chief", "黑风寨的首领，刀下从不留人。", "Lord of the Black Wind fort; he spares no one.", 5.0, 1.6, 2.2, 1.0, "boss_7101", "#2C3E50", "6507"),
]
# Enemies with charges, jumps, death skills and scripts; their texts keep ids of their own (770001 on) so the
# ids of every later table stay where they were.
LATER_ENEMIES = [
    (7004, "铁甲兵", "Iron Guard", "重甲持盾，蓄力冲撞挡路的人。", "Heavy armour and a shield; he winds up and rams whoever stands in the way.", 1.0, 1.0, 2.0, 1.2, "", "#566573", "6506"),
    (7005, "猴妖", "Ape Demon", "长臂紫毛，跃上半空再砸落。", "Long arms, violet fur; it leaps high and crashes down.", 0.9, 1.0, 1.8, 1.6, "", "#6C3483", "6506"),
    (7006, "爆尸", "Bloated Corpse", "浑身肿胀，倒下时炸开一团尸毒。", "Swollen and sickly; it bursts in a cloud of rot as it falls.", 1.0, 1.0, 2.0, 1.0, "", "#7D9D3A", "6506"),
    (7007, "小鬼", "Imp", "燃着绿火的小鬼，被主人召来。", "A small thing burning with green fire, called up by its master.", 0.5, 0.7, 1.5, 1.8, "", "#58D68D", "6506"),
    (7102, "血魔", "Blood Fiend", "血雾中现身，招招有谱，还会唤来小鬼。", "Steps out of a blood mist, each blow by the book, and calls imps to his side.", 4.0, 1.2, 2.4, 1.1, "", "#922B21", "6507"),
]
def _later(i, zh, en):
    return fixed(770001 + i, zh, en)
ENEMY_TEXTS = {}
for k, (e, zh, en, dzh, den, *_rest) in enumerate(LATER_ENEMIES):
    ENEMY_TEXTS[e] = (_later(2 * k, zh, en), _later(2 * k + 1, dzh, den))
# The enemies' own skills (ids no hero uses): bursts on the ground that find only the hero's side. Never offered
# to a hero (no choice, no endless); texts from the world's own range.
ENEMY_SKILLS = [
    ("6950", "CorpseBurst", ("尸爆", "Corpse Burst"), ("倒下时炸开，伤及四周。", "Bursts as it falls, hurting all around."), "1.2_1.4_1.6"),
    ("6951", "FireBowl", ("火钵", "Fire Bowl"), ("把火泼满前方的地面。", "Pours fire across the ground ahead."), "0.9_1.1_1.3"),
    ("6952", "BloodCleave", ("血魔斩", "Blood Cleave"), ("血雾裹着一刀斩下。", "A cut wrapped in blood mist."), "1.3_1.5_1.7"),
    ("6953", "FoxFire", ("狐火", "Fox Fire"), ("九尾一扫，狐火遍地。", "Nine tails sweep; fox fire on every side."), "1.0_1.2_1.4"),
    # the knife thrower's own: a knife that flies at the hero, strong enough that a press to the wrong side costs
    ("6954", "ThrownKnife", ("飞刀", "Flying Knife"), ("从远处掷出一柄飞刀。", "A knife thrown from afar."), "2.6_2.8_3.0"),
]
for k, (sid, entity, name, des, values) in enumerate(ENEMY_SKILLS):
    SKILL_UP_ROWS.append(dict(skill=sid, value=values, time="", count="_".join("1" for _ in values.split("_"))))
    SKILL_ROWS.append(dict(id=sid, entityID=entity, Name=fixed(676200 + 2 * k, *name), Icon="skill_" + sid, Des=fixed(676201 + 2 * k, *des),
                           Unlock=0, Repeat=0, Choose=0, Endless=0, Type=2, SetTarget=1, GetTarget=1, algorithm=2, GetValueType="1,1",
                           SetValueType=1, skillValue=values.split("_")[0], Quality=0, animationID="", particleID="", skinID="", Link=None))
write("技能升级表", SKILL_UP_ROWS)
write("技能表", SKILL_ROWS)

# The rest of the roster, texts from the world's own range.
WORLD_ENEMIES = [
    (7008, "影刺", "Shadow Assassin", "一身黑衣，红眼如炭；一闪身便到了你背后。", "Black-clad with ember eyes; one blink and he is behind you.", 0.8, 1.3, 1.4, 2.4, "", "#1C1C1C", "6506"),
    (7009, "僵尸", "Hopping Corpse", "穿着官袍、贴着符纸，跳得慢，打不烂。", "An official's robes and a paper talisman; slow to hop, hard to put down.", 2.2, 0.9, 2.6, 0.8, "", "#4A5D23", "6506"),
    (7010, "火僧", "Fire Monk", "捧着火钵，把烈焰泼满地面。", "Carries a fire bowl and pours flame across the ground.", 0.9, 1.1, 2.6, 1.1, "", "#D35400", "6506"),
    (7011, "狼卫", "Wolf Guard", "披狼皮、提短斧，总是成群而来。", "Wolf pelts and hatchets; they never come alone.", 0.9, 1.0, 1.8, 1.9, "", "#6E6259", "6506"),
    (7201, "宝箱怪", "Chest Mimic", "长了牙的漆箱，挨打就溜。", "A lacquered chest with teeth; strike it and it scuttles off.", 1.0, 0.0, 3.0, 1.4, "", "#B9770E", "6506"),
    (7103, "九尾狐妖", "Nine-Tailed Fox Spirit", "封印魔窟的主人，九尾一摆，烈火满天。", "Mistress of the Sealed Cavern; one sweep of her nine tails sets the sky alight.", 5.0, 1.3, 2.2, 1.3, "boss_7103", "#E74C3C", "6507"),
]
for k, (e, zh, en, dzh, den, *_rest) in enumerate(WORLD_ENEMIES):
    ENEMY_TEXTS[e] = (fixed(676000 + 2 * k, zh, en), fixed(676001 + 2 * k, dzh, den))
# A boss level's lineup tints its top box with its boss's background colour: deep tones of each boss's own colour,
# as light as the default blue so the box's texts still read.
BOSS_BG = {7101: "#3E5A78", 7102: "#8E2A22", 7103: "#A8501E"}
write("enemyTable", [dict(id=e, Name=ENEMY_TEXTS[e][0] if e in ENEMY_TEXTS else L(zh, en), Avatar="Role%d" % e, HPConst=hp, ATKConst=atk,
                          TimeBreak=tb, MoveSpeed=ms, Icon="enemy_%d" % e, ComingCG=cg or None, CGImage=(cg + "_img") if cg else None,
                          BossBigIcon=("bossbig_%d" % e) if cg else None, Des=ENEMY_TEXTS[e][1] if e in ENEMY_TEXTS else L(dzh, den),
                          bgColor=BOSS_BG.get(e, "#1B1B1B"), Color=col, Skill=sk)
                     for e, zh, en, dzh, den, hp, atk, tb, ms, cg, col, sk in ENEMIES + LATER_ENEMIES + WORLD_ENEMIES])

LEVELS = [(10001, "竹林初遇", "First Steps in the Bamboo", 1), (10002, "竹影疾行", "Through the Bamboo Shadows", 1),
          (10003, "黑风寨", "The Black Wind Fort", 1)]
# The later levels over the other places, texts from the world's own range: (id, name, description, scene).
WORLD_LEVELS = [
    (10004, ("古寺山门", "The Temple Gate"), ("古寺的山门前，铁甲兵拦住了去路。", "Iron Guards bar the old temple's gate."), 2),
    (10005, ("钟楼夜色", "Bell Tower at Dusk"), ("猴妖在钟楼上跳来跳去，爆尸在院中游荡。", "Ape Demons leap on the bell tower; bloated corpses shamble below."), 2),
    (10006, ("血雾大殿", "The Hall of Blood Mist"), ("大殿里血雾弥漫，血魔就在雾中。", "Blood mist fills the great hall, and the Blood Fiend waits inside it."), 2),
    (10007, ("雪岭狼道", "The Wolf Road"), ("狼卫成群守着雪岭的山道。", "Wolf Guards hold the ridge road in packs."), 3),
    (10008, ("寒松古道", "Frozen Pines"), ("松林里有影子在动，火光在雪上跳。", "Shadows move among the pines, and fire dances on the snow."), 3),
    (10009, ("雪岭绝顶", "The Ridge Summit"), ("黑风寨主逃到绝顶，要与你再决生死。", "The Black Wind Chief has fled to the summit for one last stand."), 3),
    (10010, ("封印魔窟", "The Sealed Cavern"), ("魔窟深处，九尾狐妖睁开了眼睛。", "Deep in the cavern, the Nine-Tailed Fox Spirit opens her eyes."), 4),
]
for k, (base, name, des, scene) in enumerate(WORLD_LEVELS):
    LEVELS.append((base, name, des, scene))
    fixed(676100 + 2 * k, *name)
    fixed(676101 + 2 * k, *des)
# each chapter's last level: its boss (big picture, level icon) and its cut-scenes
CHAPTER_BOSS = {10003: (7101, "cg_begin_3", "cg_end_3"), 10006: (7102, None, None), 10009: (7101, None, None),
                10010: (7103, "cg_begin_10", None)}
# Wave rows per level: (stage, left ids, left counts, right ids, right counts, RightTime, events, event ids, chest).
# Between them the first three levels hold every event kind (1 skill choice, 2 game event, 3 blacksmith) and a row
# with two ("1_2"), chests, rows with and without a right-side delay, a row with no right side, and a boss on the
# last wave of 10003. The first level only fields the two walkers a new player meets first.
WAVES = {
    10001: [(1, "7001", "2", "", "", 0, "", "", False),
            (1, "7001", "2", "7001", "1", 2, "1", "6012", False),
            (2, "7001,7002", "1,1", "7001", "2", 0, "2", "8501", True),
            (3, "7001,7002", "2,1", "7002", "1", 3, "3", "0", False),
            (3, "7002", "2", "7001", "2", 1.5, "", "", False),
            (3, "7001", "2", "7001", "2", 2, "", "", False)],
    10002: [(1, "7001", "3", "", "", 0, "", "", False),
            (1, "7001", "2", "7002", "1", 2, "1_2", "6012_8503", False),
            (2, "7002", "2", "7001", "2", 0, "2", "8504", True),
            (2, "7001,7004", "1,1", "7005", "1", 2.5, "1", "6012", False),
            (3, "7002", "2", "", "", 0, "3", "0", False),
            (3, "7001", "2", "7002", "2", 1, "", "", False),
            (3, "7001", "1", "7003", "1", 1.5, "", "", False)],
    # from the fort on, the right side (with a knife thrower more) comes three seconds after the left: while only
    # the left side stands, a press to the empty right is a slide back instead of a blow
    10003: [(1, "7001", "2", "7003", "2", 3, "", "", False),
            (1, "7003", "2", "7003", "1", 3, "1", "6012", False),
            (2, "7003", "1", "7001,7003", "1,1", 3, "2", "8501", False),
            (3, "7001,7003", "1,1", "7002,7003", "1,1", 3, "", "", True),
            (3, "7002", "2", "7004,7003", "1,1", 3, "3", "0", False),
            (4, "7006", "2", "7002,7003", "1,1", 3, "1_2", "6012_8504", False),
            (5, "7101", "1", "7002", "2", 4, "2", "8505", False)],
}
# The temple brings the charger, the jumper, the bursting corpse and the chest mimic; its hall ends on the Blood
# Fiend, who calls imps. The ridge brings wolf packs, hopping corpses, assassins and fire monks, and the chief's
# last stand; the cavern fields a little of everything before the fox spirit. The bell tower fields fewer and lighter
# fighters than the gate, and its later side brings a knife on nearly every row, while the first side's fighters
# still stand: a player who presses toward the thrower dodges them, a random press often does not.
WAVES.update({
    10004: [(1, "7001", "2", "7002,7003", "1,1", 7, "", "", False),
            (1, "7001", "2", "7004,7003", "1,2", 7, "", "", False),
            (1, "7003", "1", "7001,7003", "2,1", 7, "1", "6012", False),
            (2, "7004", "1", "7201,7003", "1,1", 7, "2", "8504", True),
            (2, "7002", "2", "7003", "2", 7, "", "", False),
            (3, "7004", "2", "7001,7003", "1,1", 7, "3", "0", False),
            (3, "7002,7003", "1,1", "7003", "2", 7, "", "", False),
            (3, "7001", "2", "7003", "2", 7, "", "", False)],
    10005: [(1, "7002", "2", "7001,7003", "1,1", 7, "", "", False),
            (1, "7005", "1", "7003", "1", 7, "", "", False),
            (1, "7006", "1", "7003", "1", 7, "1", "6012", False),
            (2, "7005", "1", "7001,7003", "1,1", 7, "2", "8501", True),
            (2, "7002", "2", "7004,7003", "1,1", 7, "", "", False),
            (3, "7005", "1", "7003", "2", 7, "3", "0", False),
            (3, "7001,7003", "1,1", "7003", "1", 7, "", "", False),
            (3, "7001", "1", "7002,7003", "1,1", 7, "", "", False)],
    10006: [(1, "7001", "2", "7003", "1", 1.5, "", "", False),
            (1, "7001,7003", "2,1", "7006", "1", 2, "", "", False),
            (1, "7005", "1", "7004", "1", 2, "1", "6012", False),
            (2, "7002", "2", "7201", "1", 1, "2", "8505", True),
            (3, "7102", "1", "7001", "1", 4, "3", "0", False)],
    10007: [(1, "7011", "3", "", "", 0, "", "", False),
            (1, "7009", "1", "7011", "1", 2, "1", "6012", False),
            (2, "7011", "2", "7011", "1", 2, "2", "8501", True),
            (2, "7009", "1", "7003", "1", 2, "", "", False),
            (3, "7011", "2", "7009", "1", 2.5, "3", "0", False)],
    10008: [(1, "7011", "2", "7003", "1", 1.5, "", "", False),
            (1, "7008", "1", "7011", "2", 2, "", "", False),
            (1, "7010", "1", "7009", "1", 2, "1", "6012", False),
            (2, "7008", "2", "7201", "1", 1, "2", "8504", True),
            (2, "7010", "2", "7011", "1", 2, "", "", False),
            (3, "7008", "1", "7010", "1", 2.5, "3", "0", False)],
    10009: [(1, "7011", "2", "7008", "1", 2, "", "", False),
            (1, "7010", "1", "", "", 0, "1", "6012", False),
            (2, "7009", "1", "7011", "1", 2, "2", "8501", True),
            (2, "7001,7002", "1,1", "7003", "1", 2, "", "", False),
            (3, "7101", "1", "", "", 0, "3", "0", False)],
    10010: [(1, "7007", "3", "7006", "1", 2, "", "", False),
            (1, "7008", "1", "7010", "1", 2, "1", "6012", False),
            (2, "7005", "1", "7004", "1", 2, "2", "8505", True),
            (2, "7009", "1", "7011", "2", 2, "3", "0", False),
            (3, "7103", "1", "7007", "2", 4, "", "", False)],
})
# The enemies' strength at 10001: a new player pressing by hand wins it with the stand-by hero, and again with the
# hero its first clear grants, at level 1 and with a third of its health to spare; it takes a minute or more.
ENEMY_ATK, ENEMY_HP = 16, 170
# The hero level each level wishes for (what a lost run's hint asks for): about the level of the first hero of
# a player who grew between levels as the rewards pay.
HERO_LEVEL_WISH = [2, 3, 5, 7, 8, 9, 10, 10, 10, 10]
# A level's extra drop rolls once for every 2.75 stages passed: once on a pass of three to five stages, never on a
# run that falls before its third.
EXTRA_RATIO = 2.75


def boss_stage(base, boss):
    """The stage whose wave fields the level's boss (the level card's boss entry is "enemy id,stage")."""
    return next(w[0] for w in WAVES[base] if str(boss) in (w[1] + "," + w[3]).split(","))


wave_rows, info_rows, drops = [], [], []
wid = 1
FIRST_DES = [("竹林里传来打斗声。", "Steel rings among the bamboo."), ("山贼在竹林深处设了埋伏。", "Bandits lie in wait deep in the grove."),
             ("黑风寨主就在寨中等你。", "The Black Wind Chief waits in his fort.")]
for li, (base, zh, en, scene) in enumerate(LEVELS):
    # about 15 % a level to the temple's bell tower, then a little less: the heroes a new player levels keep pace
    grow = 1.15 ** min(li, 4) * 1.11 ** max(0, li - 4)
    for lvl, lid, ln, rid, rn, rt, ev, evid, chest in WAVES[base]:
        wave_rows.append(dict(id=wid, BaseID=base, LevelID=lvl, LeftID=lid, LeftNum=ln, RightID=rid or None, RightNum=rn or None,
                              BaseATK=round(ENEMY_ATK * grow, 2), BaseHP=round(ENEMY_HP * grow, 2), RightTime=rt, Event=ev or None,
                              EventID=evid or None, Chest=chest))
        wid += 1
    d = 810000 + (li + 1) * 10
    if li < 3:
        name, des = L(zh, en), L(*FIRST_DES[li])
    else:
        name, des = 676100 + 2 * (li - 3), 676101 + 2 * (li - 3)
    boss, begin, end = CHAPTER_BOSS.get(base, (0, None, None))
    info_rows.append(dict(id=base, name=name, display=d + 1, onlyReward=d + 2, LevelShowReward=str(li + 1 if li < 3 else 2),
                          gold=1 + 0.2 * li, baseReward="%d" % (d + 3), extraReward="%s,%d" % (EXTRA_RATIO, d + 4), icon="level_%d" % base,
                          scene=scene, showDrop=d + 1, des=des,
                          BossIcon="%d,%d" % (boss, boss_stage(base, boss)) if boss else None, type=0, roleScore=HERO_LEVEL_WISH[li], equipScore="50,50,50,50",
                          trainingScore=0, BeginCG=begin, EndCG=end, FightImage="bossbig_%d" % boss if boss else None))
    # the first clear of the first level is where a new player gets a hero of their own, of the third a second one;
    # later first clears pay the keys and stones the shop and the heroes spend
    first_clear = ("101|105|4001", "%d,%d|10,10|1,1" % (300, 300), "1|1|1") if li == 0 else \
        ("101|105", "400,400|10,10", "1|1") if li == 1 else ("101|105|4002", "500,500|10,10|1,1", "1|1|1") if li == 2 else \
        ("101|105|%d|112" % (108 if li % 3 else 109), "%d,%d|%d,%d|1,1|%d,%d" % (300 + 100 * li, 300 + 100 * li, 10 + 2 * li, 10 + 2 * li, 2 + li // 3, 2 + li // 3), "1|1|1|1")
    # every later first clear also pays the experience pills of about two hero levels at that point of the road
    if li > 0:
        pills = 20 + 25 * li
        first_clear = (first_clear[0] + "|111", first_clear[1] + "|%d,%d" % (pills, pills), first_clear[2] + "|1")
    frag = 50000 + (li % 4 + 1) * 1000 + (1 if li < 4 else 2)
    equip = 20000 + (li % 4 + 1) * 1000 + (1 if li < 4 else 2)
    drops += [dict(id=d + 1, type=1, number=0, itemId="101|111|%d" % frag, value="100,200|5,10|1,3", pro="1|1|1"),
              dict(id=d + 2, type=1, number=0, itemId=first_clear[0], value=first_clear[1], pro=first_clear[2]),
              dict(id=d + 3, type=1, number=0, itemId="101|111", value="150,250|10,12" if li == 0 else "150,250|3,6", pro="1|1") if li < 3 else
              # from the temple on, each pass also pays the wu points that practice and training spend
              dict(id=d + 3, type=1, number=0, itemId="101|111|102", value="%d,%d|%d,%d|%d,%d" % (150 + 30 * li, 250 + 40 * li, 3 + li, 6 + li, 20 + 10 * li, 30 + 10 * li), pro="1|1|1"),
              # the extra roll pays materials, not a piece to wear: the first hour's fights stay as hard as planned
              dict(id=d + 4, type=0, number=1, itemId="%d|112" % frag, value="2,4|1,2", pro="5|3")]
    # from the temple on, the extra roll may bring a pet the chests do not, so every pet that merges can be collected
    if li >= 4:
        pet = [9102, 9103, 9202, 9203, 9102, 9103][li - 4]
        drops[-1].update(itemId=drops[-1]["itemId"] + "|%d" % pet, value=drops[-1]["value"] + "|1,1", pro=drops[-1]["pro"] + "|1")
write("levelTable", wave_rows)
write("levelInfoTable", info_rows)
write("LevelShowReward", [dict(ID=i + 1, Des=L(dzh, den), Name=L(zh, en), Icon=icon, BGColor=c) for i, (zh, en, dzh, den, icon, c) in enumerate([
    ("首通金币", "First-Clear Gold", "首次通关获得大量金币。", "A pile of gold for the first clear.", "item_101", "#F1C40F"),
    ("首通钻石", "First-Clear Diamonds", "首次通关获得钻石。", "Diamonds for the first clear.", "item_105", "#3498DB"),
    ("新英雄", "New Hero", "首次通关解锁苏青瑶。", "Su Qingyao joins after the first clear.", "avatar_4002", "#1ABC9C")])])

write("Event", [
    dict(id=8501, Name=L("路边的老者", "An Old Man by the Road"), TXT=L("老者递来一壶酒：喝下它，还是换些盘缠？", "An old man offers wine: drink it, or trade it for coin?"),
         Choose1=L("一饮而尽", "Drink"), Choose2=L("换些盘缠", "Take the coin"), Reward1TXT=L("获得5点体力", "Gain 5 stamina"),
         Reward2TXT=L("获得200金币", "Gain 200 gold"), Reward1="104,5", Reward2="101,200", WatchAds1=0, WatchAds2=0, Type=1),
    dict(id=8502, Name=L("神秘宝匣", "A Strange Casket"), TXT=L("一只上锁的宝匣，看一段广告就能打开。", "A locked casket; watch a video to open it."),
         Choose1=L("打开", "Open it"), Choose2=L("离开", "Walk away"), Reward1TXT=L("获得50钻石", "Gain 50 diamonds"),
         Reward2TXT=L("什么也没有", "Nothing"), Reward1="105,50", Reward2="0", WatchAds1=1, WatchAds2=0, Type=2),
    dict(id=8503, Name=L("过路的武僧", "A Wandering Monk"), TXT=L("一位武僧愿意与你同行一段路。", "A monk offers to walk with you for a while."),
         Choose1=L("请他同行", "Walk together"), Choose2=L("谢过告辞", "Thank him and go"), Reward1TXT=L("铁山暂时加入", "Tie Shan joins for a while"),
         Reward2TXT=L("获得100金币", "Gain 100 gold"), Reward1="3001,1", Reward2="101,100", WatchAds1=0, WatchAds2=0, Type=1),
    dict(id=8504, Name=L("林间驿站", "A Forest Waystation"), TXT=L("驿站的掌柜可以替你记下行程。", "The keeper can note how far you came."),
         Choose1=L("记下行程", "Note the way"), Choose2=L("继续赶路", "Press on"), Reward1TXT=L("从这里继续本关", "Continue the level from here"),
         Reward2TXT=L("获得150金币", "Gain 150 gold"), Reward1="6999,1", Reward2="101,150", WatchAds1=0, WatchAds2=0, Type=1),
    dict(id=8505, Name=L("寨主的宝箱", "The Chief's Chest"), TXT=L("寨主身后有一只宝箱。", "A chest stands behind the chief."),
         Choose1=L("打开", "Open it"), Choose2=L("留给后来人", "Leave it"), Reward1TXT=L("获得30钻石", "Gain 30 diamonds"),
         Reward2TXT=L("获得300金币", "Gain 300 gold"), Reward1="105,30", Reward2="101,300", WatchAds1=0, WatchAds2=0, Type=1),
])

# Endless levels 1 to 29 take their base values from these rows; from 30 on the spawner's formula takes over
# at 620 hp and 130 attack, so the rows climb to just below that.
write("EndlessValue", [dict(id=i, BaseHP=round(80 * 1.075 ** (i - 1), 1), BaseATK=round(14 * 1.082 ** (i - 1), 1)) for i in range(1, 31)])
# One row per strength (levels cycle through strengths 1 to 10), a second strength-1 row for levels 11 and up,
# a boss at strength 10, and one chain: strength 3 holds its follow-up row back until every enemy is collected.
# Endless mode is fought in the Sealed Cavern: from strength 6 its own monsters come out.
# (id, strength, appear, left ids, left counts, right ids, right counts, RightTime, Connect, NextTime)
ENDLESS = [
    (1, 1, "1_10", "7001", "2", "7001", "1", 1.5, 0, 0),
    (2, 2, "1_999", "7001", "2", "7002", "1", 2, 0, 0),
    (3, 3, "1_999", "7001,7002", "1,1", "7001", "1", 1, 11, -1),
    (4, 4, "1_999", "7002", "2", "7003", "1", 2, 0, 0),
    (5, 5, "1_999", "7001,7003", "2,1", "7002", "1", 1.5, 0, 0),
    (6, 6, "1_999", "7006,7003", "1,1", "7007", "2", 2, 0, 0),
    (7, 7, "1_999", "7011", "3", "7010", "1", 1, 0, 0),
    (8, 8, "1_999", "7008", "1", "7009,7007", "1,2", 2, 0, 0),
    (9, 9, "1_999", "7005,7004", "1,1", "7010", "1", 1.5, 0, 0),
    (10, 10, "1_999", "7101", "1", "7001", "1", 3, 0, 0),
    (11, 3, "0_0", "7003", "1", "7002", "1", 1, 0, 0),
    (12, 1, "11_999", "7001,7002", "1,1", "7003", "1", 1.5, 0, 0),
]
write("EndlessLevelTable", [dict(id=i, type=st, appear=ap, LeftID=li, LeftNum=ln, RightID=ri or None, RightNum=rn or None,
                                 RightTime=rt, Connect=c, NextTime=nt)
                            for i, st, ap, li, ln, ri, rn, rt, c, nt in ENDLESS])
write("TempRoleTable", [dict(id=3001, model=4003, hp=800, atk=60, **{"def": 20}, type=1, count=1)])

# ---------------------------------------------------------------- drops
drops += [
    dict(id=88888, type=1, number=0, itemId="101|105|111", value="500,500|50,50|5,5", pro="1|1|1"),
    dict(id=820001, type=2, number=2, itemId="101|105|112|51001|52001", value="200,500|10,30|1,3|2,5|2,5", pro="40|10|20|15|15"),
    dict(id=820002, type=2, number=3, itemId="105|112|21002|9101|4002", value="50,100|3,5|1,1|1,1|1,1", pro="30|30|20|15|5"),
    dict(id=830001, type=1, number=0, itemId="101|111", value="300,300|5,5", pro="1|1"),
    dict(id=830002, type=1, number=0, itemId="101|112", value="800,800|2,2", pro="1|1"),
    dict(id=830003, type=1, number=0, itemId="105|111", value="30,30|20,20", pro="1|1"),
    dict(id=830101, type=0, number=1, itemId="105|112", value="20,40|1,2", pro="1|1"),
    dict(id=840001, type=1, number=0, itemId="101", value="500,500", pro="1"),
    dict(id=840002, type=1, number=0, itemId="105", value="50,50", pro="1"),
    dict(id=840003, type=1, number=0, itemId="112|9101", value="5,5|1,1", pro="1|1"),
    dict(id=840011, type=1, number=0, itemId="105", value="100,100", pro="1"),
    dict(id=840012, type=1, number=0, itemId="112", value="10,10", pro="1"),
    dict(id=840013, type=1, number=0, itemId="4002", value="1,1", pro="1"),
    dict(id=850001, type=1, number=0, itemId="4003|105|101", value="1,1|300,300|5000,5000", pro="1|1|1"),
    dict(id=850108, type=1, number=0, itemId="101", value="1000,1000", pro="1"),
    dict(id=850109, type=1, number=0, itemId="105", value="100,100", pro="1"),
    dict(id=860001, type=2, number=2, itemId="101|112|51001", value="500,1000|1,3|3,6", pro="50|30|20"),
    dict(id=860002, type=2, number=3, itemId="105|112|21002|22002", value="30,60|3,6|1,1|1,1", pro="40|30|15|15"),
    dict(id=860003, type=2, number=3, itemId="105|9201|23002|24002", value="80,150|1,1|1,1|1,1", pro="40|20|20|20"),
    dict(id=860101, type=1, number=0, itemId="106|101", value="10,20|200,400", pro="1|1"),
    dict(id=860102, type=1, number=0, itemId="106|101", value="20,40|400,800", pro="1|1"),
    dict(id=860103, type=1, number=0, itemId="106|105", value="40,60|10,20", pro="1|1"),
    dict(id=860104, type=1, number=0, itemId="106|112", value="60,100|2,4", pro="1|1"),
]
write("DropTable", drops)

# ---------------------------------------------------------------- constants
CONST = [
    (1, "360", "体力恢复间隔（秒）", None), (2, "100", "体力上限", None), (3, "2,3,5", "任务广告倍数", None),
    (4, "3", "任务广告次数", None), (5, "500", "初始金币", None), (7, "1,2", "回收系数", None), (8, "2", "装备回收倍数", None),
    (9, "1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20", "低级碎片回收", None),
    (10, "2,4,6,8,10,12,14,16,18,20,22,24,26,28,30,32,34,36,38,40", "高级碎片回收", None),
    (12, "14400,14400,14400", "黑市刷新（秒）", None), (17, "3,8502", "连败事件", None),
    (19, "0,1,1,1,0,1", "插屏开关", None), (20, "0,3,-1,2,0,5", "插屏频率", None), (21, "850001", "首充奖励", None),
    (22, "5", "广告金币次数", None), (23, "5", "广告体力次数", None), (24, "0", "体力购买价格", "10|20|50"),
    (25, "0", "复活价格", "10"), (26, "3", "复活次数", None), (30, "0,-1,20,50", "无尽门票", None),
    (31, "860101,860102,860103,860104", "无尽奖励", None), (39, "3600,3600,3600", "双倍卡时长", None),
    (40, "30,30,20,15,5", "转轮一", None), (41, "30,30,20,15,5", "转轮二", None), (42, "30,30,20,15,5", "转轮三", None),
    (43, "1,1,2,3,5", "转轮倍数", None), (44, "-1,-1,30,60", "无尽门票（类型2）", None), (45, "0,20,50", "无尽门票（其他）", None),
    (46, "4,4,4", "黑市商品数", None), (47, "2592000", "成就周期（秒）", None), (48, "105,100", "重复英雄补偿", None),
    (49, "100,300,600", "通行证阶段", None), (50, "6000,6100", "反馈主题", None), (52, "401,402", "英雄礼包", None),
]
write("constantTable", [dict(id=i, value=v, des=d, value2=v2) for i, v, d, v2 in CONST])

# ---------------------------------------------------------------- modules, red points, guides, activities
MODULES = [(1, "英雄", "Heroes", 0), (2, "装备", "Equipment", 0), (3, "宠物", "Pets", 10002), (4, "选择英雄", "Lineup", 0),
           (101, "闯关", "Levels", 0), (102, "修炼", "Training", 10002), (103, "商店", "Shop", 0), (104, "队伍", "Band", 0),
           (105, "江湖", "World", 0), (106, "首充", "First Purchase", 10002), (107, "任务", "Tasks", 10002),
           (110, "成就", "Achievements", 10002), (111, "黑市", "Black Market", 10003), (112, "无尽", "Endless", 10003)]
write("functionTable", [dict(id=m, name=L(zh, en), des=L("通关{0}后开启", "Opens after clearing {0}"), icon="func_%d" % m,
                             getfunction=lock, samllLevel=0) for m, zh, en, lock in MODULES])
write("RedPoint", [dict(id=1, Chapter=10002, Level=0), dict(id=2, Chapter=10003, Level=2)])
write("Guide", [dict(id=101, index=1, trigger_guide="1,10001", step="MainPanel/FightButton", contents=L("点击这里开始闯关", "Tap here to start the level"),
                     shouPos="0,-600", contentPos="0,-300", contentLeft=0, showIcon="guide_hand", **{"pass": 0}),
                dict(id=109, index=1, trigger_guide="2,10002", step="MainPanel/RoleButton", contents=L("在这里升级你的英雄", "Level up your hero here"),
                     shouPos="300,-700", contentPos="0,-300", contentLeft=1, showIcon="guide_hand", **{"pass": 0})])
write("FightGuide", [dict(id=10001, Step=1, type=1, describe=L("按住并拖动来移动", "Hold and drag to move")),
                     dict(id=10001, Step=2, type=2, describe=L("点击释放技能", "Tap to use a skill"))])
write("activityTable", [])

# ---------------------------------------------------------------- tasks, achievements, sign-in, training, practice
write("TaskTable", [
    dict(id=1, open=1, index=1, type=1, cd="0,0", name=L("巡山", "Patrol the Hills"), content=L("巡视山路，驱散山贼。", "Walk the hill roads and scatter bandits."),
         time=180, reward=830001, icon="task_1", extra="830101,2000"),
    dict(id=2, open=1, index=2, type=1, cd="3,600", name=L("护送商队", "Escort a Caravan"), content=L("护送商队穿过竹林。", "See a caravan safely through the grove."),
         time=7200, reward=830002, icon="task_2", extra="830101,3000"),
    dict(id=3, open=1, index=3, type=2, cd="0,0", name=L("夜探古寺", "Night at the Old Temple"), content=L("夜里探查古寺的异动。", "Look into the stirrings at the old temple by night."),
         time=28800, reward=830003, icon="task_3", extra="830101,5000"),
])
write("achievement", [
    dict(id=101, content=L("击败{0}个敌人", "Defeat {0} enemies"), type=1, Value1=0, Value2="0", Value3=50, day=1, yincang=0, reward=5, diamond=10),
    dict(id=102, content=L("击败{0}个敌人", "Defeat {0} enemies"), type=1, Value1=0, Value2="0", Value3=200, day=1, yincang=0, reward=10, diamond=20),
    dict(id=201, content=L("累计消耗{0}金币", "Spend {0} gold in total"), type=34, Value1=0, Value2="101", Value3=1000, day=1, yincang=0, reward=5, diamond=10),
    dict(id=202, content=L("累计消耗{0}金币", "Spend {0} gold in total"), type=34, Value1=0, Value2="101", Value3=10000, day=2, yincang=0, reward=10, diamond=30),
])
write("achievementReward", [dict(id=1, star=5, reward_1=840001, reward_2=840011), dict(id=2, star=15, reward_1=840002, reward_2=840012),
                            dict(id=3, star=30, reward_1=840003, reward_2=840013)])
sign = []
for d in range(1, 8):
    sign.append(dict(id=d, tagetType=0, tagetNum=d, rewardType=[101, 111, 105, 112, 101, 105, 112][d - 1], rewardNum=[500, 10, 50, 5, 2000, 100, 20][d - 1]))
for d in range(1, 8):
    sign.append(dict(id=100 + d, tagetType=2, tagetNum=d, rewardType=[105, 112, 101, 113, 105, 112, 105][d - 1], rewardNum=[50, 5, 3000, 1, 100, 10, 200][d - 1]))
for k, m in enumerate([5, 10, 30]):
    sign.append(dict(id=200 + k + 1, tagetType=1, tagetNum=m, rewardType=[101, 105, 112][k], rewardNum=[300, 20, 3][k]))
write("SignTable", sign)
train = []
for g, (zh, en, eff) in enumerate([("剑意", "Sword Intent", "1,5"), ("筋骨", "Sinew", "2,50"), ("心法", "Inner Art", "3,1")], 1):
    for lv in range(1, 4):
        tid = g * 100 + lv
        train.append(dict(id=tid, group=g, name=L(zh, en), icon="train_%d" % g, level=lv, effect=eff, cost="102,%d" % (50 * lv),
                          limitLevel=10001 + lv - 1, limitTrain=str(tid - 1) if lv > 1 else "0", next=str(tid + 1) if lv < 3 else "0",
                          pos="%d,%d" % (g * 300 - 600, lv * 250), trainingScore=20 * lv, ring=lv))
write("trainingTable", train)
write("PracticeTable", [dict(id=i, type=1, cost="102,%d" % (100 * i), name=L("吐纳", "Breathing"), icon="practice_1", level=i, opening=10001,
                             effect="1,%d|2,%d" % (2 * i, 20 * i)) for i in range(1, 4)])

# ---------------------------------------------------------------- shops
def recharge(i, zh, en, pid, price, typ, reward, ad=0, display=1, old=0, show=0, push=0, free=0, txt=None, desc=None):
    return dict(id=i, name=L(zh, en), ProductID=pid, display=display, priceUnit="$", price=price, order=i, oldPrice=old,
                localizedPriceString="$%.2f" % price, reward=reward, double="0", pushNumber=push, icon="recharge_%d" % i,
                itemType=1, showText=L(*(txt or (zh, en))), type=typ, quality="1", showRoleID=show, bgType=1, freeTime=free,
                adTime=ad, desc=L(*(desc or (zh, en))))
write("Recharge", [
    recharge(1001, "一小袋钻石", "A Pouch of Diamonds", "com.inkblade.gem1", 0.99, 1, "105,60", ad=1),
    recharge(1002, "一箱钻石", "A Chest of Diamonds", "com.inkblade.gem2", 4.99, 1, "105,330", ad=2),
    recharge(1003, "一车钻石", "A Cart of Diamonds", "com.inkblade.gem3", 9.99, 1, "105,700", ad=3),
    recharge(301, "新手礼包", "Starter Pack", "com.inkblade.gift1", 1.99, 2, "105,100|112,5", push=1),
    recharge(302, "进阶礼包", "Advance Pack", "com.inkblade.gift2", 4.99, 2, "105,300|112,15", push=2),
    recharge(303, "豪侠礼包", "Hero's Pack", "com.inkblade.gift3", 9.99, 2, "105,600|112,30", push=3),
    recharge(201, "去除广告", "Remove Ads", "com.inkblade.noads", 2.99, 3, "0"),
    recharge(401, "苏青瑶礼包", "Su Qingyao Pack", "com.inkblade.hero2", 4.99, 4, "4002,1|105,100", show=4002),
    recharge(402, "铁山礼包", "Tie Shan Pack", "com.inkblade.hero3", 4.99, 4, "4003,1|105,100", show=4003),
    recharge(1055, "首充礼包", "First Purchase Pack", "com.inkblade.first", 0.99, 6, "4003,1|105,300|101,5000"),
    recharge(701, "月卡", "Monthly Pass", "com.inkblade.sub1", 4.99, 7, "105,30"),
    recharge(1201, "每日礼包", "Daily Pack", "com.inkblade.daily1", 0.99, 12, "105,50|101,1000"),
])
write("diamondShop", [
    dict(id=1001, type=1, name=L("银宝箱", "Silver Chest"), itemID=108, price=100, reward="860001,860001,860002", icon="box_silver", freeTime=14400, firstReward=820001, adTime=0),
    dict(id=1002, type=1, name=L("金宝箱", "Gold Chest"), itemID=109, price=300, reward="860002,860002,860003", icon="box_gold", freeTime=86400, firstReward=820002, adTime=0),
    dict(id=2001, type=2, name=L("一份体力", "A Stamina Ration"), itemID=104, price=20, reward="0", icon="item_104", freeTime=0, firstReward=0, adTime=1),
    dict(id=3001, type=3, name=L("一袋金币", "A Bag of Gold"), itemID=101, price=0, reward="0", icon="item_101", freeTime=0, firstReward=0, adTime=1),
    dict(id=3002, type=4, name=L("一包经验丹", "A Packet of Pills"), itemID=111, price=0, reward="0", icon="item_111", freeTime=0, firstReward=0, adTime=2),
])
# the offers past the first stay open to the end of the road
bm = []
n = 1
for t in (1, 2, 3):
    for k in range(4 if t == 2 else 3):
        frag = [51001, 52001, 53001, 54001][k % 4]
        bm.append(dict(id=n, type=t, item=frag if t != 2 else [105, 112, 21002, 9101][k], number=[5, 3, 1, 1][k] if t == 2 else 5,
                       buy="106,%d" % (50 + 25 * k) if t == 2 else "101,%d" % (500 + 250 * k), label=[0.8, 1, 1.5, 1][k],
                       probability=10 + 5 * k, open="10001,%d" % LEVELS[-1][0] if k else "10001", icon="bm_%d" % n))
        n += 1
write("BlackMarketTable", bm)

# ---------------------------------------------------------------- screens' own rows and texts
# Each screen area keeps its rows in its own file under more/ (run in name order, after the tables above),
# so areas built side by side do not edit one list; their texts use fixed ids from the area's own range.
_more = os.path.join(os.path.dirname(os.path.abspath(__file__)), "more")
if os.path.isdir(_more):
    for _f in sorted(os.listdir(_more)):
        if _f.endswith(".py"):
            with open(os.path.join(_more, _f), encoding="utf-8") as _src:
                exec(compile(_src.read(), _f, "exec"))

# ---------------------------------------------------------------- language table last
write("中英语言表", [dict(id=i, ZH=zh, EN=en) for i, (zh, en) in sorted(LANG.items())])
print("tables written:", len(os.listdir(OUT)), "language rows:", len(LANG))
