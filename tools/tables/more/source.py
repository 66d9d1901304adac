# Item source pop-up: its texts.

fixed(256, "该功能暂未开放", "Not open yet")
fixed(359, "暂无可前往的关卡", "No open level drops this yet")

fixed(680000, "物品来源", "Item source")
