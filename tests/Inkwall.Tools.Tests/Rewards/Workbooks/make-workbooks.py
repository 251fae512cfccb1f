#!/usr/bin/env python3
# Writes the small authoring workbooks the import tests read (legacy binary .xls), with Debian's python3-xlwt:
#   apt-get install python3-xlwt && python3 make-workbooks.py
# The .xls files are committed; the tests do not need this script or xlwt.
import xlwt

def sheet(book, name, rows):
    s = book.add_sheet(name)
    for r, row in enumerate(rows):
        for c, v in enumerate(row):
            if v is not None:
                s.write(r, c, v)

tasks = xlwt.Workbook(encoding="utf-8")
sheet(tasks, "Tasks", [
    ["TaskID", "GroupID", "TaskType", "TaskName", "TaskDesc", "RewardNum", "TargetNum", "NextTaskID"],
    [101, 1, "GetDiamond", "Collect 100000 diamonds", "Collect them all!", 100, 100000, 102],
    [102, -1, "RiseRank", "Move up", "Climb {0} more places", 100, 2000, 103],
    ["103", "2", "6", "Numbers as text", "类型用数字", "50", "10", "0"],
    [104, 2, "Teleport", None, "Line one\nline two", 12.0, "lots", None],
])
# A second sheet that the import must leave alone.
sheet(tasks, "Notes", [["only the first sheet counts"], [999]])
tasks.save("tasks.xls")

levels = xlwt.Workbook(encoding="utf-8")
sheet(levels, "Levels", [["Level", "Diamond"], [1, 6000], [2, 5500], [3, 5000]])
levels.save("levels.xls")

header_only = xlwt.Workbook(encoding="utf-8")
sheet(header_only, "Tasks", [["TaskID", "GroupID", "TaskType", "TaskName", "TaskDesc", "RewardNum", "TargetNum", "NextTaskID"]])
header_only.save("header-only.xls")
