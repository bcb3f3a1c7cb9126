#!/usr/bin/env python3
"""Paints the tower-defence item icons (build bar, loot and statistics rows) into assets/Images/GUI/Items
as item_<id>.png (64x64), and the HUD's heart and coin into assets/Images/TowerDefence/GUI. Each icon is
a rounded tile in the item's colour with a symbol on it, drawn as signed-distance shapes with a dark
outline, so the same script always gives the same bytes (written by the shared pngout module).
Run from anywhere:
    python3 tools/images/td_item_icons.py
"""
import math
import os

from pngout import ROOT, write_png

ITEMS = os.path.join(ROOT, "assets", "Images", "GUI", "Items")
HUD = os.path.join(ROOT, "assets", "Images", "TowerDefence", "GUI")
OUTLINE = (28, 22, 30)
N = 64


def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def ellipse(cx, cy, rx, ry):
    return lambda x, y: (math.hypot((x - cx) / rx, (y - cy) / ry) - 1.0) * min(rx, ry)


def rect(x0, y0, x1, y1, r=0.0):
    def d(x, y):
        qx = max(x0 + r - x, x - (x1 - r), 0.0)
        qy = max(y0 + r - y, y - (y1 - r), 0.0)
        inner = min(max(x0 + r - x, x - (x1 - r), y0 + r - y, y - (y1 - r)), 0.0)
        return math.hypot(qx, qy) + inner - r
    return d


def poly(points):
    def d(x, y):
        inside = False
        best = 1e9
        n = len(points)
        for i in range(n):
            (ax, ay), (bx, by) = points[i], points[(i + 1) % n]
            if (ay > y) != (by > y) and x < (bx - ax) * (y - ay) / (by - ay) + ax:
                inside = not inside
            ex, ey = bx - ax, by - ay
            t = max(0.0, min(1.0, ((x - ax) * ex + (y - ay) * ey) / (ex * ex + ey * ey)))
            best = min(best, math.hypot(x - ax - t * ex, y - ay - t * ey))
        return -best if inside else best
    return d


def union(*shapes):
    return lambda x, y: min(s(x, y) for s in shapes)


def shade(rgb, f):
    return tuple(max(0, min(255, int(c * f))) for c in rgb)


def paint(layers, size=N):
    """layers: (shape, colour) back to front; the front-most shape a pixel is in wins, with a dark rim."""
    def pixel(x, y):
        px, py = x + 0.5, y + 0.5
        for shape, colour in reversed(layers):
            d = shape(px, py)
            if d <= 0:
                if d > -1.6:
                    return OUTLINE + (255,)
                light = 1.0 + 0.22 * ((size / 2 - px) + (size / 2 - py)) / size
                return shade(colour, light) + (255,)
        return (0, 0, 0, 0)
    return pixel


def tile(colour):
    return (rect(3, 3, 61, 61, 10), colour)


def star(cx, cy, r_out, r_in, points=5, turn=-math.pi / 2):
    pts = []
    for i in range(points * 2):
        r = r_out if i % 2 == 0 else r_in
        a = turn + i * math.pi / points
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return poly(pts)


STONE = (150, 146, 138)
ICONS = {
    "tower_arrow": [tile((96, 140, 80)), (rect(24, 26, 40, 54), STONE), (rect(20, 20, 44, 28), (150, 104, 64)),
                    (rect(30, 10, 34, 30), (130, 92, 56)), (poly([(32, 4), (26, 14), (38, 14)]), (210, 210, 220))],
    "tower_cannon": [tile((170, 104, 66)), (rect(20, 30, 44, 54), STONE), (rect(18, 24, 46, 32), (110, 110, 120)),
                     (rect(28, 10, 36, 30), (70, 70, 80)), (circle(32, 12, 6), (50, 50, 60))],
    "tower_storm": [tile((84, 110, 180)), (rect(22, 32, 42, 56), STONE), (rect(20, 28, 44, 34), (98, 90, 150)),
                    (circle(32, 18, 11), (150, 200, 255)), (poly([(34, 10), (26, 20), (32, 20), (29, 28), (38, 17), (32, 17)]), (255, 240, 130))],
    "tile_grass": [tile((58, 76, 52)), (rect(10, 14, 54, 50, 4), (110, 170, 80)),
                   (poly([(18, 40), (21, 26), (24, 40)]), (70, 130, 60)), (poly([(38, 42), (42, 24), (46, 42)]), (70, 130, 60))],
    "tile_stone": [tile((70, 70, 76)), (rect(6, 20, 30, 44, 3), (160, 156, 148)), (rect(34, 20, 58, 44, 3), (140, 136, 130))],
    "tower_crate": [tile((120, 84, 140)), (rect(12, 16, 52, 52, 3), (170, 120, 70)), (rect(12, 28, 52, 34), (120, 80, 46)),
                    (poly([(32, 4), (38, 14), (26, 14)]), (240, 220, 120))],
    "tile_crate": [tile((70, 110, 80)), (rect(12, 16, 52, 52, 3), (170, 120, 70)), (rect(12, 28, 52, 34), (120, 80, 46)),
                   (rect(24, 2, 40, 14, 2), (110, 170, 80))],
    "totem_fury": [tile((150, 60, 50)), (rect(24, 14, 40, 56, 3), (120, 84, 56)),
                   (poly([(32, 2), (42, 18), (36, 16), (40, 28), (32, 20), (24, 28), (28, 16), (22, 18)]), (255, 150, 60)),
                   (rect(27, 30, 37, 36), (240, 220, 120))],
    "coin_pouch": [tile((90, 80, 60)), (ellipse(32, 40, 18, 16), (180, 140, 80)), (rect(26, 18, 38, 26), (150, 110, 60)),
                   (circle(32, 42, 7), (250, 210, 90))],
    "global_exp": [tile((60, 110, 120)), (star(32, 33, 24, 11), (250, 220, 110))],
    "stone_exp_1": [tile((60, 90, 110)), (poly([(32, 8), (50, 28), (32, 56), (14, 28)]), (120, 220, 200)),
                    (poly([(32, 8), (40, 28), (32, 56)]), (80, 180, 170))],
}

HUD_ICONS = {
    "hud_heart": [(union(circle(22, 24, 13), circle(42, 24, 13), poly([(10, 30), (54, 30), (32, 56)])), (230, 70, 80))],
    "hud_coin": [(circle(32, 32, 26), (230, 180, 60)), (circle(32, 32, 17), (250, 210, 90)), (rect(28, 20, 36, 44, 2), (200, 150, 50))],
}


def main():
    os.makedirs(ITEMS, exist_ok=True)
    os.makedirs(HUD, exist_ok=True)
    for name, layers in ICONS.items():
        write_png(os.path.join(ITEMS, "item_" + name + ".png"), N, N, paint(layers))
    for name, layers in HUD_ICONS.items():
        write_png(os.path.join(HUD, name + ".png"), N, N, paint(layers))


if __name__ == "__main__":
    main()
