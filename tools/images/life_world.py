#!/usr/bin/env python3
"""The small actor world: paints its tiles and its three people into assets/Images/LifeWorld, lays its
2 by 2 map cells into assets/MapTile (life_cell_{row}_{col}.txt), and writes the designer assets of its
actors' decisions into assets/UtilityAI, so the tiles the actions walk to always match the map.

Drawn shape by shape into the RGBA canvases of pngout.py and written with zlib alone.
Repeatable: the same script gives the same bytes. Run from anywhere:
    python3 tools/images/life_world.py
"""
import json
import os
import random

from pngout import ROOT, Canvas as PngCanvas

IMAGES = os.path.join(ROOT, "assets", "Images", "LifeWorld")
CELLS = os.path.join(ROOT, "assets", "MapTile")
UTILITY = os.path.join(ROOT, "assets", "UtilityAI")

CELL_W, CELL_H = 30, 16
COLUMNS, ROWS = 2, 2
TILE = 32

# The whole house, top line first: 60 by 32 tiles over the four cells.
#   '.' grass   ',' floor   '#' wall   'D' door   'b' bed head   'B' bed   'F' fridge   'S' sofa
#   'W' shower   'T' toilet   'K' desk   'h' chair
HOUSE = [
    "............................................................",
    "............................................................",
    "..##########################################################",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,,,,,,,,,,,#...",
    "..#,,,b,,,,b,,,,b,,,,,,,,,,,#,,,,,K,,,,,K,,,,,K,,,,,,,,,#...",
    "..#,,,B,,,,B,,,,B,,,,,,,,,,,#,,,,,h,,,,,h,,,,,h,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,,,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,,,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,D,,,,,,,,,,,,,,,,,,,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,,,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,,,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,,,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,,,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,,,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,,,,,,,,,,,#...",
    "..############D##################D#######################...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,#,,,,,,,,,#...",
    "..#,,FF,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,#,,T,,,W,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,#,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,#,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,D,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,#,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,D,,,,,,,,,,,,,,,,,#,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,#,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,SSSSS,,,,,,,,#,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,#,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,#,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,#,,,,,,,,,#...",
    "..#,,,,,,,,,,,,,,,,,,,,,,,,,#,,,,,,,,,,,,,,,,,#,,,,,,,,,#...",
    "..###################################D###################...",
    "............................................................",
    "............................................................",
]


def tile_of(x, line):
    """A place of the house by column and line (top line 0) as the tile the actions name: x to the right
    and y upwards from the bottom-left tile of the world, the frame of the bottom-left cell the scene
    looks at first."""
    assert HOUSE[line][x] != "#", (x, line)
    return [x, len(HOUSE) - 1 - line]


# ----- canvases -----

class Canvas(PngCanvas):
    folder = IMAGES


# ----- tiles -----

GRASS = (92, 150, 78, 255)
FLOOR = (196, 164, 120, 255)
FLOOR_LINE = (170, 138, 98, 255)
WALL = (88, 84, 96, 255)
WALL_TOP = (120, 116, 130, 255)


def speckled(base, speckle, seed, density=0.15):
    c = Canvas(TILE, TILE, base)
    rnd = random.Random(seed)
    for y in range(TILE):
        for x in range(TILE):
            if rnd.random() < density:
                c.put(x, y, speckle)
    return c


def floor():
    c = Canvas(TILE, TILE, FLOOR)
    for y in (0, 8, 16, 24):
        c.rect(0, y, TILE, y + 1, FLOOR_LINE)
    for y, x in ((0, 12), (8, 26), (16, 6), (24, 20)):
        c.rect(x, y, x + 1, y + 8, FLOOR_LINE)
    return c


def tiles():
    speckled(GRASS, (110, 172, 90, 255), 11).save("grass")
    floor().save("floor")
    w = Canvas(TILE, TILE, WALL)
    w.rect(0, 0, TILE, 6, WALL_TOP)
    for y in (12, 22):
        w.rect(0, y, TILE, y + 1, (70, 66, 78, 255))
    w.save("wall")

    d = floor()
    d.rect(2, 2, 30, 30, (150, 96, 52, 255))
    d.rect(4, 4, 28, 28, (178, 118, 66, 255))
    d.ellipse(23, 16, 2, 2, (240, 210, 90, 255))
    d.save("door")

    head = floor()
    head.rect(3, 4, 29, 32, (120, 80, 50, 255))
    head.rect(5, 8, 27, 32, (236, 236, 244, 255))
    head.ellipse(16, 14, 8, 4, (250, 250, 255, 255))
    head.save("bed_head")
    bed = floor()
    bed.rect(3, 0, 29, 28, (120, 80, 50, 255))
    bed.rect(5, 0, 27, 25, (90, 120, 200, 255))
    bed.rect(5, 0, 27, 4, (236, 236, 244, 255))
    bed.save("bed")

    fridge = floor()
    fridge.rect(4, 1, 28, 31, (228, 234, 240, 255))
    fridge.rect(4, 12, 28, 13, (160, 170, 180, 255))
    fridge.rect(22, 4, 24, 10, (120, 130, 140, 255))
    fridge.rect(22, 16, 24, 26, (120, 130, 140, 255))
    fridge.save("fridge")

    sofa = floor()
    sofa.rect(0, 6, 32, 28, (170, 60, 70, 255))
    sofa.rect(0, 6, 32, 12, (130, 40, 52, 255))
    sofa.rect(2, 14, 30, 26, (196, 80, 90, 255))
    sofa.save("sofa")

    shower = floor()
    shower.rect(2, 2, 30, 30, (170, 210, 230, 255))
    for x in range(6, 28, 5):
        for y in range(6, 28, 5):
            shower.put(x, y, (120, 170, 200, 255))
    shower.ellipse(16, 6, 4, 2.5, (200, 200, 210, 255))
    shower.save("shower")

    toilet = floor()
    toilet.rect(8, 3, 24, 11, (240, 240, 246, 255))
    toilet.ellipse(16, 19, 8, 9, (240, 240, 246, 255))
    toilet.ellipse(16, 19, 5, 6, (190, 210, 225, 255))
    toilet.save("toilet")

    desk = floor()
    desk.rect(1, 6, 31, 26, (140, 100, 64, 255))
    desk.rect(1, 6, 31, 9, (170, 126, 84, 255))
    desk.rect(8, 10, 22, 19, (40, 44, 56, 255))
    desk.rect(10, 11, 20, 17, (110, 190, 230, 255))
    desk.save("desk")

    chair = floor()
    chair.ellipse(16, 16, 8, 8, (70, 70, 84, 255))
    chair.ellipse(16, 16, 6, 6, (96, 96, 112, 255))
    chair.save("chair")


# ----- the people -----

PEOPLE = {
    "mira": dict(shirt=(220, 90, 120, 255), hair=(60, 36, 26, 255), skin=(240, 196, 160, 255)),
    "tobin": dict(shirt=(70, 150, 220, 255), hair=(200, 160, 70, 255), skin=(226, 180, 140, 255)),
    "suki": dict(shirt=(110, 190, 100, 255), hair=(30, 30, 40, 255), skin=(200, 150, 110, 255)),
}


def person(name, shirt, hair, skin):
    c = Canvas(32, 48)
    c.ellipse(16, 45.5, 9, 2.2, (0, 0, 0, 80))
    dark = tuple(int(v * 0.75) for v in shirt[:3]) + (255,)
    c.rect(12, 32, 15, 43, (50, 55, 80, 255))
    c.rect(18, 32, 21, 43, (50, 55, 80, 255))
    c.rect(11, 42, 15, 45, (30, 30, 36, 255))
    c.rect(18, 42, 22, 45, (30, 30, 36, 255))
    c.rect(9, 19, 24, 34, shirt)
    c.rect(9, 31, 24, 34, dark)
    c.rect(6, 20, 9, 31, dark)
    c.rect(24, 20, 27, 31, dark)
    c.ellipse(7.5, 32, 1.8, 1.8, skin)
    c.ellipse(25.5, 32, 1.8, 1.8, skin)
    c.ellipse(16.5, 11, 7.5, 8, skin)
    c.ellipse(16.5, 6, 8, 4.5, hair)
    c.rect(9, 5, 12, 13, hair)
    c.rect(21, 5, 24, 13, hair)
    for x in (13, 19):
        c.put(x, 11, (30, 30, 40, 255))
        c.put(x, 12, (30, 30, 40, 255))
    c.rect(14, 15, 19, 16, (170, 90, 80, 255))
    c.save("actor_" + name)


# ----- map cells -----

def cells():
    assert len(HOUSE) == ROWS * CELL_H and all(len(line) == COLUMNS * CELL_W for line in HOUSE)
    for row in range(ROWS):
        for col in range(COLUMNS):
            lines = [HOUSE[row * CELL_H + r][col * CELL_W:(col + 1) * CELL_W] for r in range(CELL_H)]
            with open(os.path.join(CELLS, "life_cell_%d_%d.txt" % (row, col)), "w", newline="\n") as f:
                f.write("\n".join(lines) + "\n")


# ----- designer assets -----

def curve(*keys):
    return {"keys": [{"time": t, "value": v} for t, v in keys]}


LOW = curve((0, 1), (0.3, 0.85), (0.6, 0.3), (0.85, 0.04), (1, 0))

CONSIDERATIONS = {
    "con_hunger_low": ("Hunger", LOW),
    "con_thirst_low": ("Thirst", LOW),
    "con_bladder_low": ("Bladder", LOW),
    "con_hygiene_low": ("Hygiene", LOW),
    "con_energy_low": ("Energy", LOW),
    "con_fun_low": ("Fun", LOW),
    "con_social_low": ("Social", LOW),
    "con_energy_some": ("Energy", curve((0, 0.1), (0.3, 0.6), (1, 1))),
    "con_hope_high": ("Hope", curve((0, 0.2), (1, 1))),
    "con_hope_any": ("Hope", curve((0, 0.12), (1, 0.12))),
}
GLOBAL_CONSIDERATIONS = {
    # The food in the fridge, in portions of a hundredth: eating needs some, shopping is for when it runs low.
    "con_food_stock": ("Food", curve((0, 0), (0.1, 0.2), (0.3, 1), (1, 1))),
    "con_food_short": ("Food", curve((0, 1), (0.25, 0.8), (0.5, 0.2), (0.7, 0), (1, 0))),
}

# option: (action, considerations, weight, seconds, the tile walked to (None waits in place), need changes, global changes)
OPTIONS = {
    "opt_eat": ("act_eat", ["con_hunger_low", "con_food_stock"], 1.0, 6, tile_of(5, 18), {"Hunger": 45}, {"Food": -10}),
    "opt_drink": ("act_drink", ["con_thirst_low"], 1.0, 3, tile_of(6, 18), {"Thirst": 50}, {}),
    "opt_toilet": ("act_toilet", ["con_bladder_low"], 1.0, 4, tile_of(49, 17), {"Bladder": 70}, {}),
    "opt_shower": ("act_shower", ["con_hygiene_low"], 1.0, 6, tile_of(53, 17), {"Hygiene": 60}, {}),
    "opt_nap": ("act_nap", ["con_energy_low"], 1.0, 12, tile_of(36, 24), {"Energy": 25}, {}),
    "opt_watch_tv": ("act_watch_tv", ["con_fun_low"], 1.0, 10, tile_of(34, 24), {"Fun": 35}, {}),
    "opt_chat": ("act_chat", ["con_social_low"], 1.0, 8, tile_of(40, 21), {"Social": 40}, {}),
    "opt_shop": ("act_shop", ["con_food_short", "con_energy_some"], 1.1, 12, tile_of(37, 29), {"Energy": -5}, {"Food": 60}),
    "opt_garden": ("act_garden", ["con_hope_high", "con_fun_low"], 0.7, 8, tile_of(20, 30), {"Fun": 15, "Hope": 5}, {}),
    "opt_daydream": ("act_daydream", ["con_hope_any"], 1.0, 4, None, {"Hope": 2}, {}),
}
BUCKETS = {
    "bucket_needs": (1.0, ["opt_eat", "opt_drink", "opt_toilet", "opt_shower", "opt_nap"]),
    "bucket_leisure": (0.8, ["opt_watch_tv", "opt_chat"]),
}
DECISION_MAKER = ("dm_household", ["bucket_needs", "bucket_leisure"], ["opt_shop", "opt_garden", "opt_daydream"])

# Each person sleeps in a bed of their own and works at a desk of their own.
HOMES = {
    "mira": (tile_of(6, 5), tile_of(34, 5), {"Hunger": 80}),
    "tobin": (tile_of(11, 5), tile_of(40, 5), {"Thirst": 70, "Fun": 60}),
    "suki": (tile_of(16, 5), tile_of(46, 5), {"Hygiene": 65}),
}
NEEDS = ["Hunger", "Thirst", "Energy", "Social", "Hygiene", "Bladder", "Fun", "Drugs", "Alcohol"]


def write(name, asset):
    with open(os.path.join(UTILITY, name + ".json"), "w", newline="\n") as f:
        json.dump(asset, f, indent=2, ensure_ascii=False)
        f.write("\n")


def action(name, seconds, tile, needs, globals_, desc):
    asset = {"kind": "wait_action" if tile is None else "move_and_wait_action", "Desc": desc, "TimeNeeded": seconds, "LogMessage": True}
    if tile is not None:
        asset["TargetGridPos"] = tile
    asset["ModifierNeedKey"] = list(needs.keys())
    asset["ModifierNeedValue"] = list(needs.values())
    if globals_:
        asset["ModifyGlobalVariables"] = globals_
    write(name, asset)


def option(name, action_name, considerations, weight=1.0):
    write(name, {"kind": "option", "Weight": weight, "Action": action_name, "Considerations": considerations})


def assets():
    for name in os.listdir(UTILITY):
        if name.endswith(".json"):
            os.remove(os.path.join(UTILITY, name))
    for name, (need, c) in CONSIDERATIONS.items():
        write(name, {"kind": "consideration", "InputActorPropName": need, "EffectCurve": c})
    for name, (key, c) in GLOBAL_CONSIDERATIONS.items():
        write(name, {"kind": "global_consideration", "GlobalKey": key, "EffectCurve": c})
    for name, (act, cons, weight, seconds, tile, needs, globals_) in OPTIONS.items():
        action(act, seconds, tile, needs, globals_, "life_world.act." + name[4:])
        option(name, act, cons, weight)
    for name, (weight, dses) in BUCKETS.items():
        write(name, {"kind": "bucket", "BucketWeight": weight, "DSEs": dses})
    dm, buckets, decisions = DECISION_MAKER
    write(dm, {"kind": "decision_maker", "Buckets": buckets, "DefaultWeight": 1.0, "Decisions": decisions})
    for person_name, (bed, chair, starts) in HOMES.items():
        action("act_sleep_" + person_name, 30, bed, {"Energy": 45}, {}, "life_world.act.sleep")
        action("act_work_" + person_name, 25, chair, {"Fun": -4, "Social": -2}, {}, "life_world.act.work")
        # The schedule's own options need no considerations: the hour alone picks them.
        option("opt_sleep_" + person_name, "act_sleep_" + person_name, [])
        option("opt_work_" + person_name, "act_work_" + person_name, [])
        write("schedule_" + person_name, {"kind": "schedule", "ScheduleItems": [
            {"StartTime": 0, "EndTime": 7, "Dse": "opt_sleep_" + person_name},
            {"StartTime": 7, "EndTime": 9},
            {"StartTime": 9, "EndTime": 17, "Dse": "opt_work_" + person_name},
            {"StartTime": 17, "EndTime": 24},
        ]})
        write("needs_" + person_name, {"kind": "needs", "NeedsKey": NEEDS,
                                       "NeedsKeyDefaultValue": [starts.get(n, 100) for n in NEEDS],
                                       "RandomValueKey": ["Hope"], "RandomValueKeyRange": [{"Min": 0, "Max": 100}]})


def main():
    os.makedirs(IMAGES, exist_ok=True)
    os.makedirs(UTILITY, exist_ok=True)
    tiles()
    for name, look in PEOPLE.items():
        person(name, **look)
    cells()
    assets()


if __name__ == "__main__":
    main()
