#!/usr/bin/env python3
"""Writes the fish's shiny matcap texture (resources/Fish_Model_New/Texture/MatCap.png): a lit sphere seen from the
front, soft light from the upper left and a bright highlight, used by the special fish's shader."""
import math, os, struct, zlib

N = 64
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Game", "resources", "Fish_Model_New", "Texture", "MatCap.png")


def pixel(x, y):
    nx = (x + 0.5) / N * 2 - 1
    ny = 1 - (y + 0.5) / N * 2
    r2 = nx * nx + ny * ny
    if r2 > 1:
        return (60, 60, 70)
    nz = math.sqrt(1 - r2)
    lx, ly, lz = -0.45, 0.6, 0.66
    d = max(0.0, nx * lx + ny * ly + nz * lz)
    rim = (1 - nz) ** 2.5
    specular = max(0.0, d) ** 40
    v = 0.28 + 0.55 * d + 0.35 * rim
    r = min(255, int(255 * (v * 0.95 + specular * 0.9)))
    g = min(255, int(255 * (v * 0.98 + specular * 0.9)))
    b = min(255, int(255 * (v * 1.05 + specular * 0.9)))
    return (r, g, b)


def main():
    rows = b"".join(b"\x00" + bytes(c for x in range(N) for c in pixel(x, y)) for y in range(N))
    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", N, N, 8, 2, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    with open(OUT, "wb") as f:
        f.write(png)


if __name__ == "__main__":
    main()
