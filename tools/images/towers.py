#!/usr/bin/env python3
"""Paints the tower-defence towers, their shots and marks into assets/Images/TowerDefence/Towers and the
tower icon into assets/Characters/Characters.

Towers are a base (48x48) with a turning head (48x48, pointing up) and a brighter firing frame of the
base; shots point up as well (arrow, cannon ball, storm orb); the explosion, the lightning bolt (its top
edge at the strike's start), the sweep arc, the range ring (one world unit across when drawn at 128
pixels a unit), the level and grade pips and the hover mark. Filled shapes with a dark outline and a
little light from the top left, from a fixed recipe, so the same script always gives the same bytes;
written by the shared pngout module. Run from anywhere:
    python3 tools/images/towers.py
"""
import math
import os

from pngout import ROOT, write_png
OUT = os.path.join(ROOT, "assets", "Images", "TowerDefence", "Towers")
ICON = os.path.join(ROOT, "assets", "Characters", "Characters")
OUTLINE = (28, 22, 30)


# Shapes answer a signed distance in pixels: below 0 inside, above 0 outside.
def ellipse(cx, cy, rx, ry):
    return lambda x, y: (math.hypot((x - cx) / rx, (y - cy) / ry) - 1.0) * min(rx, ry)


def rect(x0, y0, x1, y1):
    return lambda x, y: max(x0 - x, x - x1, y0 - y, y - y1)


def triangle(a, b, c):
    def edge(p, q, x, y):
        ex, ey = q[0] - p[0], q[1] - p[1]
        return ((x - p[0]) * ey - (y - p[1]) * ex) / math.hypot(ex, ey)

    def inside(x, y):
        s = [edge(a, b, x, y), edge(b, c, x, y), edge(c, a, x, y)]
        if all(v <= 0 for v in s):
            return max(s)
        if all(v >= 0 for v in s):
            return -min(s)
        return min(abs(v) for v in s) + 0.5

    return inside


def ring(cx, cy, r, width):
    return lambda x, y: abs(math.hypot(x - cx, y - cy) - r) - width / 2


def shade(rgb, f):
    return tuple(max(0, min(255, int(c * f))) for c in rgb)


def paint(n, layers, bright=1.0):
    """layers: (shape, colour[, rim]) back to front; the front-most shape a pixel is in wins."""

    def pixel(x, y):
        px, py = x + 0.5, y + 0.5
        for layer in reversed(layers):
            shape, colour = layer[0], layer[1]
            rim = len(layer) < 3 or layer[2]
            if shape(px, py) <= 0:
                if rim and shape(px, py) > -1.3:
                    return OUTLINE + (255,)
                light = bright * (1.0 + 0.18 * ((n / 2 - px) + (n / 2 - py)) / n)
                return shade(colour, light) + (255,)
        return (0, 0, 0, 0)

    return pixel


def glow(n, cx, cy, radius, colour, core=None):
    """A soft round light: alpha falls off from the centre; an optional solid core."""

    def pixel(x, y):
        d = math.hypot(x + 0.5 - cx, y + 0.5 - cy)
        if core is not None and d <= core[0]:
            return core[1] + (255,)
        if d >= radius:
            return (0, 0, 0, 0)
        a = (1 - d / radius) ** 1.5
        return colour + (int(255 * a),)

    return pixel


def base(colour, roof):
    stone = (150, 146, 138)
    return [
        (ellipse(24, 40, 18, 6), (70, 66, 60)),
        (rect(9, 18, 39, 40), stone),
        (rect(7, 12, 41, 20), roof),
        (rect(18, 28, 30, 40), (60, 48, 40), False),
        (ellipse(24, 24, 7, 5), colour),
    ]


TOWERS = {
    "arrow": ((120, 170, 90), (150, 104, 64)),
    "cannon": ((200, 120, 70), (110, 110, 120)),
    "storm": ((120, 170, 250), (98, 90, 150)),
}


def heads():
    return {
        "arrow": [
            (rect(21, 10, 27, 34), (130, 92, 56)),
            (triangle((24, 3), (19, 12), (29, 12)), (200, 200, 210)),
            (rect(11, 22, 37, 26), (110, 76, 46)),
        ],
        "cannon": [
            (rect(18, 6, 30, 30), (70, 70, 78)),
            (rect(16, 4, 32, 9), (50, 50, 56)),
            (ellipse(24, 30, 10, 8), (96, 96, 106)),
        ],
        "storm": [
            (triangle((24, 4), (15, 24), (33, 24)), (150, 210, 255)),
            (triangle((24, 40), (15, 24), (33, 24)), (100, 160, 240)),
            (ellipse(24, 24, 4, 4), (240, 250, 255), False),
        ],
    }


def main():
    os.makedirs(OUT, exist_ok=True)
    os.makedirs(ICON, exist_ok=True)
    for name, (colour, roof) in TOWERS.items():
        write_png(os.path.join(OUT, name + ".png"), 48, 48, paint(48, base(colour, roof)))
        write_png(os.path.join(OUT, name + "_fire.png"), 48, 48, paint(48, base(colour, roof), 1.35))
    for name, layers in heads().items():
        write_png(os.path.join(OUT, name + "_head.png"), 48, 48, paint(48, layers))

    arrow = [(rect(7, 6, 9, 30), (150, 110, 70)), (triangle((8, 0), (4, 8), (12, 8)), (220, 220, 230)),
             (triangle((8, 26), (3, 32), (13, 32)), (230, 60, 60))]
    write_png(os.path.join(OUT, "arrow_shot.png"), 16, 32, paint(16, arrow))
    write_png(os.path.join(OUT, "cannonball.png"), 16, 16, paint(16, [(ellipse(8, 8, 6.5, 6.5), (60, 60, 70)),
                                                                   (ellipse(6, 6, 1.5, 1.5), (200, 200, 210), False)]))
    write_png(os.path.join(OUT, "orb.png"), 24, 24, glow(24, 12, 12, 12, (120, 190, 255), (4.5, (235, 248, 255))))
    write_png(os.path.join(OUT, "explosion.png"), 64, 64, glow(64, 32, 32, 32, (255, 140, 40), (9, (255, 240, 170))))

    def bolt(x, y):
        # A zigzag line down the middle, its top at y = 0.
        centre = 8 + 4 * math.sin(y * 0.45) * math.cos(y * 0.13)
        d = abs(x + 0.5 - centre)
        if d < 1.4:
            return (245, 250, 255, 255)
        if d < 4.5:
            return (140, 200, 255, int(200 * (1 - (d - 1.4) / 3.1)))
        return (0, 0, 0, 0)

    write_png(os.path.join(OUT, "bolt.png"), 16, 64, bolt)

    def sweep(x, y):
        dx, dy = x + 0.5 - 32, 32 - (y + 0.5)
        r, a = math.hypot(dx, dy), math.degrees(math.atan2(dx, dy))
        if 20 <= r <= 30 and abs(a) <= 60:
            return (255, 255, 230, int(220 * (1 - abs(a) / 60)))
        return (0, 0, 0, 0)

    write_png(os.path.join(OUT, "sweep.png"), 64, 32, sweep)

    def range_ring(x, y):
        d = math.hypot(x + 0.5 - 64, y + 0.5 - 64)
        if 61 <= d <= 64:
            return (255, 255, 255, 210)
        if d < 61:
            return (255, 255, 255, 28)
        return (0, 0, 0, 0)

    write_png(os.path.join(OUT, "range.png"), 128, 128, range_ring)
    write_png(os.path.join(OUT, "pip_level.png"), 8, 8, paint(8, [(ellipse(4, 4, 3.4, 3.4), (250, 210, 60))]))
    write_png(os.path.join(OUT, "pip_grade.png"), 8, 8, paint(8, [(triangle((4, 0.5), (0.5, 7.5), (7.5, 7.5)), (120, 220, 255))]))
    write_png(os.path.join(OUT, "hover.png"), 64, 64, paint(64, [(ring(32, 32, 28, 3), (255, 230, 120))]))
    icon = base(*TOWERS["arrow"]) + [(triangle((24, 2), (18, 12), (30, 12)), (220, 220, 230))]
    write_png(os.path.join(ICON, "chara_0.png"), 48, 48, paint(48, icon))


if __name__ == "__main__":
    main()
