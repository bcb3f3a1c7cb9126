#!/usr/bin/env python3
"""Paints the fish shop's pictures: the five fish kinds (a side-view icon and a head-up swimming
sprite each) into assets/Images/Fish, and the shop's own pictures (two customer looks with their
walking frames, the order bubble, the order boxes, the coin and the tank) into assets/Images/FishShop.

Drawn pixel by pixel with the fixtures' zlib PNG writer, so the same script gives the same bytes.
Run from anywhere:
    python3 tools/images/fish_shop.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from fixtures import ROOT, write_png  # noqa: E402

FISH = os.path.join(ROOT, "assets", "Images", "Fish")
SHOP = os.path.join(ROOT, "assets", "Images", "FishShop")
CLEAR = (0, 0, 0, 0)

# id: (body, fin, stripe or None)
KINDS = {
    "red_fish_1": ((230, 70, 60), (250, 160, 80), None),
    "blue_fish_1": ((60, 120, 230), (140, 200, 255), (230, 240, 255)),
    "gold_fish_1": ((250, 190, 40), (255, 230, 130), None),
    "green_fish_1": ((70, 180, 90), (170, 230, 120), (30, 110, 50)),
    "purple_fish_1": ((150, 80, 200), (220, 160, 240), (250, 220, 120)),
}


def shade(c, k):
    return tuple(max(0, min(255, int(v * k))) for v in c)


def fish_side(kind, x, y, w=48, h=32):
    """A fish seen from the side, head to the right: oval body, tail fin, eye, optional stripe."""
    body, fin, stripe = KINDS[kind]
    cx, cy = w * 0.56, h / 2 - 0.5
    rx, ry = w * 0.34, h * 0.36
    dx, dy = (x - cx) / rx, (y - cy) / ry
    d = dx * dx + dy * dy
    # tail: a triangle behind the body
    tx = x - (cx - rx)
    if tx < 0 and tx > -w * 0.22 and abs(y - cy) < (-tx) * 0.9 + 1:
        return shade(fin, 0.9) + (255,)
    if d <= 1.0:
        # top fin bump
        if math.hypot(x - (cx + 2), y - (cy + 3.5)) < 1.8:
            return (20, 20, 30, 255)
        if math.hypot(x - (cx + rx * 0.55), y - (cy - ry * 0.2)) < 2.6:
            return (255, 255, 255, 255) if math.hypot(x - (cx + rx * 0.6), y - (cy - ry * 0.2)) > 1.2 else (20, 20, 30, 255)
        if stripe and abs(x - cx + 2) < 2.2:
            return stripe + (255,)
        light = 1.15 - 0.35 * (dy + 1) / 2
        if d > 0.8:
            light *= 0.75
        return shade(body, light) + (255,)
    if dy < -0.9 and dy > -1.5 and abs(dx) < 0.45:
        return fin + (255,)
    return CLEAR


def fish_up(kind):
    """The swimming sprite: the side view turned so the head points up, belly on the right."""
    w, h = 48, 32

    def px(x, y):
        # picture pixel (x, y) of a h-by-w sprite comes from the side view rotated a quarter turn
        return fish_side(kind, (h - 1) - y if False else (w - 1 - y), x, w, h)

    return px


def coin(x, y):
    c = 15.5
    d = math.hypot(x - c, y - c)
    if d > 15:
        return CLEAR
    if d > 12.5:
        return (170, 110, 20, 255)
    if 9 <= x <= 22 and 13 <= y <= 18:
        return (255, 240, 150, 255)
    return (255, 215 - int(d * 3), 60, 255)


LOOKS = {
    "a": {"shirt": (70, 140, 220), "hair": (70, 45, 30), "skin": (240, 200, 160), "legs": (50, 50, 70)},
    "b": {"shirt": (220, 110, 60), "hair": (230, 200, 90), "skin": (200, 150, 110), "legs": (90, 60, 40)},
}


def customer(look, pose, facing):
    """A small walking shopper, 40x64: head, shirt, two legs apart or together."""
    p = LOOKS[look]

    def px(x, y):
        if facing == "l":
            x = 39 - x
        # head
        if math.hypot(x - 20, y - 14) <= 9:
            if y < 10 or (y < 14 and x < 14):
                return p["hair"] + (255,)
            if math.hypot(x - 24, y - 14) < 1.6:
                return (30, 30, 40, 255)
            return p["skin"] + (255,)
        # body
        if 23 <= y <= 44 and 10 <= x <= 30:
            if (x - 20) ** 2 / 110 + (y - 34) ** 2 / 160 <= 1.0 or (y <= 40 and 11 <= x <= 29):
                return shade(p["shirt"], 1.0 if x > 14 else 0.8) + (255,)
        # arms
        if 26 <= y <= 40 and (x in (8, 9) or x in (31, 32)):
            return p["skin"] + (255,)
        # legs
        if 44 < y <= 62:
            spread = {"idle": 0, "walk0": 5, "walk1": -5}[pose]
            off = int((y - 44) / 18 * spread)
            if 13 + off <= x <= 18 + off or 22 - off <= x <= 27 - off:
                return p["legs"] + (255,)
            if y >= 60 and (11 + off <= x <= 18 + off or 22 - off <= x <= 29 - off):
                return (30, 30, 30, 255)
        return CLEAR

    return px


def bubble(x, y):
    """A speech bubble for an order: round box with a tail at the bottom left."""
    w, h = 72, 56
    inside = 3 <= x <= w - 4 and 3 <= y <= h - 16
    corner = False
    for cx, cy in ((10, 10), (w - 11, 10), (10, h - 23), (w - 11, h - 23)):
        if (x < 10 or x > w - 11) and (y < 10 or y > h - 23):
            corner = corner or math.hypot(x - cx, y - cy) <= 7
    if inside and ((10 <= x <= w - 11) or (10 <= y <= h - 23) or corner):
        edge = x <= 4 or x >= w - 5 or y <= 4 or y >= h - 17
        return (120, 120, 140, 255) if edge else (255, 255, 250, 255)
    if h - 17 <= y <= h - 3 and 12 <= x <= 12 + (h - 3 - y):
        return (255, 255, 250, 255)
    return CLEAR


def box(packed):
    """A cardboard order box, open (empty) or taped shut (packed)."""
    w, h = 96, 72

    def px(x, y):
        if not (4 <= x < w - 4 and 14 <= y < h - 2):
            if not packed and 14 > y >= 4 and (4 <= x < 24 or w - 24 <= x < w - 4):
                return (190, 140, 80, 255)
            return CLEAR
        edge = x < 7 or x >= w - 7 or y < 17 or y >= h - 5
        c = (170, 120, 65) if edge else (205, 155, 95)
        if packed and abs(x - w / 2) < 6:
            c = (230, 220, 170)
        if packed and 34 <= y <= 40 and 30 <= x <= 66:
            c = (200, 60, 50)
        return c + (255,)

    return px


def tank(x, y):
    """The tank: deep water with light bands, sand at the bottom, plants and a dark frame."""
    w, h = 480, 300
    if x < 6 or x >= w - 6 or y < 6 or y >= h - 6:
        return (40, 45, 60, 255)
    if y >= h - 34 + int(4 * math.sin(x / 23.0)):
        return (214, 190, 130, 255) if (x * 7 + y * 3) % 11 else (190, 165, 110, 255)
    for px_, ph in ((60, 120), (150, 80), (330, 140), (420, 95)):
        stem = abs(x - px_ - 6 * math.sin(y / 14.0 + px_)) < 3
        if stem and y > h - 34 - ph:
            return (40, 150, 80, 255)
    t = y / h
    band = 0.06 * math.sin(x / 37.0 + y / 53.0)
    r = int(20 + 20 * t)
    g = int(110 + 60 * (1 - t) + 40 * band)
    b = int(170 + 50 * (1 - t) + 60 * band)
    if y < 26:
        return (min(255, r + 60), min(255, g + 60), min(255, b + 40), 255)
    return (r, g, b, 255)


def counter(x, y):
    """The shop's counter, a plank the queues stand in front of."""
    if y < 6:
        return (120, 80, 45, 255)
    return (160, 110, 60, 255) if (y // 8 + (x // 40)) % 2 else (150, 100, 55, 255)


def main():
    os.makedirs(FISH, exist_ok=True)
    os.makedirs(SHOP, exist_ok=True)
    for kind in KINDS:
        write_png(os.path.join(FISH, kind + ".png"), 48, 32, lambda x, y, k=kind: fish_side(k, x, y))
        write_png(os.path.join(FISH, kind + "_swim.png"), 32, 48, fish_up(kind))
    for look in LOOKS:
        for pose in ("idle", "walk0", "walk1"):
            for facing in ("l", "r"):
                write_png(os.path.join(SHOP, "customer_%s_%s_%s.png" % (look, pose, facing)), 40, 64, customer(look, pose, facing))
    write_png(os.path.join(SHOP, "coin.png"), 32, 32, coin)
    write_png(os.path.join(SHOP, "bubble.png"), 72, 56, bubble)
    write_png(os.path.join(SHOP, "box_empty.png"), 96, 72, box(False))
    write_png(os.path.join(SHOP, "box_packed.png"), 96, 72, box(True))
    write_png(os.path.join(SHOP, "tank.png"), 480, 300, tank)
    write_png(os.path.join(SHOP, "counter.png"), 320, 40, counter)
    print("wrote", len(os.listdir(FISH)), "fish pictures and", len(os.listdir(SHOP)), "shop pictures")


if __name__ == "__main__":
    main()
