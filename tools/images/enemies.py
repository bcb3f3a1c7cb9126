#!/usr/bin/env python3
"""Paints the five enemy sprites into assets/Images/Enemies (the enemy rows' ui_icon paths).

Each enemy is a 48x48 RGBA picture built from a few filled shapes (ellipses, circles, triangles) with a
dark outline, a little shading from the top left and eyes, so they read at the size they walk the road.
Pixels come from a fixed recipe, so the same script always gives the same bytes; written with zlib
alone. Run from anywhere:
    python3 tools/images/enemies.py
"""
import math
import os

from pngout import ROOT, write_png

OUT = os.path.join(ROOT, "assets", "Images", "Enemies")
N = 48
OUTLINE = (28, 22, 30)


# Shapes answer a signed distance in pixels: below 0 inside, above 0 outside.
def ellipse(cx, cy, rx, ry):
    return lambda x, y: (math.hypot((x - cx) / rx, (y - cy) / ry) - 1.0) * min(rx, ry)


def triangle(a, b, c):
    def edge(p, q, x, y):
        ex, ey = q[0] - p[0], q[1] - p[1]
        length = math.hypot(ex, ey)
        return ((x - p[0]) * ey - (y - p[1]) * ex) / length

    def inside(x, y):
        s = [edge(a, b, x, y), edge(b, c, x, y), edge(c, a, x, y)]
        if all(v <= 0 for v in s):
            return max(s)
        if all(v >= 0 for v in s):
            return -min(s)
        return min(abs(v) for v in s) + 0.5

    return inside


def rect(x0, y0, x1, y1):
    return lambda x, y: max(x0 - x, x - x1, y0 - y, y - y1)


def shade(rgb, f):
    return tuple(max(0, min(255, int(c * f))) for c in rgb)


def paint(layers, glow=None):
    """layers: (shape, colour) from back to front; a pixel takes the front-most shape it is in. Body
    shapes get a dark rim; details (eyes, pupils, shine) are given as (shape, colour, False) and stay flat."""

    def pixel(x, y):
        px, py = x + 0.5, y + 0.5
        for layer in reversed(layers):
            shape, colour = layer[0], layer[1]
            rim = len(layer) < 3 or layer[2]
            d = shape(px, py)
            if d <= 0:
                # Light from the top left, and an outline along the edge.
                light = 1.0 + 0.18 * ((N / 2 - px) + (N / 2 - py)) / N
                if rim and d > -1.3:
                    return OUTLINE + (255,)
                return shade(colour, light) + (255,)
        if glow is not None:
            g, colour = glow
            d = g(px, py)
            if d < 6:
                a = int(120 * (1 - max(0.0, d) / 6))
                return colour + (a,)
        return (0, 0, 0, 0)

    return pixel


def eyes(y, xs, r=2.2, colour=(250, 250, 240)):
    out = []
    for x in xs:
        out.append((ellipse(x, y, r + 0.9, r + 0.9), OUTLINE, False))
        out.append((ellipse(x, y, r, r), colour, False))
    return out


def pupils(y, xs, r=1.1):
    return [(ellipse(x, y, r, r), (20, 20, 30), False) for x in xs]


def slime():
    body = (ellipse(24, 30, 18, 13), (96, 200, 92))
    top = (ellipse(24, 22, 11, 9), (96, 200, 92))
    shine = (ellipse(16, 22, 3, 2), (210, 250, 200), False)
    return [body, top] + eyes(27, (18, 30)) + pupils(28, (18.5, 30.5)) + [shine]


def wolf():
    body = (ellipse(24, 31, 15, 11), (138, 138, 150))
    head = (ellipse(24, 20, 11, 10), (150, 150, 162))
    ear_l = (triangle((14, 18), (18, 5), (22, 14)), (120, 120, 132))
    ear_r = (triangle((26, 14), (30, 5), (34, 18)), (120, 120, 132))
    snout = (ellipse(24, 26, 6, 4), (218, 214, 206))
    nose = (ellipse(24, 24, 2, 1.5), (30, 26, 30), False)
    return [body, ear_l, ear_r, head, snout, nose] + eyes(18, (19, 29), 1.8, (250, 220, 90)) + pupils(18.5, (19, 29), 0.9)


def knight():
    legs = (rect(16, 34, 32, 44), (92, 96, 112))
    body = (ellipse(24, 30, 13, 11), (176, 184, 198))
    helm = (ellipse(24, 17, 11, 11), (196, 204, 216))
    plume = (triangle((22, 7), (30, 1), (27, 10)), (200, 52, 52))
    visor = (rect(15, 15, 33, 19), (40, 42, 52), False)
    shield = (ellipse(11, 31, 6, 8), (70, 96, 168))
    return [legs, body, plume, helm, visor, shield]


def wisp():
    tail = (triangle((16, 30), (32, 30), (24, 46)), (120, 190, 255))
    body = (ellipse(24, 24, 12, 12), (150, 210, 255))
    core = (ellipse(24, 24, 6, 6), (230, 248, 255), False)
    return [tail, body, core] + eyes(22, (20, 28), 1.6, (40, 60, 120))


def ogre():
    belly = (ellipse(24, 30, 20, 16), (150, 118, 78))
    head = (ellipse(24, 15, 12, 10), (166, 132, 88))
    horn_l = (triangle((13, 10), (9, 0), (17, 7)), (232, 222, 196))
    horn_r = (triangle((31, 7), (39, 0), (35, 10)), (232, 222, 196))
    tusk_l = (triangle((19, 21), (21, 27), (22, 21)), (240, 236, 220))
    tusk_r = (triangle((26, 21), (27, 27), (29, 21)), (240, 236, 220))
    club = (rect(38, 18, 44, 42), (110, 78, 50))
    return [club, belly, horn_l, horn_r, head, tusk_l, tusk_r] + eyes(13, (19, 29), 2.0, (255, 200, 80)) + pupils(13.5, (19, 29))


ENEMIES = {
    "slime": (slime, None),
    "wolf": (wolf, None),
    "knight": (knight, None),
    "wisp": (wisp, (ellipse(24, 24, 13, 13), (140, 200, 255))),
    "ogre": (ogre, None),
}


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, (recipe, glow) in ENEMIES.items():
        write_png(os.path.join(OUT, name + ".png"), N, N, paint(recipe(), glow))
    print("wrote", len(ENEMIES), "sprites to", os.path.normpath(OUT))


if __name__ == "__main__":
    main()
