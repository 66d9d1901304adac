# Hero growth screens: pet details and pet synthesis.

fixed(902, "卸下", "Take off")
fixed(903, "装备", "Equip")
fixed(904, "更换", "Swap")

fixed(694000, "宠物", "Pet")
fixed(694001, "宠物合成", "Pet synthesis")
fixed(694002, "合成", "Compose")
fixed(694003, "选三只同种宠物合成更高一阶", "Pick three of one kind to raise a grade")
fixed(694004, "宠物技能", "Pet skills")
