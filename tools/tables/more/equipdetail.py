# Equipment detail, sale, decomposition and effect reroll.

# texts the panels name by id
fixed(820, "等级：", "Level: ")
fixed(440, "攻击加成", "Attack bonus")
fixed(441, "减伤加成", "Reduction bonus")
fixed(442, "生命加成", "HP bonus")
fixed(900, "合成", "Compose")
fixed(467, "升级失败", "The level-up failed")
fixed(468, "碎片不足", "Short of Shards")
fixed(469, "碎片相差不多，观看视频即可用现有碎片升级", "Almost enough Shards: watch a video to level up with the ones you hold")
fixed(160, "已选择：{0}/{1}", "Chosen: {0}/{1}")
fixed(162, "分解所得", "Decomposed")

# the detail panel
fixed(695000, "免费升级", "Free Level-up")
fixed(695001, "获得一次免费升级装备的机会，是否免费升级", "You have a free level-up for this piece. Use it now?")
fixed(695002, "装备", "Equipment")
fixed(695003, "暂无特殊效果", "No special effects")
fixed(695004, "洗练", "Reroll")
fixed(695005, "饰品升级有几率失败", "A charm's level-up may fail")
fixed(695006, "消耗", "Cost")
fixed(695007, "已满级", "Max level")
fixed(695008, "出售", "Sell")
fixed(695009, "升级", "Level up")

# sale, decomposition and reroll
fixed(695010, "出售装备", "Sell Equipment")
fixed(695011, "出售后可获得", "Selling returns")
fixed(695012, "分解", "Decompose")
fixed(695013, "没有可分解的装备", "No pieces to decompose")
fixed(695014, "分解", "Decompose")
fixed(695015, "洗练", "Reroll")
fixed(695016, "洗练", "Reroll")
fixed(695017, "免费洗练", "Free reroll")
fixed(695018, "出售", "Sell")

# a level-up of these rows never fails: only charms carry success odds
for _r in equip_rows:
    if _r["type"] != 4:
        _r.pop("upSuccess", None)
write("EquipmentTable", equip_rows)
