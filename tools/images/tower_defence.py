#!/usr/bin/env python3
"""Paints the tower-defence map tiles into assets/Images/TowerDefence/Tiles.

Four 32x32 tiles: ground (the walkable dirt the enemies cross), grass and stone (where towers stand)
and rock (fixed, in the way). Drawn pixel by pixel with a small hash for the grain, so the same script
always gives the same bytes, and written as RGBA PNGs with zlib alone. Run from anywhere:
    python3 tools/images/tower_defence.py
"""
import os

from pngout import ROOT, write_png

OUT = os.path.join(ROOT, "assets", "Images", "TowerDefence", "Tiles")
N = 32


def noise(x, y, salt):
    """A repeatable value in 0..1 for a pixel (integer hash, no random module)."""
    h = (x * 374761393 + y * 668265263 + salt * 2246822519) & 0xFFFFFFFF
    h = ((h ^ (h >> 13)) * 1274126177) & 0xFFFFFFFF
    return ((h ^ (h >> 16)) & 0xFFFF) / 65535.0


def shade(rgb, f):
    return tuple(max(0, min(255, int(c * f))) for c in rgb) + (255,)


def ground(x, y):
    """Packed dirt: warm tan with darker grit and a few pale pebbles."""
    base = (176, 140, 92)
    n = noise(x, y, 1)
    if n > 0.96:
        return shade((214, 196, 160), 1.0)
    if n < 0.10:
        return shade(base, 0.78)
    # Soft tracks run along the tile, so a row of ground reads as a road.
    track = 0.95 if y in (9, 10, 21, 22) else 1.0
    return shade(base, (0.92 + 0.12 * noise(x // 2, y // 2, 2)) * track)


def grass(x, y):
    """Short grass: mid green with lighter blades leaning right."""
    base = (72, 138, 60)
    n = noise(x, y, 3)
    blade = noise((x - y // 3) // 1, y // 4, 4)
    if blade > 0.86:
        return shade((118, 186, 84), 1.0)
    if n < 0.12:
        return shade(base, 0.8)
    return shade(base, 0.94 + 0.1 * noise(x // 3, y // 3, 5))


def stone(x, y):
    """Paved slabs: grey squares with dark joints in a running bond."""
    base = (150, 152, 158)
    row = y // 8
    off = 8 if row % 2 else 0
    if y % 8 == 0 or (x + off) % 16 == 0:
        return shade(base, 0.55)
    slab = noise((x + off) // 16, row, 6)
    return shade(base, 0.88 + 0.16 * slab + 0.06 * (noise(x, y, 7) - 0.5))


def rock(x, y):
    """A boulder on dark scree: round, lit from the top left."""
    cx, cy, r = 15.5, 16.5, 13.0
    dx, dy = x - cx, y - cy
    d = (dx * dx + dy * dy) ** 0.5 + 1.6 * (noise(x // 3, y // 3, 8) - 0.5)
    if d > r:
        return shade((70, 66, 62), 0.85 + 0.25 * noise(x, y, 9))
    if d > r - 1.2:
        return shade((40, 38, 36), 1.0)
    light = 1.15 - 0.35 * ((dx + dy) / (2 * r) + 0.5)
    return shade((118, 112, 104), light * (0.92 + 0.12 * noise(x, y, 10)))


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, fn in (("ground", ground), ("grass", grass), ("stone", stone), ("rock", rock)):
        write_png(os.path.join(OUT, name + ".png"), N, N, fn)
    print("wrote", ", ".join(sorted(os.listdir(OUT))), "to", os.path.relpath(OUT, ROOT))


if __name__ == "__main__":
    main()
