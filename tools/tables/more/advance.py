# Hero advancement panel.

fixed(696000, "当前", "Now")
fixed(696001, "进阶后", "Advanced")
fixed(696002, "新天赋", "New talent")
fixed(696003, "点击空白处关闭", "Tap outside to close")
