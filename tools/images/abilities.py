#!/usr/bin/env python3
"""Paints the small glow marks of the tower-defence ability objects into
assets/Images/TowerDefence/Abilities: a soft ring in each ability's colour, 24x24, from a fixed recipe so
the same script always gives the same bytes. Run from anywhere:
    python3 tools/images/abilities.py
"""
import math
import os

from pngout import ROOT, write_png
OUT = os.path.join(ROOT, "assets", "Images", "TowerDefence", "Abilities")
SIZE = 24
MARKS = {
    "wisp_haste": (150, 230, 255),
    "ogre_rage": (255, 90, 60),
    "ogre_summon": (120, 230, 110),
    "last_stand": (255, 220, 120),
    "jam_towers": (200, 120, 255),
    "split": (170, 240, 140),
    "frost_mark": (190, 235, 255),
}


def ring(colour):
    c = (SIZE - 1) / 2.0

    def pixel(x, y):
        d = math.hypot(x - c, y - c) / c
        # Brightest on a ring at two thirds of the radius, fading inwards and out.
        a = max(0.0, 1.0 - abs(d - 0.66) / 0.34)
        r, g, b = colour
        return (r, g, b, int(round(255 * a * a)))

    return pixel


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, colour in MARKS.items():
        write_png(os.path.join(OUT, name + ".png"), SIZE, SIZE, ring(colour))


if __name__ == "__main__":
    main()
