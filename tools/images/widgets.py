#!/usr/bin/env python3
"""Paints the pictures of the widgets trial scene into assets/Images/Trials/Widgets, and the few item
icons its day slots show into assets/Images/GUI/Items (named after the usable-item table's icons).

Drawn here pixel by pixel like the fixture art and written with the same zlib PNG writer, so the same
script gives the same bytes. Run from anywhere:
    python3 tools/images/widgets.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from pngout import ROOT, write_png  # noqa: E402

OUT = os.path.join(ROOT, "assets", "Images", "Trials", "Widgets")
ITEMS = os.path.join(ROOT, "assets", "Images", "GUI", "Items")
CLEAR = (0, 0, 0, 0)


def disc(cx, cy, r, x, y):
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def coin(x, y):
    """A gold coin with a darker rim and a raised bar across it."""
    c = 15.5
    d = math.hypot(x - c, y - c)
    if d > 15:
        return CLEAR
    if d > 12.5:
        return (170, 110, 20, 255)
    if 13 <= y <= 18 and 9 <= x <= 22:
        return (255, 240, 150, 255)
    shade = 220 - int(d * 3)
    return (255, shade, 60, 255)


def shell(x, y):
    """A pink scallop shell: ribs fanning up from a hinge at the bottom."""
    cx, cy = 15.5, 27.0
    d = math.hypot(x - cx, y - cy)
    if y > 28 or d > 24 or y < 3:
        return CLEAR
    ang = math.atan2(cy - y, x - cx)
    if ang < 0.35 or ang > math.pi - 0.35:
        return CLEAR
    rib = int(ang / (math.pi / 9)) % 2
    base = (245, 150, 170) if rib else (225, 120, 150)
    if d > 21.5:
        base = (180, 80, 110)
    return base + (255,)


def dial(x, y):
    """A half-round gauge face, green on the left through yellow to red on the right, with tick marks."""
    w, h = 200, 110
    cx, cy = (w - 1) / 2, h - 6
    d = math.hypot(x - cx, y - cy)
    if y > cy + 4 or d > 96:
        return CLEAR
    if d > 92:
        return (30, 30, 40, 255)
    ang = math.atan2(cy - y, x - cx)  # pi at the left, 0 at the right
    if ang < 0:
        return CLEAR
    t = 1 - ang / math.pi
    if d > 66:
        tick = abs((ang / (math.pi / 10)) - round(ang / (math.pi / 10))) < 0.06 and d > 80
        if tick:
            return (30, 30, 40, 255)
        r = int(60 + 190 * min(1, t * 2))
        g = int(200 - 170 * max(0, t * 2 - 1))
        return (r, g, 60, 255)
    return (235, 235, 225, 255)


def needle(x, y):
    """A needle pointing up from a round hub at the bottom middle (the hub is the turning point)."""
    w, h = 16, 96
    cx = (w - 1) / 2
    if disc(cx, h - 8, 7.5, x, y):
        return (40, 40, 50, 255)
    half = 1 + 3.5 * (y / (h - 8))
    if y < h - 8 and abs(x - cx) <= half:
        return (200, 30, 30, 255)
    return CLEAR


def accident(x, y):
    """A red round badge with a white exclamation mark."""
    c = 11.5
    if not disc(c, c, 11.5, x, y):
        return CLEAR
    if 10 <= x <= 13 and (4 <= y <= 14 or 17 <= y <= 19):
        return (255, 255, 255, 255)
    return (220, 40, 40, 255)


def fish(frame):
    """A side-on orange fish whose tail swings through four frames."""
    swing = [0, 3, 0, -3][frame]

    def px(x, y):
        cx, cy = 26, 16
        if ((x - cx) / 16) ** 2 + ((y - cy) / 9) ** 2 <= 1:
            if disc(34, 13, 2, x, y):
                return (20, 20, 30, 255)
            stripe = 22 <= x <= 24
            return (255, 240, 230, 255) if stripe else (250, 140, 40, 255)
        # Tail: a triangle left of the body, its tip moved up and down by the swing.
        if 2 <= x <= 11:
            spread = (11 - x) * 0.9 + 1
            mid = cy + swing * (11 - x) / 9
            if abs(y - mid) <= spread:
                return (230, 100, 30, 255)
        return CLEAR

    return px


def clam(openness):
    """A blue clam seen from the front: closed, half open, open with a pearl."""

    def px(x, y):
        cx = 19.5
        lower = ((x - cx) / 18) ** 2 + ((y - 24) / 9) ** 2 <= 1 and y >= 22
        lid_y = 22 - openness * 6
        upper = ((x - cx) / 18) ** 2 + ((y - lid_y) / 9) ** 2 <= 1 and y <= lid_y
        if openness and disc(cx, 19, 3.5 * openness, x, y) and not upper:
            return (250, 250, 255, 255)
        if openness and lid_y < y < 22 and abs(x - cx) < 16:
            return (120, 40, 60, 255)
        if lower or upper:
            rib = (int(x) // 4) % 2
            return (70, 130, 210, 255) if rib else (90, 155, 230, 255)
        return CLEAR

    return px


def arrow_up(x, y):
    """An arrow pointing up (its picture's up is the way it faces)."""
    w, h = 32, 48
    cx = (w - 1) / 2
    if y < 18:
        return (250, 220, 70, 255) if abs(x - cx) <= y * 0.85 else CLEAR
    if abs(x - cx) <= 4 and y < h - 2:
        return (250, 220, 70, 255) if y < h - 10 else (240, 240, 240, 255)
    return CLEAR


def crab(pose):
    """A red crab; the walking poses lift alternate legs, the idle ones blink."""

    def px(x, y):
        cx, cy = 23.5, 20
        if ((x - cx) / 14) ** 2 + ((y - cy) / 9) ** 2 <= 1:
            eye_open = pose != "idle1"
            if eye_open and (disc(18, 16, 2, x, y) or disc(29, 16, 2, x, y)):
                return (20, 20, 20, 255)
            return (225, 70, 50, 255)
        # Claws.
        if disc(6, 10, 4, x, y) or disc(41, 10, 4, x, y):
            return (240, 90, 60, 255)
        # Legs: three a side, alternate ones raised when walking.
        for i, lx in enumerate((12, 16, 20)):
            lift = 2 if pose == "walk0" and i % 2 == 0 or pose == "walk1" and i % 2 == 1 else 0
            for sx in (lx, 47 - lx):
                if abs(x - (sx - (4 if sx < cx else -4) * (y - 27) / 6)) <= 1 and 27 - lift <= y <= 33 - lift:
                    return (190, 50, 40, 255)
        return CLEAR

    return px


def item_toast(x, y):
    """A slice of toast."""
    if not (4 <= x <= 27 and 6 <= y <= 28):
        return CLEAR
    top = y < 12 and ((x - 15.5) / 12) ** 2 + ((y - 12) / 6) ** 2 > 1
    if top:
        return CLEAR
    edge = x < 7 or x > 24 or y > 25 or (y < 14 and ((x - 15.5) / 9.5) ** 2 + ((y - 12) / 4) ** 2 > 1)
    return (160, 95, 40, 255) if edge else (245, 210, 140, 255)


def item_reading(x, y):
    """An open book."""
    if not (3 <= x <= 28 and 8 <= y <= 26):
        return CLEAR
    if x in (15, 16):
        return (120, 60, 30, 255)
    if y > 24:
        return (150, 40, 40, 255)
    line = (y - 11) % 4 == 0 and 11 <= y <= 22 and (5 <= x <= 13 or 18 <= x <= 26)
    return (90, 90, 110, 255) if line else (250, 248, 235, 255)


def item_jogging(x, y):
    """A running shoe."""
    if 20 <= y <= 25 and 3 <= x <= 29:
        return (240, 240, 240, 255) if y < 24 else (60, 60, 70, 255)
    if 10 <= y < 20 and 5 <= x <= 20 - (20 - y) * 0.2 + (y - 10) * 0.9:
        return (60, 140, 230, 255) if (x + y) % 6 else (255, 255, 255, 255)
    return CLEAR


def main():
    os.makedirs(OUT, exist_ok=True)
    os.makedirs(ITEMS, exist_ok=True)
    write_png(os.path.join(OUT, "coin.png"), 32, 32, coin)
    write_png(os.path.join(OUT, "shell.png"), 32, 32, shell)
    write_png(os.path.join(OUT, "gauge_dial.png"), 200, 110, dial)
    write_png(os.path.join(OUT, "gauge_needle.png"), 16, 96, needle)
    write_png(os.path.join(OUT, "accident.png"), 24, 24, accident)
    for i in range(4):
        write_png(os.path.join(OUT, "fish_%d.png" % i), 44, 32, fish(i))
    for i, openness in enumerate((0, 0.5, 1)):
        write_png(os.path.join(OUT, "clam_%d.png" % i), 40, 36, clam(openness))
    write_png(os.path.join(OUT, "arrow_up.png"), 32, 48, arrow_up)
    for pose in ("idle0", "idle1", "walk0", "walk1"):
        write_png(os.path.join(OUT, "crab_%s.png" % pose), 48, 36, crab(pose))
    write_png(os.path.join(ITEMS, "item_toast.png"), 32, 32, item_toast)
    write_png(os.path.join(ITEMS, "item_reading.png"), 32, 32, item_reading)
    write_png(os.path.join(ITEMS, "item_jogging.png"), 32, 32, item_jogging)
    print("wrote", len(os.listdir(OUT)), "pictures to", os.path.relpath(OUT, ROOT), "and 3 item icons to", os.path.relpath(ITEMS, ROOT))


if __name__ == "__main__":
    main()
