#!/usr/bin/env python3
"""Paints the life simulation's pictures: the item, trait and quest icons (assets/Images/GUI/Items), the
property shapes (assets/Images/GUI/Base/Shapes), the trait frame (assets/Images/GUI/Base/GoldGUI) and the
room, the cat and the small marks of the screen (assets/Images/LifeSim).

Each picture is a stack of simple shapes (discs, boxes, polygons, strokes) sampled four times a pixel,
written with the shared PNG writer, so the same script gives the same bytes. The three item icons
the widgets trial paints (toast, reading, jogging) are left to that script. Run from anywhere:
    python3 tools/images/life_sim.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from pngout import ROOT, write_png  # noqa: E402

ITEMS = os.path.join(ROOT, "assets", "Images", "GUI", "Items")
SHAPES = os.path.join(ROOT, "assets", "Images", "GUI", "Base", "Shapes")
GOLD = os.path.join(ROOT, "assets", "Images", "GUI", "Base", "GoldGUI")
LIFE = os.path.join(ROOT, "assets", "Images", "LifeSim")

# ----- shapes: each answers whether a point (in a 0..1 square, y down) is inside -----


def disc(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ellipse(cx, cy, rx, ry):
    return lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1


def ring(cx, cy, r, w):
    return lambda x, y: abs(math.hypot(x - cx, y - cy) - r) <= w / 2


def box(x0, y0, x1, y1, r=0.0):
    def f(x, y):
        if not (x0 <= x <= x1 and y0 <= y <= y1):
            return False
        if r <= 0:
            return True
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r
    return f


def poly(*pts):
    def f(x, y):
        inside = False
        n = len(pts)
        for i in range(n):
            ax, ay = pts[i]
            bx, by = pts[(i + 1) % n]
            if (ay > y) != (by > y) and x < (bx - ax) * (y - ay) / (by - ay) + ax:
                inside = not inside
        return inside
    return f


def stroke(ax, ay, bx, by, w):
    def f(x, y):
        dx, dy = bx - ax, by - ay
        t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
        return math.hypot(x - ax - t * dx, y - ay - t * dy) <= w / 2
    return f


def half(shape, below):
    """The part of a shape below (or above) a line y = below[0]."""
    y0, lower = below
    return lambda x, y: shape(x, y) and ((y >= y0) if lower else (y <= y0))


def minus(a, b):
    return lambda x, y: a(x, y) and not b(x, y)


def star(cx, cy, r_out, r_in, points=5, turn=-math.pi / 2):
    pts = []
    for i in range(points * 2):
        r = r_out if i % 2 == 0 else r_in
        a = turn + i * math.pi / points
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return poly(*pts)


def heart(cx, cy, s):
    def f(x, y):
        u = (x - cx) / s
        v = -(y - cy) / s + 0.25
        return (u * u + v * v - 1) ** 3 - u * u * v ** 3 <= 0
    return f


def render(path, w, h, layers, background=(0, 0, 0, 0), samples=2):
    """layers: (shape, rgba) drawn in order over the background; shapes get x, y in 0..1 of the picture."""
    offs = [(i + 0.5) / samples for i in range(samples)]
    n = samples * samples
    bg = tuple(c / 255.0 for c in background)

    def pixel(px, py):
        # blend premultiplied per sample, average, then back to straight alpha for the file
        acc = [0.0, 0.0, 0.0, 0.0]
        for oy in offs:
            for ox in offs:
                x, y = (px + ox) / w, (py + oy) / h
                r, g, b, a = bg[0] * bg[3], bg[1] * bg[3], bg[2] * bg[3], bg[3]
                for shape, col in layers:
                    if shape(x, y):
                        sa = col[3] / 255.0
                        r = col[0] / 255.0 * sa + r * (1 - sa)
                        g = col[1] / 255.0 * sa + g * (1 - sa)
                        b = col[2] / 255.0 * sa + b * (1 - sa)
                        a = sa + a * (1 - sa)
                acc[0] += r
                acc[1] += g
                acc[2] += b
                acc[3] += a
        a = acc[3] / n
        if a <= 1e-6:
            return (0, 0, 0, 0)
        return tuple(min(255, int(round(acc[i] / n / a * 255))) for i in range(3)) + (int(round(a * 255)),)

    write_png(path, w, h, pixel)


# ----- palette -----
WHITE = (250, 248, 240, 255)
CREAM = (245, 232, 200, 255)
BROWN = (150, 95, 50, 255)
DARK = (60, 45, 55, 255)
RED = (220, 70, 60, 255)
ORANGE = (245, 150, 50, 255)
YELLOW = (250, 210, 70, 255)
GREEN = (90, 175, 85, 255)
LEAF = (60, 140, 70, 255)
BLUE = (80, 130, 215, 255)
SKY = (130, 190, 240, 255)
NAVY = (40, 50, 110, 255)
PURPLE = (150, 100, 200, 255)
PINK = (240, 140, 170, 255)
GREY = (150, 150, 160, 255)
STEAM = (255, 255, 255, 150)


def bowl(col, fill):
    return [(half(disc(0.5, 0.45, 0.34), (0.5, False)), fill),
            (half(disc(0.5, 0.5, 0.36), (0.5, True)), col),
            (box(0.36, 0.84, 0.64, 0.9, 0.02), col)]


def steam():
    return [(stroke(0.38, 0.28, 0.42, 0.12, 0.04), STEAM), (stroke(0.56, 0.3, 0.6, 0.1, 0.04), STEAM)]


ICON_BG = {
    "food": (255, 214, 160, 255), "rest": (180, 210, 245, 255), "night": (70, 80, 140, 255),
    "fun": (210, 190, 245, 255), "work": (200, 200, 205, 255), "trait": (60, 50, 70, 255), "quest": (245, 210, 110, 255),
}

ITEM_ART = {
    "item_rice_bowl": ("food", bowl(BLUE, WHITE) + [(stroke(0.62, 0.1, 0.78, 0.42, 0.04), BROWN), (stroke(0.7, 0.08, 0.84, 0.4, 0.04), BROWN)]),
    "item_porridge": ("food", bowl(RED, CREAM) + steam()),
    "item_fruit_plate": ("food", [(ellipse(0.5, 0.68, 0.4, 0.16), WHITE), (disc(0.34, 0.55, 0.13), RED),
                                  (disc(0.58, 0.52, 0.14), ORANGE), (disc(0.5, 0.66, 0.11), GREEN), (stroke(0.34, 0.42, 0.38, 0.32, 0.04), LEAF)]),
    "item_coffee": ("food", [(ring(0.74, 0.56, 0.1, 0.06), WHITE), (box(0.26, 0.4, 0.7, 0.84, 0.06), WHITE),
                             (box(0.3, 0.42, 0.66, 0.5), BROWN)] + steam()),
    "item_noodle_soup": ("food", bowl(ORANGE, YELLOW) + [(stroke(0.24, 0.42, 0.76, 0.42, 0.03), (230, 180, 60, 255)),
                                                        (stroke(0.22, 0.36, 0.4, 0.08, 0.04), BROWN)] + steam()),
    "item_salad": ("food", bowl(GREEN, LEAF) + [(disc(0.36, 0.42, 0.09), GREEN), (disc(0.6, 0.4, 0.1), (120, 200, 90, 255)),
                                               (disc(0.5, 0.36, 0.06), RED)]),
    "item_fried_chicken": ("food", [(ellipse(0.44, 0.46, 0.26, 0.22), (200, 130, 50, 255)), (stroke(0.6, 0.6, 0.8, 0.82, 0.08), WHITE),
                                    (disc(0.82, 0.86, 0.06), WHITE), (disc(0.78, 0.8, 0.05), WHITE)]),
    "item_hotpot": ("food", [(box(0.14, 0.44, 0.86, 0.84, 0.08), GREY), (box(0.18, 0.44, 0.82, 0.56), RED),
                             (box(0.06, 0.5, 0.16, 0.56), GREY), (box(0.84, 0.5, 0.94, 0.56), GREY)] + steam()),
    "item_nap": ("rest", [(box(0.12, 0.5, 0.88, 0.82, 0.14), WHITE), (stroke(0.56, 0.16, 0.74, 0.16, 0.05), NAVY),
                          (stroke(0.74, 0.16, 0.56, 0.36, 0.05), NAVY), (stroke(0.56, 0.36, 0.74, 0.36, 0.05), NAVY)]),
    "item_petting_cat": ("rest", [(poly((0.24, 0.42), (0.3, 0.14), (0.46, 0.32)), ORANGE), (poly((0.76, 0.42), (0.7, 0.14), (0.54, 0.32)), ORANGE),
                                  (ellipse(0.5, 0.56, 0.3, 0.27), ORANGE), (disc(0.39, 0.52, 0.04), DARK), (disc(0.61, 0.52, 0.04), DARK),
                                  (poly((0.46, 0.62), (0.54, 0.62), (0.5, 0.67)), PINK), (heart(0.78, 0.8, 0.1), RED)]),
    "item_video_game": ("fun", [(box(0.12, 0.36, 0.88, 0.72, 0.16), DARK), (box(0.24, 0.5, 0.4, 0.56), WHITE), (box(0.29, 0.45, 0.35, 0.61), WHITE),
                                (disc(0.66, 0.48, 0.045), RED), (disc(0.74, 0.58, 0.045), GREEN)]),
    "item_music_practice": ("fun", [(ellipse(0.34, 0.72, 0.12, 0.09), NAVY), (ellipse(0.7, 0.64, 0.12, 0.09), NAVY),
                                    (stroke(0.44, 0.72, 0.44, 0.22, 0.05), NAVY), (stroke(0.8, 0.64, 0.8, 0.16, 0.05), NAVY),
                                    (poly((0.42, 0.2), (0.82, 0.12), (0.82, 0.24), (0.42, 0.32)), NAVY)]),
    "item_painting": ("fun", [(minus(ellipse(0.5, 0.52, 0.38, 0.3), disc(0.66, 0.66, 0.07)), CREAM), (disc(0.34, 0.42, 0.06), RED),
                              (disc(0.5, 0.34, 0.06), BLUE), (disc(0.66, 0.42, 0.06), YELLOW), (disc(0.34, 0.62, 0.06), GREEN),
                              (stroke(0.62, 0.86, 0.9, 0.18, 0.04), BROWN)]),
    "item_yoga": ("rest", [(box(0.1, 0.78, 0.9, 0.86, 0.03), PURPLE), (disc(0.5, 0.24, 0.08), DARK), (stroke(0.5, 0.32, 0.5, 0.6, 0.08), DARK),
                           (stroke(0.5, 0.42, 0.24, 0.3, 0.06), DARK), (stroke(0.5, 0.42, 0.76, 0.3, 0.06), DARK),
                           (stroke(0.5, 0.6, 0.28, 0.76, 0.07), DARK), (stroke(0.5, 0.6, 0.72, 0.76, 0.07), DARK)]),
    "item_work_overtime": ("work", [(box(0.16, 0.26, 0.84, 0.66, 0.04), DARK), (box(0.2, 0.3, 0.8, 0.62), SKY),
                                    (poly((0.08, 0.74), (0.92, 0.74), (0.84, 0.66), (0.16, 0.66)), GREY),
                                    (ring(0.76, 0.2, 0.1, 0.04), RED), (stroke(0.76, 0.2, 0.76, 0.14, 0.03), RED)]),
    "item_board_game": ("fun", [(box(0.2, 0.2, 0.8, 0.8, 0.1), WHITE), (disc(0.35, 0.35, 0.06), DARK), (disc(0.65, 0.65, 0.06), DARK),
                                (disc(0.5, 0.5, 0.06), RED), (disc(0.65, 0.35, 0.06), DARK), (disc(0.35, 0.65, 0.06), DARK)]),
    "item_dumbbell": ("rest", [(stroke(0.2, 0.5, 0.8, 0.5, 0.07), GREY), (box(0.14, 0.3, 0.28, 0.7, 0.04), DARK),
                               (box(0.72, 0.3, 0.86, 0.7, 0.04), DARK), (box(0.06, 0.38, 0.14, 0.62, 0.03), DARK), (box(0.86, 0.38, 0.94, 0.62, 0.03), DARK)]),
    "item_meditation": ("rest", [(box(0.4, 0.46, 0.6, 0.84, 0.03), CREAM), (ellipse(0.5, 0.32, 0.08, 0.14), ORANGE),
                                 (ellipse(0.5, 0.36, 0.04, 0.08), YELLOW), (stroke(0.5, 0.44, 0.5, 0.48, 0.02), DARK)]),
    "item_wine_tasting": ("night", [(half(disc(0.5, 0.28, 0.2), (0.3, True)), (240, 240, 250, 200)), (half(disc(0.5, 0.3, 0.18), (0.36, True)), (150, 30, 60, 255)),
                                    (stroke(0.5, 0.5, 0.5, 0.8, 0.04), (240, 240, 250, 230)), (ellipse(0.5, 0.82, 0.14, 0.04), (240, 240, 250, 230))]),
    "item_tv_show": ("fun", [(box(0.12, 0.24, 0.88, 0.74, 0.06), DARK), (box(0.17, 0.29, 0.83, 0.69, 0.03), SKY),
                             (star(0.5, 0.49, 0.14, 0.06), YELLOW), (stroke(0.4, 0.74, 0.32, 0.86, 0.04), DARK), (stroke(0.6, 0.74, 0.68, 0.86, 0.04), DARK)]),
    "item_night_sleep": ("night", [(minus(disc(0.46, 0.5, 0.28), disc(0.6, 0.4, 0.24)), YELLOW), (star(0.74, 0.7, 0.09, 0.04), WHITE),
                                   (star(0.7, 0.24, 0.06, 0.025), WHITE)]),
    "item_late_snack": ("night", [(disc(0.5, 0.52, 0.3), (210, 160, 90, 255)), (disc(0.4, 0.44, 0.04), BROWN), (disc(0.6, 0.5, 0.04), BROWN),
                                  (disc(0.46, 0.64, 0.04), BROWN), (disc(0.62, 0.68, 0.03), BROWN)]),
    "item_night_out": ("night", [(poly((0.22, 0.2), (0.78, 0.2), (0.5, 0.52)), (120, 220, 230, 230)), (stroke(0.5, 0.52, 0.5, 0.8, 0.04), WHITE),
                                 (ellipse(0.5, 0.82, 0.14, 0.04), WHITE), (disc(0.66, 0.24, 0.06), RED), (stroke(0.66, 0.24, 0.8, 0.08, 0.02), LEAF)]),
    "item_stargazing": ("night", [(star(0.5, 0.5, 0.32, 0.14), YELLOW), (star(0.2, 0.22, 0.06, 0.025), WHITE), (star(0.82, 0.78, 0.06, 0.025), WHITE)]),
}

TRAIT_ART = {
    "trait_mortal": [(heart(0.5, 0.52, 0.3), RED)],
    "trait_early_bird": [(disc(0.5, 0.56, 0.2), YELLOW)] + [(stroke(0.5 + 0.26 * math.cos(a), 0.56 + 0.26 * math.sin(a),
                                                                    0.5 + 0.36 * math.cos(a), 0.56 + 0.36 * math.sin(a), 0.05), YELLOW)
                                                            for a in [math.pi * (1 + i / 4) for i in range(5)]],
    "trait_fresh_start": [(stroke(0.5, 0.86, 0.5, 0.44, 0.06), LEAF), (ellipse(0.36, 0.42, 0.16, 0.08), GREEN), (ellipse(0.64, 0.34, 0.16, 0.08), GREEN)],
    "trait_cat_person": [(ellipse(0.5, 0.64, 0.2, 0.16), PINK), (disc(0.28, 0.4, 0.08), PINK), (disc(0.42, 0.3, 0.08), PINK),
                         (disc(0.58, 0.3, 0.08), PINK), (disc(0.72, 0.4, 0.08), PINK)],
    "trait_sleeper": [(minus(disc(0.48, 0.5, 0.3), disc(0.64, 0.4, 0.26)), SKY)],
    "trait_sore_muscles": [(poly((0.58, 0.1), (0.3, 0.54), (0.48, 0.54), (0.4, 0.9), (0.72, 0.42), (0.54, 0.42)), ORANGE)],
    "trait_fragile": [(minus(heart(0.5, 0.52, 0.3), poly((0.5, 0.2), (0.42, 0.42), (0.56, 0.52), (0.46, 0.8), (0.52, 0.8), (0.62, 0.52), (0.48, 0.42), (0.56, 0.2))), PINK)],
    "trait_resilient": [(poly((0.5, 0.12), (0.82, 0.24), (0.78, 0.58), (0.5, 0.88), (0.22, 0.58), (0.18, 0.24)), BLUE),
                        (poly((0.5, 0.2), (0.74, 0.29), (0.7, 0.56), (0.5, 0.78)), SKY)],
    "trait_indecisive": [(stroke(0.2, 0.62, 0.5, 0.4, 0.07), YELLOW), (stroke(0.5, 0.4, 0.8, 0.62, 0.07), YELLOW), (stroke(0.5, 0.4, 0.5, 0.88, 0.07), YELLOW),
                         (poly((0.12, 0.7), (0.16, 0.52), (0.3, 0.64)), YELLOW), (poly((0.88, 0.7), (0.84, 0.52), (0.7, 0.64)), YELLOW)],
    "trait_gourmet": [(disc(0.36, 0.36, 0.14), WHITE), (disc(0.5, 0.28, 0.16), WHITE), (disc(0.64, 0.36, 0.14), WHITE), (box(0.32, 0.38, 0.68, 0.72, 0.03), WHITE),
                      (box(0.3, 0.7, 0.7, 0.8, 0.02), GREY)],
    "trait_runner": [(poly((0.16, 0.62), (0.5, 0.5), (0.82, 0.62), (0.86, 0.76), (0.16, 0.76)), RED), (box(0.14, 0.76, 0.88, 0.82, 0.02), WHITE),
                     (stroke(0.06, 0.4, 0.3, 0.4, 0.04), WHITE), (stroke(0.1, 0.5, 0.3, 0.5, 0.04), WHITE)],
}

QUEST_ART = {
    "quest_pet_cat": [(ring(0.5, 0.5, 0.38, 0.06), BROWN), (ellipse(0.5, 0.6, 0.16, 0.13), BROWN), (disc(0.32, 0.42, 0.065), BROWN),
                      (disc(0.44, 0.33, 0.065), BROWN), (disc(0.56, 0.33, 0.065), BROWN), (disc(0.68, 0.42, 0.065), BROWN)],
    "quest_first_week": [(box(0.16, 0.2, 0.84, 0.84, 0.06), WHITE), (box(0.16, 0.2, 0.84, 0.34, 0.04), RED)]
                        + [(box(0.22 + (i % 4) * 0.15, 0.42 + (i // 4) * 0.18, 0.32 + (i % 4) * 0.15, 0.54 + (i // 4) * 0.18, 0.02),
                            GREEN if i < 7 else GREY) for i in range(8)],
}

SHAPE_ART = {
    "Calories": [(poly((0.5, 0.08), (0.76, 0.46), (0.72, 0.78), (0.5, 0.92), (0.28, 0.78), (0.24, 0.5), (0.38, 0.56)), ORANGE),
                 (poly((0.5, 0.46), (0.62, 0.66), (0.5, 0.84), (0.38, 0.7)), YELLOW)],
    "BodyFat": [(disc(0.5, 0.62, 0.28), (240, 200, 120, 255)), (poly((0.5, 0.06), (0.74, 0.5), (0.26, 0.5)), (240, 200, 120, 255))],
    "Feeling": [(disc(0.5, 0.5, 0.4), YELLOW), (disc(0.36, 0.4, 0.06), DARK), (disc(0.64, 0.4, 0.06), DARK),
                (half(ring(0.5, 0.52, 0.22, 0.06), (0.56, True)), DARK)],
    "Reason": [(disc(0.5, 0.4, 0.28), (250, 235, 140, 255)), (box(0.38, 0.62, 0.62, 0.86, 0.04), GREY), (stroke(0.42, 0.7, 0.58, 0.7, 0.03), DARK),
               (stroke(0.42, 0.78, 0.58, 0.78, 0.03), DARK)],
    "Passion": [(heart(0.5, 0.52, 0.36), RED)],
    "Desire": [(poly((0.5, 0.08), (0.86, 0.38), (0.5, 0.92), (0.14, 0.38)), PURPLE), (poly((0.5, 0.08), (0.68, 0.38), (0.5, 0.92), (0.32, 0.38)), (190, 150, 235, 255))],
}


def icon(path, bg, art, size=64):
    layers = [(box(0.04, 0.04, 0.96, 0.96, 0.18), bg)]
    # the art is drawn a little inside the tile
    for shape, col in art:
        layers.append(((lambda s: lambda x, y: s((x - 0.1) / 0.8, (y - 0.1) / 0.8))(shape), col))
    render(path, size, size, layers)


def gold_frame(path, size=96):
    layers = [(box(0.0, 0.0, 1.0, 1.0, 0.16), (150, 105, 35, 255)), (box(0.05, 0.05, 0.95, 0.95, 0.13), (235, 190, 85, 255)),
              (box(0.1, 0.1, 0.9, 0.9, 0.1), (250, 230, 170, 255)), (box(0.14, 0.14, 0.86, 0.86, 0.08), (60, 50, 70, 255))]
    render(path, size, size, layers)


def room(path, w=640, h=360):
    floor_y = 0.7
    layers = [
        (box(0, 0, 1, floor_y), (95, 80, 110, 255)),
        (lambda x, y: y < floor_y and int(x * 40) % 2 == 0, (102, 86, 118, 255)),      # wallpaper stripes
        (box(0, floor_y, 1, 1), (120, 85, 60, 255)),
        (lambda x, y: y > floor_y and int((x + (y - floor_y) * 0.6) * 18) % 2 == 0, (110, 78, 55, 255)),   # boards
        (box(0, floor_y - 0.015, 1, floor_y + 0.01), (70, 55, 60, 255)),
        # a window with the sky, in the middle of the wall
        (box(0.4, 0.2, 0.6, 0.52, 0.01), (235, 225, 205, 255)),
        (box(0.415, 0.225, 0.585, 0.495), (120, 165, 215, 255)),
        (stroke(0.5, 0.225, 0.5, 0.495, 0.008), (235, 225, 205, 255)),
        (stroke(0.415, 0.36, 0.585, 0.36, 0.014), (235, 225, 205, 255)),
        (disc(0.56, 0.28, 0.02), (255, 240, 170, 255)),
        # a bed on the left of the room and a lamp
        (box(0.3, 0.56, 0.46, 0.76, 0.02), (200, 120, 110, 255)),
        (box(0.3, 0.5, 0.33, 0.78), (90, 60, 45, 255)),
        (box(0.33, 0.55, 0.38, 0.61, 0.01), WHITE),
        (box(0.62, 0.5, 0.64, 0.72), (80, 70, 70, 255)),
        (poly((0.595, 0.5), (0.665, 0.5), (0.65, 0.44), (0.61, 0.44)), (250, 220, 150, 255)),
        # a rug
        (ellipse(0.5, 0.86, 0.14, 0.06), (170, 110, 150, 255)),
        (ellipse(0.5, 0.86, 0.11, 0.04), (200, 145, 175, 255)),
    ]
    render(path, w, h, layers, samples=1)


def cat(path, w=96, h=80):
    body = (240, 160, 70, 255)
    layers = [
        (ellipse(0.46, 0.7, 0.34, 0.22), body),
        (stroke(0.8, 0.72, 0.94, 0.38, 0.08), body),
        (disc(0.3, 0.42, 0.2), body),
        (poly((0.14, 0.34), (0.16, 0.06), (0.3, 0.24)), body),
        (poly((0.46, 0.34), (0.44, 0.06), (0.3, 0.24)), body),
        (disc(0.23, 0.4, 0.03), DARK), (disc(0.37, 0.4, 0.03), DARK),
        (poly((0.28, 0.48), (0.32, 0.48), (0.3, 0.51)), PINK),
        (stroke(0.36, 0.64, 0.36, 0.86, 0.05), (220, 130, 50, 255)),
        (stroke(0.58, 0.66, 0.58, 0.88, 0.05), (220, 130, 50, 255)),
    ]
    render(path, w, h, layers)


def mark(path, col, size=48):
    layers = [(disc(0.5, 0.5, 0.46), col), (box(0.44, 0.18, 0.56, 0.62, 0.04), WHITE), (disc(0.5, 0.76, 0.07), WHITE)]
    render(path, size, size, layers)


def dna(path, size=32):
    layers = [(disc(0.5, 0.5, 0.48), NAVY)]
    for i in range(5):
        y = 0.18 + i * 0.16
        dx = 0.22 * math.cos(i * 1.2)
        layers.append((stroke(0.5 - dx, y, 0.5 + dx, y, 0.06), SKY))
    layers.append((lambda x, y: abs(x - 0.5 - 0.22 * math.sin((y - 0.18) / 0.16 * 1.2 + math.pi / 2)) < 0.05 and 0.14 < y < 0.86, PINK))
    render(path, size, size, layers)


def gauge_face(path, w=220, h=121):
    def arc(x, y):
        cx, cy = 0.5, 1.0
        d = math.hypot((x - cx) * w / h, y - cy)
        return 0.7 <= d <= 0.98 and y <= cy

    def band(lo, hi):
        def f(x, y):
            if not arc(x, y):
                return False
            a = math.atan2(1.0 - y, (x - 0.5) * w / h)   # pi on the left, 0 on the right
            t = 1 - a / math.pi
            return lo <= t < hi
        return f
    layers = [(lambda x, y: math.hypot((x - 0.5) * w / h, y - 1.0) <= 1.0 and y <= 1.0, (40, 36, 52, 255)),
              (band(0, 0.34), (110, 200, 120, 255)), (band(0.34, 0.67), (245, 205, 90, 255)), (band(0.67, 1.01), (230, 95, 80, 255))]
    render(path, w, h, layers)


def needle(path, w=16, h=96):
    layers = [(poly((0.5, 0.0), (1.0, 0.92), (0.0, 0.92)), (250, 245, 235, 255)), (disc(0.5, 0.94, 0.5 * 16 / 96 * 6), (250, 245, 235, 255))]
    render(path, w, h, layers)


def slot_frame(path, size=112):
    layers = [(box(0.02, 0.02, 0.98, 0.98, 0.14), (90, 80, 110, 255)), (box(0.06, 0.06, 0.94, 0.94, 0.11), (48, 42, 62, 255))]
    render(path, size, size, layers)


def main():
    for d in (ITEMS, SHAPES, GOLD, LIFE):
        os.makedirs(d, exist_ok=True)
    count = 0
    for name, (kind, art) in ITEM_ART.items():
        icon(os.path.join(ITEMS, name + ".png"), ICON_BG[kind], art)
        count += 1
    for name, art in TRAIT_ART.items():
        icon(os.path.join(ITEMS, name + ".png"), ICON_BG["trait"], art)
        count += 1
    for name, art in QUEST_ART.items():
        icon(os.path.join(ITEMS, name + ".png"), ICON_BG["quest"], art)
        count += 1
    for name, art in SHAPE_ART.items():
        render(os.path.join(SHAPES, name + ".png"), 64, 64, art)
        count += 1
    gold_frame(os.path.join(GOLD, "gold_paper_item_frame.png"))
    room(os.path.join(LIFE, "room.png"))
    cat(os.path.join(LIFE, "cat.png"))
    mark(os.path.join(LIFE, "accident.png"), (225, 90, 60, 255))
    mark(os.path.join(LIFE, "warning.png"), (230, 60, 60, 255), 32)
    dna(os.path.join(LIFE, "dna.png"))
    gauge_face(os.path.join(LIFE, "gauge_face.png"))
    needle(os.path.join(LIFE, "gauge_needle.png"))
    slot_frame(os.path.join(LIFE, "slot_frame.png"))
    print("wrote", count + 9, "life-simulation pictures")


if __name__ == "__main__":
    main()
