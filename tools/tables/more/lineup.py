# Lineup screen texts.
for _i, _zh, _en in [
    (292, "Lv.", "Lv."),
    (620000, "开始战斗", "Start"),
    (620001, "继续战斗", "Continue"),
    (620002, "请先点击下方栏中的英雄上阵", "Tap a hero in the bar below to place them"),
    (620003, "点击头像上阵或下阵，拖动英雄换位", "Tap a portrait to place or bench; drag to swap"),
    (620004, "选择出战英雄", "Choose your heroes"),
    (620005, "返回", "Back"),
]:
    if _i not in LANG:
        fixed(_i, _zh, _en)
