# Training tree and practice list: the tree's rows, the practice lines and their texts.

# texts the screens ask for by id
fixed(101, "通关{0}后开启", "Opens after clearing {0}")
fixed(292, "等级", "Lv.")
fixed(320, "技能选择", "Skill picks")
fixed(439, "需要{0}达到{1}级", "Needs {0} at Lv.{1}")
fixed(402406, "武学点不足", "Not enough wu points")
fixed(402407, "完成任务可以获得武学点，是否前往？", "Tasks give wu points. Go to the tasks?")
fixed(1101, "领悟", "Learn")
fixed(1102, "修炼", "Practise")
fixed(2001, "修炼说明", "About training")
fixed(2002, "消耗武学点修炼心法，所有英雄一同变强。/n点亮上一层的心法，才能修炼下一层。/n每修炼四级，可观看一次视频免费修炼。",
      "Spend wu points on the arts: every hero grows at once./nLight the art above to open the one below./nEvery fourth level, a video trains one level for free.")

fixed(697000, "修炼", "Training")
fixed(697001, "武学点", "Wu points")
fixed(697002, "攻击", "ATK")
fixed(697003, "生命", "HP")
fixed(697004, "减伤", "DEF")
fixed(697005, "技能", "Picks")
fixed(697006, "修炼", "Train")
fixed(697007, "免费修炼", "Free train")
fixed(697008, "已满级", "Max level")
fixed(697009, "点亮心法，全队同享", "Train an art: every hero gains")
fixed(697010, "已满", "Max")

# The tree: six arts over four rows. Each level's effect is the art's whole bonus at that level
# (codes 1 attack, 2 health, 3 damage reduction, 4 extra skill picks at the start of a run).
# pos: column (-1..1), row; next: arts drawn below; prerequisites are rows (an art at a level).
TREE = [
    # group, zh, en, pos, next, prerequisite rows, levels as (effect, cost, level limit)
    (1, "剑意", "Sword Intent", "0,0", "2,3", "0",
     [("1,5", 20, 10001), ("1,12", 40, 10001), ("1,20", 80, 10002), ("1,30", 140, 10002), ("1,45", 220, 10003)]),
    (2, "筋骨", "Sinew", "-1,1", "4", "101,0",
     [("2,60", 30, 10001), ("2,140", 60, 10002), ("2,240", 120, 10002), ("2,380", 200, 10003)]),
    (3, "心法", "Inner Art", "1,1", "5", "102,0",
     [("3,1", 30, 10001), ("3,2", 60, 10002), ("3,4", 120, 10003), ("3,6", 200, 10003)]),
    (4, "轻功", "Light Step", "-1,2", "6", "202,0",
     [("4,1", 150, 10002), ("4,1|1,8", 260, 10003), ("4,2.7|1,15", 400, 10003)]),
    (5, "铁布衫", "Iron Shirt", "1,2", "6", "302,0",
     [("3,2|2,80", 120, 10002), ("3,4|2,180", 220, 10003), ("3,6|2,300", 360, 10003)]),
    (6, "归元", "Return to Source", "0,3", "0", "401,501,0",
     [("1,20|2,200|3,2", 500, 10003), ("1,40|2,400|3,4|4,1", 800, 10003)]),
]
train = []
for group, zh, en, pos, nxt, pre, levels in TREE:
    for lv, (eff, cost, limit) in enumerate(levels, 1):
        train.append(dict(id=group * 100 + lv, group=group, name=L(zh, en), icon="train_%d" % group, level=lv, effect=eff,
                          cost="102,%d" % cost, limitLevel=limit, limitTrain=pre, next=nxt, pos=pos,
                          trainingScore=10 * lv, ring=1 if group in (1, 6) else 0))
write("trainingTable", train)

# Practice lines: cost kind 1 gold, 2 wu points; type 1 shows the next level's talent, other types the gain.
practice = []
for i in range(1, 7):
    practice.append(dict(id=i, type=2, cost="1,%d" % (300 * i), name=L("吐纳", "Breathing"), icon="practice_1", level=i,
                         opening=10001, effect="1,%d|2,%d" % (3 * i, 30 * i)))
for i in range(1, 4):
    practice.append(dict(id=10 + i, type=1, cost="2,%d" % (80 * i), name=L("拳谱", "Fist Manual"), icon="practice_2", level=i,
                         opening=10002, effect="3,%d" % i))
write("PracticeTable", practice)
