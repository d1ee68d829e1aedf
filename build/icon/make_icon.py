#!/usr/bin/env python3
"""Draws the game's icon (the red train under a forest ridge, flat low-poly shapes) and writes
pellivar.png (256 px, the Linux and macOS icon and the window's) and pellivar.ico (16 to 256 px, the
Windows executable's) and pellivar.icns (the macOS bundle's). Python's standard library only; run it again after changing a shape:
    python3 build/icon/make_icon.py
"""
import os
import struct
import zlib

SIZE = 256
SUPER = 4  # samples per pixel along each axis, for smooth edges

# (kind, colour, points or circle); drawn in order, later shapes over earlier ones.
SHAPES = [
    ("round", (0x1D, 0x3B, 0x2A), (8, 8, 248, 248, 44)),
    ("poly", (0x2F, 0x6B, 0x3F), [(8, 150), (70, 96), (128, 140), (190, 84), (248, 134), (248, 204), (8, 204)]),
    ("poly", (0x25, 0x55, 0x33), [(8, 170), (60, 130), (110, 168), (170, 120), (248, 160), (248, 204), (8, 204)]),
    ("circle", (0xE8, 0xC3, 0x5A), (186, 58, 18)),
    ("poly", (0x6B, 0x4A, 0x2E), [(20, 206), (236, 206), (236, 216), (20, 216)]),
    ("poly", (0x9A, 0x9F, 0xA8), [(20, 198), (236, 198), (236, 203), (20, 203)]),
    ("poly", (0xC8, 0x40, 0x2F), [(38, 150), (140, 150), (140, 194), (38, 194)]),
    ("poly", (0xE2, 0x5B, 0x45), [(38, 150), (140, 150), (130, 138), (48, 138)]),
    ("poly", (0xF1, 0xE3, 0xC2), [(54, 158), (78, 158), (78, 176), (54, 176)]),
    ("poly", (0xF1, 0xE3, 0xC2), [(98, 158), (122, 158), (122, 176), (98, 176)]),
    ("poly", (0xC8, 0x40, 0x2F), [(146, 124), (212, 124), (224, 194), (146, 194)]),
    ("poly", (0x3A, 0x3F, 0x48), [(156, 94), (174, 94), (174, 124), (156, 124)]),
    ("poly", (0xF1, 0xE3, 0xC2), [(160, 136), (202, 136), (205, 158), (160, 158)]),
    ("circle", (0x2A, 0x2D, 0x33), (66, 198, 14)),
    ("circle", (0x2A, 0x2D, 0x33), (114, 198, 14)),
    ("circle", (0x2A, 0x2D, 0x33), (180, 198, 15)),
    # the shooter's arrow, flying up to the left
    ("poly", (0xF4, 0xF1, 0xE8), [(84, 84), (122, 118), (116, 124), (78, 90)]),
    ("poly", (0xF4, 0xF1, 0xE8), [(66, 66), (92, 76), (76, 92)]),
]


def inside_poly(x, y, pts):
    hit = False
    j = len(pts) - 1
    for i in range(len(pts)):
        xi, yi = pts[i]
        xj, yj = pts[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            hit = not hit
        j = i
    return hit


def covers(kind, geom, x, y):
    if kind == "poly":
        return inside_poly(x, y, geom)
    if kind == "circle":
        cx, cy, r = geom
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r
    x0, y0, x1, y1, r = geom
    if x < x0 or x > x1 or y < y0 or y > y1:
        return False
    nx = min(max(x, x0 + r), x1 - r)
    ny = min(max(y, y0 + r), y1 - r)
    return (x - nx) ** 2 + (y - ny) ** 2 <= r * r


def render(size):
    scale = SIZE / size
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SUPER):
                for sx in range(SUPER):
                    x = (px + (sx + 0.5) / SUPER) * scale
                    y = (py + (sy + 0.5) / SUPER) * scale
                    colour = None
                    for kind, rgb, geom in SHAPES:
                        if covers(kind, geom, x, y):
                            colour = rgb
                    if colour is not None:
                        acc[0] += colour[0]
                        acc[1] += colour[1]
                        acc[2] += colour[2]
                        acc[3] += 1
            n = SUPER * SUPER
            if acc[3] == 0:
                row += bytes(4)
            else:
                row += bytes((round(acc[0] / acc[3]), round(acc[1] / acc[3]), round(acc[2] / acc[3]), round(255 * acc[3] / n)))
        rows.append(bytes(row))
    return rows


def png(size):
    rows = render(size)
    raw = b"".join(b"\x00" + r for r in rows)

    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def ico(images):
    # An icon directory whose entries are PNG images (read by Windows Vista and later).
    out = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    body = b""
    for size, data in images:
        dim = 0 if size >= 256 else size
        out += struct.pack("<BBBBHHII", dim, dim, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    return out + body


def icns(png256):
    # One 'ic08' entry: a 256 px PNG, which macOS reads as the bundle's icon.
    entry = b"ic08" + struct.pack(">I", 8 + len(png256)) + png256
    return b"icns" + struct.pack(">I", 8 + len(entry)) + entry


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    big = png(256)
    with open(os.path.join(here, "pellivar.png"), "wb") as f:
        f.write(big)
    images = [(s, png(s)) for s in (16, 32, 48, 64, 128)] + [(256, big)]
    with open(os.path.join(here, "pellivar.ico"), "wb") as f:
        f.write(ico(images))
    with open(os.path.join(here, "pellivar.icns"), "wb") as f:
        f.write(icns(big))


if __name__ == "__main__":
    main()
