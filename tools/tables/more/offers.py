# Daily packs, the starter offer, the subscription and remove-ads, the hero sale and the gift packs: their rows
# and texts. The rows are rewritten in place so the shop's own columns stay as the shop tables wrote them.
import xml.etree.ElementTree as _ET

fixed(389, "已领取", "Claimed")
fixed(1193, "剩余时间：", "Time left: ")

fixed(693000, "每日礼包", "Daily Packs")
fixed(693001, "免费礼包", "Free Pack")
fixed(693002, "钻石礼包", "Diamond Pack")
fixed(693003, "超值礼包", "Special Offer")
fixed(693004, "英雄特惠", "Hero Sale")
fixed(693005, "新手特惠", "Starter Offer")


def _offer_rows(r):
    # gift and hero chains: each row names the next one; the last ends the chain
    nxt = {"301": "302", "302": "303", "303": "0", "401": "0", "402": "0"}
    if r["id"] in nxt:
        r["order"] = nxt[r["id"]]
    quota = {"301": "1", "302": "1", "303": "1", "401": "5", "402": "5", "1201": "2"}
    if r["id"] in quota:
        r["adTime"] = quota[r["id"]]


_rows = []
for row in _ET.parse(os.path.join(OUT, "Recharge.xml")).getroot().findall("Row"):
    r = {c.tag: (c.text or "") for c in row}
    _offer_rows(r)
    _rows.append(r)
_daily = {r["id"]: r for r in _rows if r["id"] == "1201"}["1201"]
for i, (text, reward) in enumerate([(fixed(693010, "每日礼包·贰", "Daily Pack II"), "105,80|112,3"),
                                    (fixed(693011, "每日礼包·叁", "Daily Pack III"), "105,120|101,3000")], 2):
    d = dict(_daily)
    d.update(id=str(1200 + i), ProductID="com.inkblade.daily%d" % i, order=str(1200 + i), reward=reward, icon="recharge_%d" % (1200 + i),
             name=str(text), showText=str(text), desc=str(text))
    _rows.append(d)
write("Recharge", _rows)

drops.append(dict(id=869301, type=1, number=0, itemId="101", value="500,1500", pro="1"))
drops.append(dict(id=869302, type=1, number=0, itemId="112", value="3,8", pro="1"))
write("DropTable", drops)

_shops = [{c.tag: (c.text or "") for c in row} for row in _ET.parse(os.path.join(OUT, "diamondShop.xml")).getroot().findall("Row")]
_shops += [
    dict(id=4001, type=11, name=693000, itemID=105, price=0, reward="1201,1202,1203", icon="daily_pack_1", freeTime=0, firstReward=0, adTime=0),
    dict(id=4002, type=12, name=693001, itemID=101, price=0, reward="869301", icon="daily_pack_2", freeTime=0, firstReward=0, adTime=1),
    dict(id=4003, type=13, name=693002, itemID=112, price=50, reward="869302", icon="daily_pack_3", freeTime=0, firstReward=0, adTime=0),
]
write("diamondShop", _shops)
