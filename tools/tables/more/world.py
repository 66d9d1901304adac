# The world's rows that sit in other areas' tables: the fight guide's texts, which name the press they point at
# (the guide points at the side the foes came from, and at the left press when a foe winds up a skill), and a
# winding-up guide on the first level that fields a skill attacker.
fixed(676300, "敌人从哪边来，就点哪边出招", "Tap the side the foes come from to strike them")
fixed(676301, "敌人要放招了：点左边闪开", "A foe is winding up: tap left to dodge")
write("FightGuide", [
    dict(id=10001, Step=1, type=1, describe=676300),
    dict(id=10001, Step=1, type=2, describe=676301),
    dict(id=10001, Step=2, type=2, describe=676301),
    dict(id=10003, Step=1, type=2, describe=676301),
])
