#!/usr/bin/env python3
"""Paints the pictures of the trial scenes into assets/Images/Trials and lays the map cells of the
tiled-world trial into assets/MapTile.

Drawn shape by shape into the RGBA canvases of pngout.py and written with zlib alone. Repeatable: the
same script gives the same bytes. Run from anywhere:
    python3 tools/images/trials.py
"""
import math
import os
import random

from pngout import ROOT, Canvas as PngCanvas

OUT = os.path.join(ROOT, "assets", "Images", "Trials")
CELLS = os.path.join(ROOT, "assets", "MapTile")

# The tiled world: 4 columns by 3 rows of cells, each 30 tiles wide and 16 high.
WORLD_COLUMNS, WORLD_ROWS = 4, 3
CELL_W, CELL_H = 30, 16


class Canvas(PngCanvas):
    folder = OUT


# ----- the actor -----

SKIN = (240, 196, 160, 255)
HAIR = (70, 44, 30, 255)
SHIRT = (60, 130, 210, 255)
SHIRT_DARK = (40, 95, 160, 255)
TROUSERS = (50, 55, 80, 255)
SHOE = (30, 30, 36, 255)


def actor(name, bob=0, legs=(0, 0), arms=(0, 0), arm_up=False, reach=False):
    """A little person 32 by 48, facing right. legs and arms are forward swings in pixels."""
    c = Canvas(32, 48)
    c.ellipse(16, 45.5, 9, 2.2, (0, 0, 0, 70))  # shadow
    top = 4 + bob
    # legs
    for i, swing in enumerate(legs):
        x = 13 + i * 5
        c.line(x, top + 28, x + swing, top + 38, TROUSERS, 4)
        c.rect(x + swing - 2, top + 38, x + swing + 4, top + 41, SHOE)
    # back arm
    c.line(13, top + 17, 13 - arms[0], top + 27, SHIRT_DARK, 3)
    # body
    c.rect(10, top + 15, 23, top + 30, SHIRT)
    c.rect(10, top + 27, 23, top + 30, SHIRT_DARK)
    # head
    c.ellipse(17, top + 8, 7, 7.5, SKIN)
    c.ellipse(16, top + 3.5, 7.5, 4, HAIR)
    c.rect(9, top + 3, 12, top + 10, HAIR)
    c.put(21, top + 8, (30, 30, 40, 255))
    c.put(21, top + 9, (30, 30, 40, 255))
    c.line(19, top + 12, 22, top + 12, (170, 90, 80, 255))
    # front arm
    if arm_up:
        c.line(20, top + 17, 26, top + 7, SHIRT_DARK, 3)
        c.ellipse(26.5, top + 6, 2, 2, SKIN)
    elif reach:
        c.line(20, top + 18, 29, top + 18, SHIRT_DARK, 3)
        c.ellipse(29.5, top + 18, 2, 2, SKIN)
    else:
        c.line(20, top + 17, 20 + arms[1], top + 27, SHIRT_DARK, 3)
        c.ellipse(20 + arms[1], top + 28, 1.8, 1.8, SKIN)
    c.save(name)


def actor_frames():
    actor("actor_idle_0")
    actor("actor_idle_1", bob=1)
    swings = [(-4, 4), (0, 0), (4, -4), (0, 0)]
    for i, (a, b) in enumerate(swings):
        actor("actor_walk_%d" % i, bob=0 if i % 2 == 0 else -1, legs=(a, b), arms=(-a, -b))
    actor("actor_action_0", arm_up=True)
    actor("actor_action_1", bob=1, arm_up=True)
    actor("actor_pickup_0", reach=True)


# ----- the actor's room -----

def door(name, is_open):
    c = Canvas(32, 32)
    c.rect(0, 0, 32, 32, (92, 60, 34, 255))  # frame
    if is_open:
        c.rect(3, 3, 29, 32, (28, 22, 20, 255))
        c.rect(3, 3, 8, 32, (150, 100, 55, 255))  # the leaf, swung against the frame
        c.rect(3, 3, 8, 5, (120, 80, 44, 255))
    else:
        c.rect(3, 3, 29, 32, (160, 108, 60, 255))
        for x in (11, 19):
            c.rect(x, 3, x + 1, 32, (120, 80, 44, 255))
        c.rect(6, 7, 26, 13, (140, 92, 50, 255))
        c.rect(6, 19, 26, 27, (140, 92, 50, 255))
        c.ellipse(24, 17, 1.8, 1.8, (240, 200, 80, 255))
    c.save(name)


def cup():
    c = Canvas(32, 32)
    c.ellipse(16, 28, 11, 2.5, (0, 0, 0, 60))
    c.rect(8, 11, 22, 27, (235, 235, 240, 255))
    c.ellipse(15, 11, 7, 2.5, (120, 70, 40, 255))
    c.line(22, 14, 26, 16, (235, 235, 240, 255), 3)
    c.line(26, 16, 22, 22, (235, 235, 240, 255), 3)
    for x in (12, 17):
        c.line(x, 7, x + 2, 2, (220, 220, 230, 150), 2)
    c.save("cup")


def book():
    c = Canvas(32, 32)
    c.rect(4, 8, 28, 26, (180, 40, 50, 255))
    c.rect(6, 9, 15, 24, (250, 246, 230, 255))
    c.rect(17, 9, 26, 24, (250, 246, 230, 255))
    for y in range(12, 23, 3):
        c.rect(7, y, 14, y + 1, (120, 120, 140, 255))
        c.rect(18, y, 25, y + 1, (120, 120, 140, 255))
    c.rect(15, 8, 17, 26, (130, 25, 35, 255))
    c.save("book")


def bed():
    c = Canvas(32, 32)
    c.rect(2, 10, 30, 26, (120, 80, 50, 255))
    c.rect(3, 11, 29, 22, (90, 150, 220, 255))
    c.rect(4, 12, 11, 19, (245, 245, 250, 255))
    c.rect(2, 26, 5, 30, (90, 60, 36, 255))
    c.rect(27, 26, 30, 30, (90, 60, 36, 255))
    c.save("bed")


def plain_tile(name, base, speckle, seed, density=0.18):
    rng = random.Random(seed)
    c = Canvas(16, 16, base + (255,))
    for y in range(16):
        for x in range(16):
            if rng.random() < density:
                c.put(x, y, speckle + (255,))
    return c


def tiles():
    c = plain_tile("floor", (196, 170, 128), (176, 150, 108), 1, 0.0)
    c.rect(0, 15, 16, 16, (170, 144, 104, 255))
    c.rect(15, 0, 16, 16, (170, 144, 104, 255))
    c.save("floor")
    w = Canvas(16, 16, (96, 92, 104, 255))
    for y in (0, 8):
        w.rect(0, y, 16, y + 1, (70, 66, 78, 255))
    for x, y in ((4, 1), (12, 9)):
        w.rect(x, y, x + 1, y + 7, (70, 66, 78, 255))
    w.save("wall")
    plain_tile("grass", (88, 160, 72), (70, 136, 58), 2).save("grass")
    wt = plain_tile("water", (54, 110, 190), (80, 140, 215), 3, 0.0)
    for y in (4, 11):
        for x in range(16):
            if (x + y) % 8 < 3:
                wt.put(x, y, (120, 175, 235, 255))
    wt.save("water")
    plain_tile("sand", (222, 200, 140), (200, 178, 120), 4).save("sand")
    r = plain_tile("road", (150, 140, 130), (130, 122, 114), 5, 0.12)
    r.save("road")
    t = plain_tile("grass", (88, 160, 72), (70, 136, 58), 6)
    t.rect(7, 10, 9, 15, (100, 66, 40, 255))
    t.ellipse(8, 7, 6, 6, (40, 110, 50, 255))
    t.ellipse(7, 6, 3, 3, (60, 140, 66, 255))
    t.save("tree")
    k = plain_tile("grass", (88, 160, 72), (70, 136, 58), 7)
    k.ellipse(8, 9, 6, 5, (130, 130, 138, 255))
    k.ellipse(7, 7.5, 3, 2, (160, 160, 168, 255))
    k.save("rock")


# ----- the tiled world's cells -----

def world_cells():
    """One continuous landscape over the whole world, cut into cell files: a river winding from the top
    left to the bottom right, a road along the middle of each row of cells and down each column, sand
    along the banks, trees and rocks scattered by a fixed seed. Each file has 16 lines of 30 characters,
    the top line first: '.' grass, '~' water, ',' sand, '=' road, 'T' tree, 'o' rock."""
    rng = random.Random(2109)
    width, height = WORLD_COLUMNS * CELL_W, WORLD_ROWS * CELL_H
    world = [["." for _ in range(width)] for _ in range(height)]
    for y in range(height):
        for x in range(width):
            if rng.random() < 0.07:
                world[y][x] = "T"
            elif rng.random() < 0.02:
                world[y][x] = "o"
    for x in range(width):
        centre = height * 0.15 + x * (height * 0.7 / width) + 4 * math.sin(x / 9)
        for y in range(height):
            d = abs(y - centre)
            if d < 2.2:
                world[y][x] = "~"
            elif d < 3.4:
                world[y][x] = ","
    for row in range(WORLD_ROWS):
        y = row * CELL_H + CELL_H // 2
        for x in range(width):
            world[y][x] = "="
    for column in range(WORLD_COLUMNS):
        x = column * CELL_W + CELL_W // 2
        for y in range(height):
            world[y][x] = "="
    os.makedirs(CELLS, exist_ok=True)
    for row in range(WORLD_ROWS):
        for column in range(WORLD_COLUMNS):
            lines = ["".join(world[row * CELL_H + y][column * CELL_W:(column + 1) * CELL_W]) for y in range(CELL_H)]
            with open(os.path.join(CELLS, "map_cell_%d_%d.txt" % (row, column)), "w", newline="\n") as f:
                f.write("\n".join(lines) + "\n")


def main():
    os.makedirs(OUT, exist_ok=True)
    actor_frames()
    door("door_closed", False)
    door("door_open", True)
    cup()
    book()
    bed()
    tiles()
    world_cells()
    print("wrote", len(os.listdir(OUT)), "pictures to", os.path.relpath(OUT, ROOT), "and",
          len(os.listdir(CELLS)), "cells to", os.path.relpath(CELLS, ROOT))


if __name__ == "__main__":
    main()
