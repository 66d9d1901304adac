# Texts of the reward pop-up, the new-hero reveal and the hero detail panel.
fixed(323, "{0}倍领取", "Claim x{0}")
fixed(650000, "恭喜获得", "Rewards")
fixed(650001, "可能获得", "Possible Rewards")
fixed(650002, "每日订阅奖励", "Daily Subscription Reward")
fixed(650003, "点击任意处继续", "Tap anywhere to continue")
fixed(650004, "技能", "Skills")
fixed(650005, "点击技能观看演示", "Tap a skill to watch it")
fixed(650006, "关闭", "Close")
