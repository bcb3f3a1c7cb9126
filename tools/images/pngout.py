"""What the pixel-drawn generators here share: the repository root they write under, the one PNG writer
(RGBA, no filter, zlib level 9, so the same pixels always give the same bytes) and the small RGBA canvas
of the scripts that draw shape by shape. Imported, not run.
"""
import os
import struct
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")


def write_png(path, width, height, pixel):
    """Writes a width by height RGBA picture; pixel(x, y) gives its four 0..255 values."""
    rows = bytearray()
    for y in range(height):
        rows.append(0)  # no filter
        for x in range(width):
            rows.extend(pixel(x, y))

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n"
    data += chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    data += chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


class Canvas:
    """An RGBA picture drawn into shape by shape. A script names its folder in a subclass
    (`folder = ...`), and save(name) writes folder/name.png."""

    folder = None

    def __init__(self, w, h, fill=(0, 0, 0, 0)):
        self.w, self.h = w, h
        self.px = [list(fill) for _ in range(w * h)]

    def put(self, x, y, c):
        if 0 <= x < self.w and 0 <= y < self.h:
            if len(c) == 3 or c[3] == 255:
                self.px[y * self.w + x] = [c[0], c[1], c[2], 255]
            else:
                # Plain "over" blending, enough for soft shadows.
                a = c[3] / 255
                d = self.px[y * self.w + x]
                out_a = a + d[3] / 255 * (1 - a)
                if out_a <= 0:
                    return
                mix = [int((c[i] * a + d[i] * (d[3] / 255) * (1 - a)) / out_a) for i in range(3)]
                self.px[y * self.w + x] = mix + [int(out_a * 255)]

    def rect(self, x0, y0, x1, y1, c):
        for y in range(int(y0), int(y1)):
            for x in range(int(x0), int(x1)):
                self.put(x, y, c)

    def ellipse(self, cx, cy, rx, ry, c):
        for y in range(int(cy - ry) - 1, int(cy + ry) + 2):
            for x in range(int(cx - rx) - 1, int(cx + rx) + 2):
                if ((x + 0.5 - cx) / rx) ** 2 + ((y + 0.5 - cy) / ry) ** 2 <= 1:
                    self.put(x, y, c)

    def line(self, x0, y0, x1, y1, c, width=1):
        steps = int(max(abs(x1 - x0), abs(y1 - y0)) * 2) + 1
        for i in range(steps + 1):
            t = i / steps
            x, y = x0 + (x1 - x0) * t, y0 + (y1 - y0) * t
            r = width / 2
            for yy in range(int(y - r), int(y + r) + 1):
                for xx in range(int(x - r), int(x + r) + 1):
                    if (xx + 0.5 - x) ** 2 + (yy + 0.5 - y) ** 2 <= r * r + 0.25:
                        self.put(xx, yy, c)

    def save(self, name):
        write_png(os.path.join(self.folder, name + ".png"), self.w, self.h, lambda x, y: self.px[y * self.w + x])
