# Black market, exchange dialog and modes hub: endless rows in two level groups of four, and their texts.

# endless offers: two groups of exactly four, keyed by their highest best endless level (10 and 20)
bm[:] = [r for r in bm if r["type"] != 2]
_endless = [
    ("1,10", 105, 30, 50, 0.8, "bm_4"), ("1,10", 112, 3, 60, 1, "bm_5"), ("1,10", 21002, 1, 120, 1.5, "bm_6"), ("1,10", 9101, 1, 150, 1, "bm_7"),
    ("11,20", 105, 60, 80, 1, "0"), ("11,20", 112, 6, 100, 2, "0"), ("11,20", 51002, 5, 160, 0.5, "0"), ("11,20", 52002, 5, 160, 1, "0"),
]
for _k, (_open, _item, _num, _honor, _label, _icon) in enumerate(_endless):
    bm.append(dict(id=21 + _k, type=2, item=_item, number=_num, buy="106,%d" % _honor, label=_label, probability=1, open=_open, icon=_icon))
write("BlackMarketTable", bm)

fixed(258, "世界首领尚未开放，敬请期待", "World boss is not open yet")
fixed(259, "每日任务尚未开放，敬请期待", "Daily missions are not open yet")
fixed(308, "材料不足", "Not Enough")
fixed(312, "兑换", "Exchange")
fixed(313, "获得", "Receive")
fixed(314, "确定", "Confirm")
fixed(315, "出售", "Sell")
fixed(316, "出售获得", "Sale brings")
fixed(410, "无尽第{0}关解锁", "Opens at endless stage {0}")
fixed(901, "前往获取", "Find It")

fixed(692000, "黑市", "Black Market")
fixed(692001, "碎片商店", "Fragments")
fixed(692002, "无尽商店", "Endless")
fixed(692003, "碎片兑换", "Trade")
fixed(692004, "出售", "Sell")
fixed(692005, "刷新", "Refresh")
fixed(692006, "今日剩余次数", "Left today")
fixed(692007, "刷新黑市商品？", "Renew the fragment offers?")
fixed(692008, "已兑换", "Bought")
fixed(692009, "江湖", "World")
fixed(692010, "无尽挑战", "Endless")
fixed(692011, "世界首领", "World Boss")
fixed(692012, "每日任务", "Daily Missions")
fixed(692013, "挑战", "Enter")
fixed(692014, "免费", "Free")
fixed(692015, "一波接一波，看你能走多远。每日挑战次数有限。", "Wave after wave: how far can you go? Entries are limited each day.")
fixed(692016, "用碎片与荣誉换取好物，商品定时刷新。", "Trade fragments and honor for goods; offers renew on a timer.")
fixed(692017, "敬请期待", "Coming soon")
fixed(692018, "商人偶尔会带来稀有货物。", "The trader sometimes brings rare goods.")
fixed(692019, "返回", "Back")
fixed(692020, "数量", "Count")
fixed(692021, "前往", "Go")
