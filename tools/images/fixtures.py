#!/usr/bin/env python3
"""Paints the small pictures the world fixture scenes show into assets/Images/Fixtures.

Nothing can be downloaded, so the art is drawn here pixel by pixel and written as RGBA PNGs with
zlib alone. Repeatable: the same script gives the same bytes. Run from anywhere:
    python3 tools/images/fixtures.py
"""
import os

# ROOT and write_png stay importable from here: other generators take them from this module.
from pngout import ROOT, write_png  # noqa: F401

OUT = os.path.join(ROOT, "assets", "Images", "Fixtures")


def crate(x, y):
    """A wooden crate: planks, a dark frame and a diagonal brace."""
    n = 32
    if x < 2 or y < 2 or x >= n - 2 or y >= n - 2:
        return (70, 42, 20, 255)
    if abs(x - y) <= 1 or abs(x - (n - 1 - y)) <= 1:
        return (120, 76, 36, 255)
    shade = 150 + (8 if (y // 6) % 2 else 0)
    if y % 6 == 0:
        shade -= 40
    return (shade, int(shade * 0.62), int(shade * 0.3), 255)


def gem(x, y):
    """A faceted blue gem on a see-through background."""
    n = 32
    cx, cy = (n - 1) / 2, (n - 1) / 2
    d = abs(x - cx) + abs(y - cy)
    if d > 14:
        return (0, 0, 0, 0)
    if d > 12.5:
        return (20, 40, 110, 255)
    light = 1.0 if x < cx and y < cy else 0.8 if y < cy else 0.65 if x < cx else 0.5
    return (int(70 * light), int(170 * light), int(255 * light), 255)


def arrow(x, y):
    """An arrow pointing right with a red tip on top, so flips in x and y both show."""
    w, h = 48, 24
    mid = h // 2
    if x >= 30:
        # Head: a triangle from x = 30 to the right edge.
        reach = (w - 1 - x) * mid / (w - 1 - 30)
        if abs(y - mid) <= reach:
            return (230, 60, 50, 255) if y < mid else (250, 210, 60, 255)
        return (0, 0, 0, 0)
    if 8 <= y <= h - 9 and x >= 4:
        return (250, 210, 60, 255)
    if x < 8 and (abs(y - 4) <= 2 or abs(y - (h - 5)) <= 2):
        return (240, 240, 240, 255)  # fletching
    return (0, 0, 0, 0)


def main():
    os.makedirs(OUT, exist_ok=True)
    write_png(os.path.join(OUT, "crate.png"), 32, 32, crate)
    write_png(os.path.join(OUT, "gem.png"), 32, 32, gem)
    write_png(os.path.join(OUT, "arrow.png"), 48, 24, arrow)
    print("wrote", ", ".join(sorted(os.listdir(OUT))), "to", os.path.relpath(OUT, ROOT))


if __name__ == "__main__":
    main()
