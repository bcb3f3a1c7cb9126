#!/usr/bin/env python3
"""Paints the icons of the tower-defence detail views and statistics rows: one badge per tower kind
(named by the grade rows' ui_icon, in assets/Images/GUI/Items), and the damage-type and armour marks
(assets/Images/GUI/TowerDefence). The tower badges reuse the tower shapes of towers.py on a rounded tile,
so the icon is the tower the player sees on the map. Deterministic; written by the shared pngout module.
Run from anywhere:
    python3 tools/images/td_icons.py
"""
import math
import os

from pngout import ROOT, write_png
from towers import OUTLINE, TOWERS, base, ellipse, heads, paint, rect, shade, triangle

ITEMS = os.path.join(ROOT, "assets", "Images", "GUI", "Items")
MARKS = os.path.join(ROOT, "assets", "Images", "GUI", "TowerDefence")
N = 64


def moved(shape, k, ox, oy):
    """A shape drawn k times bigger with its origin at (ox, oy)."""
    return lambda x, y: shape((x - ox) / k, (y - oy) / k) * k


def rounded(x0, y0, x1, y1, r):
    def d(x, y):
        qx = max(x0 + r - x, x - (x1 - r), 0.0)
        qy = max(y0 + r - y, y - (y1 - r), 0.0)
        inner = min(max(x0 + r - x, x - (x1 - r), y0 + r - y, y - (y1 - r)), 0.0)
        return math.hypot(qx, qy) + inner - r

    return d


def tower_badge(name):
    colour, roof = TOWERS[name]
    tile = [(rounded(2, 2, 62, 62, 12), shade(colour, 0.45))]
    k, ox, oy = 1.1, 32 - 24 * 1.1, 34 - 24 * 1.1
    layers = [(moved(layer[0], k, ox, oy),) + tuple(layer[1:]) for layer in base(colour, roof) + heads()[name]]
    return paint(N, tile + layers)


def sword():
    return [
        (rounded(2, 2, 62, 62, 14), (120, 76, 52)),
        (rect(29, 10, 35, 42), (214, 218, 228)),
        (triangle((32, 4), (28, 12), (36, 12)), (214, 218, 228)),
        (rect(20, 40, 44, 45), (200, 160, 70)),
        (rect(29, 45, 35, 57), (110, 72, 44)),
    ]


def star():
    pts = []
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        r = 26 if i % 2 == 0 else 11
        pts.append((32 + r * math.cos(a), 33 + r * math.sin(a)))
    tris = [(triangle((32, 33), pts[i], pts[(i + 1) % 10]), (190, 150, 255), False) for i in range(10)]
    return [(rounded(2, 2, 62, 62, 14), (70, 50, 120))] + tris + [(ellipse(32, 33, 5, 5), (250, 240, 255), False)]


def shield(face, trim):
    def body(x, y):
        top = rect(12, 8, 52, 34)(x, y)
        tip = triangle((12, 33), (52, 33), (32, 58))(x, y)
        return min(top, tip)

    return [(rounded(2, 2, 62, 62, 14), shade(face, 0.4)), (body, face), (rect(29, 12, 35, 50), trim, False)]


def main():
    os.makedirs(ITEMS, exist_ok=True)
    os.makedirs(MARKS, exist_ok=True)
    for name in TOWERS:
        write_png(os.path.join(ITEMS, "tower_" + name + ".png"), N, N, tower_badge(name))
    write_png(os.path.join(MARKS, "damage_physical.png"), N, N, paint(N, sword()))
    write_png(os.path.join(MARKS, "damage_magic.png"), N, N, paint(N, star()))
    write_png(os.path.join(MARKS, "armor_physical.png"), N, N, paint(N, shield((170, 170, 180), (110, 110, 120))))
    write_png(os.path.join(MARKS, "armor_magic.png"), N, N, paint(N, shield((140, 110, 220), (220, 200, 255))))


if __name__ == "__main__":
    main()
