# The fight HUD's cues: the boss warning, the hero level-up banner, the combo word, the fight guide's hints and
# the dropped chest's pop-up.
fixed(612000, "首领来袭", "The boss approaches")
fixed(612001, "等级提升", "Level up")
fixed(612002, "连击", "Combo")
fixed(612003, "攻击", "Attack")
fixed(612004, "闪避", "Dodge")
fixed(612005, "宝箱", "Treasure chest")
fixed(612006, "获得", "You got")
fixed(612007, "领取", "Take")
fixed(612008, "双倍领取", "Take double")
fixed(612009, "离开", "Leave")
fixed(612010, "敌人在此", "Foes this way")
