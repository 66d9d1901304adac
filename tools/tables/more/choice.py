# Texts of the fight's choice panels: the skill choice, the skill-gained pop-up and endless mode's multi-select.

fixed(165, "还可选择{0}个技能", "Pick {0} more")
fixed(166, "第{0}轮选择", "Round {0}")
fixed(167, "确定（{0}/{1}）", "Confirm ({0}/{1})")

fixed(640000, "选择开局技能", "Pick a starting skill")
fixed(640001, "选择一项技能", "Pick a skill")
fixed(640002, "全部获得", "Take all")
fixed(640003, "换强力技能", "Stronger skills")
fixed(640004, "收下", "Accept")
fixed(640005, "拒绝", "Refuse")
fixed(640006, "铁匠铺", "Blacksmith")
fixed(640007, "跳过", "Pass")
fixed(640008, "获得技能", "Skill gained")
fixed(640009, "继续", "Continue")
fixed(640010, "再得一次", "Gain again")
fixed(640011, "多选一个", "One more pick")
fixed(640012, "广告", "AD")
