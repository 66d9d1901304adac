# Hero growth screens: pet details and pet synthesis.

fixed(902, "卸下", "Take off")
fixed(903, "装备", "Equip")
fixed(904, "更换", "Swap")

fixed(694000, "宠物", "Pet")
fixed(694001, "宠物合成", "Pet synthesis")
fixed(694002, "合成", "Compose")
fixed(694003, "选三只同种宠物合成更高一阶", "Pick three of one kind to raise a grade")
fixed(694004, "宠物技能", "Pet skills")
fixed(153000, "仅{0}佩戴时生效", "Works only when {0} wears it")

# the hero screen
fixed(694010, "英雄", "Hero")
fixed(694011, "背包", "Bag")
fixed(694012, "升级", "Level up")
fixed(694013, "进阶", "Advance")
fixed(694014, "已满级", "Max level")
fixed(694015, "免费升级", "Free level")
fixed(694016, "攻击", "ATK")
fixed(694017, "生命", "HP")
fixed(694018, "防御", "DEF")
fixed(1022, "尚未获得该英雄", "You do not own this hero yet")
fixed(694030, "宠物合成", "Pets")
