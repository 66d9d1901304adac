# Settings, the step tutorial and its guide rows, the fight guide rows and the language list (601000-601999),
# with the texts the settings name by their own ids.

fixed(378, "兑换码不存在", "That code does not exist.")
fixed(379, "兑换码已使用", "That code was already used.")
fixed(380, "兑换码已过期", "That code has expired.")
fixed(381, "兑换码尚未生效", "That code is not active yet.")

fixed(601000, "设置", "Settings")
fixed(601001, "音乐", "Music")
fixed(601002, "音效", "Sound")
fixed(601003, "震动", "Vibration")
fixed(601004, "改名", "Rename")
fixed(601005, "换头像", "Picture")
fixed(601006, "复制", "Copy")
fixed(601007, "已复制到剪贴板", "Copied to the clipboard")
fixed(601008, "邮件", "Mail")
fixed(601009, "隐私政策", "Privacy")
fixed(601010, "意见反馈", "Feedback")
fixed(601011, "语言", "Language")
fixed(601012, "兑换码", "Gift code")
fixed(601013, "兑换", "Redeem")
fixed(601014, "输入兑换码", "Enter a code")
fixed(601015, "返回", "Back")
fixed(601016, "修改名字", "Change Name")
fixed(601017, "选择头像", "Choose a Picture")
fixed(601018, "输入新名字", "Enter a new name")

# guide bubbles
fixed(601100, "敌人从左边来时，点这里向左出招", "When foes come from the left, tap here to strike left")
fixed(601101, "敌人在右边时，点这里向右出招", "Foes on the right? Tap here to strike right")
fixed(601102, "闯关成功！返回大厅挑战下一关", "Level cleared! Back to the lobby for the next one")
fixed(601103, "别灰心，再试一次", "Don't give up. Try again")
fixed(601104, "从这里再次挑战第一关", "Take on the first level again from here")
fixed(601105, "在队伍里升级英雄，变得更强", "Level up your heroes in the band to grow stronger")
fixed(601106, "在这里查看你的英雄", "Your heroes wait here")
fixed(601110, "敌人出现了：点击敌人那一侧出招", "Foes appear: tap their side to strike")
fixed(601111, "敌人蓄力时，点击另一侧闪开", "A foe winds up: tap the other side to dodge")

# Guide steps: trigger "kind,value" on the first step. Kinds: 1 lobby after the first pass of the level, 2 lobby
# after a lost run's result jumped to the module, 3 lobby after a lost level, 4 the HUD of a run of the level (the
# first start's two presses), 5 a won result screen, 6 a lost result screen. Paths name the built nodes.
HUD_LEFT = "GamePanel/input/left"
HUD_RIGHT = "GamePanel/input/right"
RESULT_BUTTONS = "ClearingPanel/scroll/content/buttonGroup/"
BAR = "MainPanel/bar/button%d/trigger"


def guide(gid, index, trigger, step, text, hand, bubble, left=0, icon=""):
    return dict(id=gid, index=index, trigger_guide=trigger, step=step, contents=str(text), shouPos=hand, contentPos=bubble,
                contentLeft=left, showIcon=icon or None, **{"pass": 0})


write("Guide", [
    guide(100, 1, "4,10001", HUD_LEFT, 601100, "60,160", "260,380"),
    guide(100, 2, "4,10001", HUD_RIGHT, 601101, "-60,160", "-260,380", left=1),
    guide(101, 1, "1,10001", BAR % 3, 601106, "0,150", "0,330", icon="func_104"),
    guide(102, 1, "3,10001", "GameLevelPanel/view/content/GameLevelItem/play", 601104, "-60,150", "-200,330"),
    guide(103, 1, "5,10001", RESULT_BUTTONS + "exitButton", 601102, "0,150", "100,-200"),
    guide(104, 1, "6,10001", RESULT_BUTTONS + "continueBlock/continueButton", 601103, "0,150", "-100,330", left=1),
    guide(109, 1, "2,104", BAR % 3, 601105, "0,150", "0,330"),
])

write("FightGuide", [
    dict(id=10001, Step=1, type=1, describe=601110),
    dict(id=10001, Step=1, type=2, describe=601111),
    dict(id=10001, Step=2, type=2, describe=601111),
])

# The languages the settings list: both, so a player who chose English can go back to Chinese.
write("LanguageConfig", [
    dict(LanguageID=40, TABLE="ZH", NAME="简体中文"),
    dict(LanguageID=10, TABLE="EN", NAME="English"),
])

# the plain result panels (no run end opens them)
fixed(601200, "到达第{0}关", "Reached stage {0}")
fixed(601201, "第{0}章", "Chapter {0}")
fixed(601202, "下一关", "Next Level")
fixed(601203, "再次挑战", "Try Again")
fixed(172, "无尽第{0}层", "Endless floor {0}")
fixed(173, "击败敌人：{0}", "Enemies defeated: {0}")
fixed(174, "用时：{0}", "Time: {0}")
# the stored default name stays the Chinese one; it shows through this row in the player's language
fixed(699029, "玩家", "Player")
