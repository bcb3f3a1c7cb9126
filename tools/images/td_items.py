#!/usr/bin/env python3
"""Paints the tower-defence scene items into assets/Images/TowerDefence/Items.

Two 32x32 sprites: the experience stone a kill drops (a small glowing blue-green crystal) and the fury
totem the player drops on a tower (a red carved post with a flame on top). Pure functions of the pixel,
so the same script always gives the same bytes. Run from anywhere:
    python3 tools/images/td_items.py
"""
import os

from pngout import ROOT, write_png

OUT = os.path.join(ROOT, "assets", "Images", "TowerDefence", "Items")
N = 32
CLEAR = (0, 0, 0, 0)


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3))


def exp_stone(x, y):
    """A diamond crystal with a lit upper left facet and a soft halo."""
    cx, cy = 15.5, 15.5
    dx, dy = abs(x - cx), abs(y - cy)
    d = dx / 9.0 + dy / 13.0
    if d <= 1.0:
        lit = (x < cx) == (y < cy)
        base = (120, 235, 200) if lit else (40, 160, 150)
        edge = 1.0 - d
        return mix((20, 90, 90), base, 0.4 + edge * 1.6) + (255,)
    halo = max(0.0, 1.0 - (d - 1.0) / 0.5)
    if halo > 0:
        return (140, 255, 220, int(110 * halo))
    return CLEAR


def fury_totem(x, y):
    """A carved post with notches and a flame crown."""
    if 10 <= x <= 21 and 12 <= y <= 30:
        notch = y in (17, 18, 24, 25)
        shade = 0.75 if notch else 1.0 - 0.25 * (x - 10) / 11.0
        return mix((60, 20, 14), (190, 60, 40), shade) + (255,)
    # Flame: a tear shape pointing up.
    fx, fy = x - 15.5, y - 7.5
    if fy > -7 and fy < 5:
        w = 5.5 * (fy + 7) / 12.0
        if abs(fx) <= w:
            t = 1.0 - abs(fx) / max(w, 0.01)
            return mix((230, 80, 20), (255, 230, 120), t) + (255,)
    return CLEAR


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, fn in (("exp_stone", exp_stone), ("fury_totem", fury_totem)):
        write_png(os.path.join(OUT, name + ".png"), N, N, fn)
    print("wrote", ", ".join(sorted(os.listdir(OUT))), "to", os.path.relpath(OUT, ROOT))


if __name__ == "__main__":
    main()
