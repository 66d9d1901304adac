# Purchase front, shop cells, quick top-up and the gold and stamina purchase: texts and the shop rows they read.
import xml.etree.ElementTree as _ET

fixed(142, "今日次数已用完", "No purchases left today")
# the game writes the count right after this word: "Watch (5)"
fixed(326, "观看", "Watch ")
fixed(342, "今日钻石购买次数已用完", "No diamond purchases left today")
fixed(1027, "订阅成功", "Subscribed")
fixed(6103, "暂时无法购买", "Not available right now")

fixed(690000, "今日剩余", "Left today")
fixed(690001, "领取", "Claim")
fixed(690002, "体力不足，补充后再去闯关吧", "Not enough stamina. Top up, then set out")
fixed(690004, "今日已领完", "All claimed today")
fixed(690005, "双倍", "Double")
fixed(690006, "已购买", "Bought")
fixed(690007, "快速补给", "Quick Top-Up")
fixed(690008, "广告已移除，感谢支持！", "Ads removed. Thank you for your support!")

# a ration of stamina claimed in the stamina purchase: its amount is rolled, shown and granted as shown
drops.append(dict(id=860201, type=1, number=0, itemId="104", value="10,20", pro="1"))
write("DropTable", drops)


def _rewrite(name, change):
    path = os.path.join(OUT, name + ".xml")
    rows = []
    for row in _ET.parse(path).getroot().findall("Row"):
        r = {c.tag: (c.text or "") for c in row}
        change(r)
        rows.append(r)
    write(name, rows)


def _shop(r):
    if r["id"] == "2001":
        r["reward"] = "860201"
        r["adTime"] = "2"


def _packs(r):
    # a diamond pack's first purchase of the day is doubled
    if r["type"] == "1":
        r["double"] = "1,2"


_rewrite("diamondShop", _shop)
_rewrite("Recharge", _packs)
