#!/usr/bin/env python3
"""Paints the fish shop's second set of pictures: one icon per technology into assets/Images/FishTech,
one per other industry into assets/Images/Industry, and the two managers who stand by the counter
and the lock mark into assets/Images/FishShop.

Drawn pixel by pixel with the fixtures' zlib PNG writer, so the same script gives the same bytes.
Run from anywhere:
    python3 tools/images/fish_tech.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from fixtures import ROOT, write_png  # noqa: E402

TECH = os.path.join(ROOT, "assets", "Images", "FishTech")
INDUSTRY = os.path.join(ROOT, "assets", "Images", "Industry")
SHOP = os.path.join(ROOT, "assets", "Images", "FishShop")
CLEAR = (0, 0, 0, 0)
S = 64


def rgba(c, a=255):
    return tuple(c) + (a,)


def badge(bg, draw):
    """A round-cornered square tile in a colour with a picture on it; draw(x, y) gives a colour or None."""

    def px(x, y):
        r = 10
        cx = min(max(x, r), S - 1 - r)
        cy = min(max(y, r), S - 1 - r)
        d = math.hypot(x - cx, y - cy)
        if d > r:
            return CLEAR
        c = draw(x, y)
        if c is not None:
            return c
        if d > r - 2.5:
            return rgba(tuple(int(v * 0.6) for v in bg))
        light = 1.12 - 0.3 * y / S
        return rgba(tuple(min(255, int(v * light)) for v in bg))

    return px


def in_rect(x, y, x0, y0, x1, y1):
    return x0 <= x <= x1 and y0 <= y <= y1


GLASS = (180, 225, 255)
WATER = (60, 140, 220)
WHITE = (245, 245, 250)
DARK = (30, 34, 48)
GOLD = (255, 210, 70)


def tank_pic(x, y, wide):
    x0, x1 = (10, 53) if wide else (18, 45)
    if in_rect(x, y, x0, 16, x1, 48):
        if x in (x0, x1) or y in (16, 48):
            return rgba(GLASS)
        if y > 24:
            wave = 24 + 1.5 * math.sin(x * 0.6)
            if y > wave:
                return rgba(WATER)
    if wide and in_rect(x, y, 30, 20, 33, 44):
        return rgba(GLASS)
    return None


def coin_at(x, y, cx, cy, r=9):
    d = math.hypot(x - cx, y - cy)
    if d <= r:
        if d > r - 2:
            return rgba((170, 110, 20))
        return rgba(GOLD)
    return None


def basic_tank(x, y):
    return tank_pic(x, y, False)


def bigger_tank(x, y):
    if in_rect(x, y, 44, 6, 48, 18) or in_rect(x, y, 40, 10, 52, 14):
        return rgba(WHITE)
    return tank_pic(x, y, True)


def bulk_buying(x, y):
    # a crate with a down arrow (the price goes down)
    if in_rect(x, y, 12, 28, 40, 52):
        if x in (12, 40) or y in (28, 52) or abs((x - 12) - (y - 28) * 28 / 24) < 1.5:
            return rgba((110, 70, 30))
        return rgba((190, 140, 80))
    if in_rect(x, y, 46, 12, 50, 38):
        return rgba(WHITE)
    if y >= 38 and y <= 48 and abs(x - 48) <= 48 - y + 0:
        return rgba(WHITE)
    return None


def bait_stall(x, y):
    # a hook on a line
    if x == 34 and 8 <= y <= 36:
        return rgba(WHITE)
    d = math.hypot(x - 28, y - 38)
    if 5.5 <= d <= 8 and y >= 36:
        return rgba((210, 215, 225))
    if in_rect(x, y, 18, 32, 21, 36):
        return rgba((210, 215, 225))
    if math.hypot(x - 44, y - 46) < 5:
        return rgba((230, 80, 70))
    return None


def fish_market(x, y):
    # a striped awning over a counter
    if in_rect(x, y, 8, 12, 55, 24):
        return rgba((230, 70, 60) if (x // 8) % 2 == 0 else WHITE)
    if in_rect(x, y, 12, 24, 14, 48) or in_rect(x, y, 49, 24, 51, 48):
        return rgba((120, 80, 40))
    if in_rect(x, y, 10, 44, 53, 50):
        return rgba((170, 120, 60))
    return coin_at(x, y, 32, 34, 7)


def harbour_tours(x, y):
    # a little boat on waves
    if 36 <= y <= 44 and 12 + (y - 36) <= x <= 52 - (y - 36):
        return rgba(WHITE)
    if x == 32 and 12 <= y <= 36:
        return rgba(DARK)
    if 14 <= y <= 34 and 33 <= x <= 33 + (y - 14) * 0.8:
        return rgba(GOLD)
    if y >= 47 and y <= 50 + 1.5 * math.sin(x * 0.5):
        return rgba((140, 200, 255))
    return None


def deep_freeze(x, y):
    # a snowflake
    cx, cy = 32, 32
    dx, dy = x - cx, y - cy
    d = math.hypot(dx, dy)
    if d > 20:
        return None
    a = math.atan2(dy, dx)
    for k in range(6):
        t = k * math.pi / 3
        along = dx * math.cos(t) + dy * math.sin(t)
        across = -dx * math.sin(t) + dy * math.cos(t)
        if along >= 0 and abs(across) < 1.6:
            return rgba(WHITE)
        if 10 < along < 15 and abs(abs(across) - (along - 10)) < 1.3:
            return rgba(WHITE)
    return None


TECHS = {
    "tech_basic_tank": ((60, 110, 170), basic_tank),
    "tech_bigger_tank": ((50, 130, 160), bigger_tank),
    "tech_bulk_buying": ((70, 140, 90), bulk_buying),
    "tech_bait_stall": ((40, 90, 120), bait_stall),
    "tech_fish_market": ((150, 110, 60), fish_market),
    "tech_harbour_tours": ((40, 80, 150), harbour_tours),
    "tech_deep_freeze": ((90, 150, 200), deep_freeze),
}


def bait_shop(x, y):
    # a shop front with a hook sign
    if 10 <= y <= 22 and abs(x - 32) <= (y - 10) * 2 + 4:
        return rgba((200, 70, 60))
    if in_rect(x, y, 14, 22, 50, 52):
        if in_rect(x, y, 26, 34, 38, 52):
            return rgba((110, 70, 30))
        if in_rect(x, y, 17, 27, 23, 33) or in_rect(x, y, 41, 27, 47, 33):
            return rgba(GLASS)
        return rgba((230, 220, 200))
    return None


INDUSTRIES = {
    "bait": ((40, 90, 120), bait_stall),
    "bait_shop": ((120, 80, 50), bait_shop),
    "tours": ((40, 80, 150), harbour_tours),
}

# manager look: shirt, apron or None, hair
MANAGERS = {
    "manager_sales": ((40, 150, 120), (245, 245, 240), (40, 30, 25)),
    "manager_purchasing": ((120, 80, 170), None, (200, 150, 60)),
}


def manager(look):
    """A shop manager facing the customers, 40x64: head, shirt (and an apron), a name badge, legs."""
    shirt, apron, hair = MANAGERS[look]
    skin = (235, 195, 155)

    def px(x, y):
        if math.hypot(x - 20, y - 13) <= 9:
            if y < 9 or (y < 13 and (x < 13 or x > 27)):
                return rgba(hair)
            if math.hypot(x - 16, y - 14) < 1.5 or math.hypot(x - 24, y - 14) < 1.5:
                return rgba(DARK)
            if y == 18 and 17 <= x <= 23:
                return rgba((170, 80, 70))
            return rgba(skin)
        if 23 <= y <= 46 and 9 <= x <= 31:
            if in_rect(x, y, 23, 27, 27, 30):
                return rgba(GOLD)
            if apron and in_rect(x, y, 13, 30, 27, 46):
                return rgba(apron)
            return rgba(shirt if x > 12 else tuple(int(v * 0.8) for v in shirt))
        if 25 <= y <= 42 and (x in (6, 7, 8) or x in (32, 33, 34)):
            return rgba(skin if y > 38 else shirt)
        if 46 < y <= 62 and (13 <= x <= 18 or 22 <= x <= 27):
            return rgba((30, 30, 30) if y >= 60 else (50, 50, 70))
        return CLEAR

    return px


def lock(x, y):
    """A padlock, 32x32."""
    d = math.hypot(x - 16, y - 12)
    if y <= 14 and 6.5 <= d <= 9.5:
        return rgba((200, 205, 215))
    if in_rect(x, y, 6, 14, 26, 29):
        if math.hypot(x - 16, y - 20) < 2.5 or in_rect(x, y, 15, 20, 17, 25):
            return rgba(DARK)
        return rgba(GOLD if y > 15 else (200, 160, 40))
    return CLEAR


def main():
    for folder in (TECH, INDUSTRY, SHOP):
        os.makedirs(folder, exist_ok=True)
    for name, (bg, draw) in TECHS.items():
        write_png(os.path.join(TECH, name + ".png"), S, S, badge(bg, draw))
    for name, (bg, draw) in INDUSTRIES.items():
        write_png(os.path.join(INDUSTRY, name + ".png"), S, S, badge(bg, draw))
    for look in MANAGERS:
        write_png(os.path.join(SHOP, look + ".png"), 40, 64, manager(look))
    write_png(os.path.join(SHOP, "lock.png"), 32, 32, lock)
    print("wrote", len(TECHS), "technology icons,", len(INDUSTRIES), "industry icons, the managers and the lock")


if __name__ == "__main__":
    main()
