#!/usr/bin/python3
"""Paints the rhythm game's pictures into assets/Images/Rhythm with Pillow (Debian: python3-pil).

Lanes, notes, bar lines, the judgement pads, a spark for bursts and a small dancer in four poses.
Light greys and whites where the game tints them. Repeatable: the same Pillow gives the same files.
Run from anywhere: /usr/bin/python3 tools/images/rhythm.py
"""
import math
import os

from PIL import Image, ImageDraw

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
OUT = os.path.join(ROOT, "assets", "Images", "Rhythm")


def save(img, name):
    img.save(os.path.join(OUT, name + ".png"), optimize=True)


def lane():
    """A tall strip, darker at the top so notes seem to come out of the distance; edges drawn."""
    w, h = 180, 1000
    img = Image.new("RGBA", (w, h))
    d = ImageDraw.Draw(img)
    for y in range(h):
        v = int(40 + 70 * y / h)
        d.line([(0, y), (w - 1, y)], fill=(v, v, int(v * 1.3), 235))
    d.rectangle([0, 0, 3, h - 1], fill=(200, 210, 235, 255))
    d.rectangle([w - 4, 0, w - 1, h - 1], fill=(200, 210, 235, 255))
    return img


def note():
    """A rounded bar with a bright rim and a highlight; white, the lane tints it."""
    w, h = 150, 56
    img = Image.new("RGBA", (w, h))
    d = ImageDraw.Draw(img)
    d.rounded_rectangle([0, 0, w - 1, h - 1], radius=22, fill=(255, 255, 255, 255))
    d.rounded_rectangle([5, 5, w - 6, h - 6], radius=18, fill=(205, 205, 205, 255))
    d.rounded_rectangle([14, 10, w - 15, 22], radius=6, fill=(250, 250, 250, 255))
    return img


def bar_line():
    w, h = 180, 14
    img = Image.new("RGBA", (w, h))
    d = ImageDraw.Draw(img)
    d.rectangle([0, 0, w - 1, h - 1], fill=(235, 235, 255, 110))
    d.rectangle([0, 4, w - 1, 9], fill=(255, 255, 255, 235))
    return img


def pad():
    """The judgement line's target: a hollow rounded frame."""
    w, h = 176, 70
    img = Image.new("RGBA", (w, h))
    d = ImageDraw.Draw(img)
    d.rounded_rectangle([0, 0, w - 1, h - 1], radius=24, fill=(255, 255, 255, 255))
    d.rounded_rectangle([7, 7, w - 8, h - 8], radius=18, fill=(255, 255, 255, 40))
    return img


def spark():
    n = 24
    img = Image.new("RGBA", (n, n))
    px = img.load()
    c = (n - 1) / 2
    for y in range(n):
        for x in range(n):
            r = math.hypot(x - c, y - c) / c
            a = max(0.0, 1.0 - r) ** 1.5
            px[x, y] = (255, 255, 255, int(255 * a))
    return img


def dancer(pose):
    """A round-headed dancer; poses 0..3 sway and lift the arms in turn (one beat each way)."""
    w, h = 96, 128
    img = Image.new("RGBA", (w, h))
    d = ImageDraw.Draw(img)
    lean = (-6, 0, 6, 0)[pose]
    bob = (0, 5, 0, 5)[pose]
    body = (250, 250, 250, 255)
    dark = (60, 60, 80, 255)
    cx = w // 2 + lean
    top = 14 + bob
    # legs
    d.line([(cx - 8, 86 + bob // 2), (cx - 14 - lean, 122)], fill=body, width=9)
    d.line([(cx + 8, 86 + bob // 2), (cx + 14 - lean, 122)], fill=body, width=9)
    # body
    d.rounded_rectangle([cx - 18, top + 30, cx + 18, 92 + bob // 2], radius=12, fill=body)
    # arms: up on one side in turn
    up_left = pose in (0, 1)
    la = (cx - 36, top + 6) if up_left else (cx - 38, top + 62)
    ra = (cx + 38, top + 62) if up_left else (cx + 36, top + 6)
    d.line([(cx - 14, top + 38), la], fill=body, width=8)
    d.line([(cx + 14, top + 38), ra], fill=body, width=8)
    # head
    d.ellipse([cx - 16, top, cx + 16, top + 32], fill=body)
    d.ellipse([cx - 8, top + 12, cx - 3, top + 17], fill=dark)
    d.ellipse([cx + 3, top + 12, cx + 8, top + 17], fill=dark)
    d.arc([cx - 8, top + 14, cx + 8, top + 26], 20, 160, fill=dark, width=2)
    return img


def main():
    os.makedirs(OUT, exist_ok=True)
    save(lane(), "lane")
    save(note(), "note")
    save(bar_line(), "bar_line")
    save(pad(), "pad")
    save(spark(), "spark")
    for p in range(4):
        save(dancer(p), "dancer_" + str(p))


if __name__ == "__main__":
    main()
