#!/usr/bin/env python3
"""Paints the baseball mode's pictures into assets/Images/Baseball.

The pitcher's throw (three frames: wind-up, release, follow-through), the batter's swing (four frames:
stance, the bat coming round, contact, follow-through), the zone board with its best-hitting area and
the shadow that marks where a pitch will cross it. Figures are built from discs and thick lines on a
small canvas, then written as RGBA PNGs with the fixture art's zlib writer, so the same script gives the
same bytes. Run from anywhere:
    python3 tools/images/baseball.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from fixtures import ROOT, write_png  # noqa: E402

OUT = os.path.join(ROOT, "assets", "Images", "Baseball")
CLEAR = (0, 0, 0, 0)

SKIN = (236, 190, 150, 255)
CAP_PITCHER = (200, 50, 50, 255)
SHIRT_PITCHER = (230, 230, 235, 255)
TRIM_PITCHER = (200, 50, 50, 255)
CAP_BATTER = (40, 80, 170, 255)
SHIRT_BATTER = (245, 245, 245, 255)
TRIM_BATTER = (40, 80, 170, 255)
PANTS = (210, 210, 200, 255)
SHOE = (40, 40, 45, 255)
GLOVE = (150, 90, 40, 255)
BAT = (190, 140, 80, 255)
BALL = (250, 250, 250, 255)
OUTLINE = (25, 25, 30, 255)


class Canvas:
    def __init__(self, w, h):
        self.w, self.h = w, h
        self.px = [[CLEAR] * w for _ in range(h)]

    def put(self, x, y, c):
        if 0 <= x < self.w and 0 <= y < self.h:
            self.px[y][x] = c

    def disc(self, cx, cy, r, c):
        for y in range(int(cy - r - 1), int(cy + r + 2)):
            for x in range(int(cx - r - 1), int(cx + r + 2)):
                if (x - cx) ** 2 + (y - cy) ** 2 <= r * r:
                    self.put(x, y, c)

    def line(self, x0, y0, x1, y1, width, c):
        """A thick segment with round ends: every pixel within width/2 of it."""
        r = width / 2
        minx, maxx = int(min(x0, x1) - r - 1), int(max(x0, x1) + r + 2)
        miny, maxy = int(min(y0, y1) - r - 1), int(max(y0, y1) + r + 2)
        dx, dy = x1 - x0, y1 - y0
        ll = dx * dx + dy * dy
        for y in range(miny, maxy):
            for x in range(minx, maxx):
                t = 0 if ll == 0 else max(0, min(1, ((x - x0) * dx + (y - y0) * dy) / ll))
                px, py = x0 + t * dx, y0 + t * dy
                if (x - px) ** 2 + (y - py) ** 2 <= r * r:
                    self.put(x, y, c)

    def rect(self, x0, y0, x1, y1, c):
        for y in range(y0, y1):
            for x in range(x0, x1):
                self.put(x, y, c)

    def outline(self):
        """A dark edge around everything drawn, so figures read on any ground."""
        out = [row[:] for row in self.px]
        for y in range(self.h):
            for x in range(self.w):
                if self.px[y][x][3] != 0:
                    continue
                for ox, oy in ((1, 0), (-1, 0), (0, 1), (0, -1)):
                    nx, ny = x + ox, y + oy
                    if 0 <= nx < self.w and 0 <= ny < self.h and self.px[ny][nx][3] != 0 and self.px[ny][nx] != OUTLINE:
                        out[y][x] = OUTLINE
                        break
        self.px = out

    def save(self, name):
        write_png(os.path.join(OUT, name + ".png"), self.w, self.h, lambda x, y: self.px[y][x])


def polar(cx, cy, length, degrees):
    a = math.radians(degrees)
    return cx + length * math.cos(a), cy - length * math.sin(a)


def figure(c, hip, lean, legs, cap, shirt, trim):
    """Legs, body and head of a player facing left; answers the shoulder point."""
    hx, hy = hip
    for (fx, fy) in legs:
        c.line(hx, hy, fx, fy, 8, PANTS)
        c.line(fx - 3, fy + 1, fx + 3, fy + 1, 6, SHOE)
    sx, sy = polar(hx, hy, 30, 90 + lean)
    c.line(hx, hy, sx, sy, 16, shirt)
    c.line(hx - 7, hy - 2, hx + 7, hy - 2, 4, trim)
    headx, heady = polar(sx, sy, 11, 90 + lean)
    c.disc(headx, heady, 8, SKIN)
    # The cap: a crown over the head and a peak toward the plate on the left.
    for y in range(int(heady - 9), int(heady - 2)):
        for x in range(int(headx - 8), int(headx + 9)):
            if (x - headx) ** 2 + (y - heady) ** 2 <= 64:
                c.put(x, y, cap)
    c.line(headx - 13, heady - 3, headx - 4, heady - 3, 3, cap)
    return sx, sy + 4


def pitcher(frame):
    c = Canvas(96, 112)
    if frame == 0:    # wind-up: knee high, ball hand far back
        sx, sy = figure(c, (52, 70), -8, [(50, 104), (40, 62)], CAP_PITCHER, SHIRT_PITCHER, TRIM_PITCHER)
        gx, gy = polar(sx, sy, 20, 200)
        bx, by = polar(sx, sy, 24, 20)
    elif frame == 1:  # release: stride to the plate, arm over the top
        sx, sy = figure(c, (50, 72), 18, [(26, 104), (70, 104)], CAP_PITCHER, SHIRT_PITCHER, TRIM_PITCHER)
        gx, gy = polar(sx, sy, 18, 250)
        bx, by = polar(sx, sy, 24, 120)
    else:             # follow-through: bent over, arm down across the body
        sx, sy = figure(c, (48, 74), 40, [(24, 104), (74, 98)], CAP_PITCHER, SHIRT_PITCHER, TRIM_PITCHER)
        gx, gy = polar(sx, sy, 16, 300)
        bx, by = polar(sx, sy, 22, 240)
    c.line(sx, sy, gx, gy, 6, SHIRT_PITCHER)
    c.disc(gx, gy, 6, GLOVE)
    c.line(sx, sy, bx, by, 6, SHIRT_PITCHER)
    c.disc(bx, by, 4, SKIN)
    if frame == 0:
        c.disc(bx, by - 2, 3, BALL)
    c.outline()
    c.save("pitcher_%d" % frame)


def batter(frame):
    c = Canvas(128, 112)
    # Stance to follow-through: where the hands are and where the bat points (degrees, 0 = right).
    hands = [(74, 46), (64, 54), (56, 58), (52, 44)]
    bat = [(60, 0), (150, 0), (180, 0), (250, 0)]
    lean = [-4, 4, 10, 14][frame]
    legs = [[(56, 104), (86, 104)], [(50, 104), (88, 104)], [(48, 104), (90, 104)], [(50, 104), (92, 100)]][frame]
    sx, sy = figure(c, (70, 72), lean, legs, CAP_BATTER, SHIRT_BATTER, TRIM_BATTER)
    hx, hy = hands[frame]
    c.line(sx, sy, hx, hy, 6, SHIRT_BATTER)
    tx, ty = polar(hx, hy, 44, bat[frame][0])
    c.line(hx, hy, tx, ty, 5, BAT)
    c.disc(tx, ty, 3.5, BAT)
    c.disc(hx, hy, 4, SKIN)
    if frame == 2:
        # The crack of contact: a burst at the bat's sweet spot.
        cx, cy = polar(hx, hy, 34, bat[frame][0])
        for k in range(8):
            ex, ey = polar(cx, cy, 10, k * 45)
            c.line(cx, cy, ex, ey, 2, (255, 230, 90, 255))
        c.disc(cx, cy, 3, BALL)
    c.outline()
    c.save("batter_%d" % frame)


def zone_board():
    """The board the pitch crosses: a framed 3x3 zone, the best-hitting area (x 0..0.4, y 0.2..0.65) lit."""
    w, h = 120, 150
    c = Canvas(w, h)
    c.rect(0, 0, w, h, (30, 45, 70, 230))
    # The picture's rows run down; the zone's y runs up from the lower left corner.
    x0, x1 = 0, int(round(0.4 * w))
    y0, y1 = int(round((1 - 0.65) * h)), int(round((1 - 0.2) * h))
    c.rect(x0, y0, x1, y1, (70, 130, 80, 235))
    for i in range(1, 3):
        c.rect(int(i * w / 3) - 1, 0, int(i * w / 3) + 1, h, (150, 170, 200, 255))
        c.rect(0, int(i * h / 3) - 1, w, int(i * h / 3) + 1, (150, 170, 200, 255))
    c.rect(0, 0, w, 3, (235, 235, 240, 255))
    c.rect(0, h - 3, w, h, (235, 235, 240, 255))
    c.rect(0, 0, 3, h, (235, 235, 240, 255))
    c.rect(w - 3, 0, w, h, (235, 235, 240, 255))
    c.save("zone_board")


def zone_shadow():
    """A soft dark spot with a ball's seam ring: where the pitch will arrive."""
    n = 36
    c = Canvas(n, n)
    m = (n - 1) / 2
    for y in range(n):
        for x in range(n):
            d = math.hypot(x - m, y - m)
            if d <= 17:
                a = int(210 * min(1.0, (17 - d) / 5))
                c.put(x, y, (15, 10, 20, a))
            if 10.5 <= d <= 12.5:
                c.put(x, y, (250, 90, 60, 255))
    c.save("zone_shadow")


def main():
    os.makedirs(OUT, exist_ok=True)
    for f in range(3):
        pitcher(f)
    for f in range(4):
        batter(f)
    zone_board()
    zone_shadow()
    print("baseball pictures written to", os.path.normpath(OUT))


if __name__ == "__main__":
    main()
