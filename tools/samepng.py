#!/usr/bin/env python3
"""Fails when two screenshots of the same still screen differ.

Usage: samepng.py FIRST SECOND
Meant for a first frame against a settled one: anything the first frame draws differently (a glyph not
ready yet, a late layout) shows as differing pixels, reported with the box that holds them.
"""
import sys
import zlib

from pngcheck import read_png


def main():
    if len(sys.argv) != 3:
        print(__doc__)
        return 2
    first, second = sys.argv[1], sys.argv[2]
    try:
        w1, h1, bpp1, rows1 = read_png(first)
        w2, h2, bpp2, rows2 = read_png(second)
    except (OSError, ValueError, zlib.error) as e:
        print(f"samepng: {e}")
        return 1
    if (w1, h1) != (w2, h2):
        print(f"samepng: {first} is {w1}x{h1} but {second} is {w2}x{h2}")
        return 1
    count, left, top, right, bottom = 0, w1, h1, -1, -1
    for y in range(h1):
        a, b = rows1[y], rows2[y]
        for x in range(w1):
            if a[x * bpp1:x * bpp1 + 3] != b[x * bpp2:x * bpp2 + 3]:
                count += 1
                left, right = min(left, x), max(right, x)
                top, bottom = min(top, y), max(bottom, y)
    if count:
        print(f"samepng: {count} pixels differ between {first} and {second}, within x {left}-{right}, y {top}-{bottom} (from the top)")
        return 1
    print(f"samepng: {first} and {second} are the same ({w1}x{h1})")
    return 0


if __name__ == "__main__":
    sys.exit(main())
