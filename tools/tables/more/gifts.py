# First-charge panel, subscription, remove-ads, the pushed gift, the shop's special packs and the hero sale's
# showcase: their texts and the first-charge sale row.
import xml.etree.ElementTree as _ET

fixed(698000, "首充好礼", "First Top-Up Gift")
fixed(698001, "去充值", "Top Up")
fixed(698002, "领取", "Claim")
fixed(698003, "今日完成任意一笔购买，即可领取首充好礼", "Make any purchase today to claim this gift")
fixed(698004, "已完成购买，好礼等你领取", "Purchase done: your gift is waiting")
fixed(698005, "限时特惠，仅此一次", "A one-time special offer")
fixed(698006, "月卡", "Monthly Pass")
fixed(698007, "订阅期间所有广告直接跳过", "Every video is skipped while subscribed")
fixed(698008, "每天首次登录领取钻石", "Diamonds at your first visit each day")
fixed(698009, "订阅", "Subscribe")
fixed(698010, "恢复购买", "Restore")
fixed(698011, "订阅以观看广告完成，到期后不会自动续订。", "Paid with watched videos; it does not renew by itself.")
fixed(698012, "去除广告", "Remove Ads")
fixed(698013, "永久去除广告，/n所有广告按钮直接领取奖励", "Ads removed for good: /nevery video button pays out at once")
fixed(698014, "限时推送", "Today's Offer")
fixed(698015, "首充", "First Gift")
fixed(698016, "礼包", "Gift Offer")
fixed(698017, "免广告", "No Ads")
fixed(698018, "特权", "Privileges")
fixed(698019, "天赋", "Talents")
fixed(698020, "点击英雄观看招式", "Tap the hero to see a move")
fixed(698021, "首充特惠", "First Top-Up Sale")

# the gift chain's captions and pushed descriptions
_texts = {
    "301": (fixed(698030, "超值五倍", "Five Times the Value"), fixed(698031, "踏入江湖的第一份行囊", "A first bundle for the road")),
    "302": (fixed(698032, "超值八倍", "Eight Times the Value"), fixed(698033, "进阶路上的钻石与进阶石", "Diamonds and stones for the climb")),
    "303": (fixed(698034, "超值十倍", "Ten Times the Value"), fixed(698035, "豪侠专享的厚礼", "A grand gift for true heroes")),
}

# the sale the first-charge panel turns into when the content server says so
_rows = [{c.tag: (c.text or "") for c in row} for row in _ET.parse(os.path.join(OUT, "Recharge.xml")).getroot().findall("Row")]
if not any(r["id"] == "103" for r in _rows):
    _rows.append(dict(id=103, name=698021, ProductID="com.inkblade.firstsale", display=0, priceUnit="$", price=1.99, order=103, oldPrice=0,
                      localizedPriceString="$1.99", reward="105,200|112,10|101,8000", double="0", pushNumber=0, icon="recharge_103",
                      itemType=1, showText=698021, type=6, quality="1", showRoleID=0, bgType=1, freeTime=0, adTime=2, desc=698005))
for _r in _rows:
    if str(_r["id"]) in _texts:
        _r["showText"], _r["desc"] = (str(t) for t in _texts[str(_r["id"])])
write("Recharge", _rows)
