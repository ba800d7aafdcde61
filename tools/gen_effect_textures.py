#!/usr/bin/env python3
"""Writes the effect textures (PNG, standard library only): the water drops that run down the camera."""
import math, os, random, struct, zlib

OUT = os.path.join(os.path.dirname(__file__), "..", "src", "Game", "resources", "Prefabs", "Object", "WaterSplashOnCamera")

def png(path, w, h, pixels):
    raw = b"".join(b"\x00" + bytes(pixels[y * w * 4:(y + 1) * w * 4]) for y in range(h))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))

def drops(w=180, h=320, count=70, seed=11):
    rnd = random.Random(seed)
    px = [0] * (w * h * 4)
    for _ in range(count):
        cx, cy, r = rnd.uniform(0, w), rnd.uniform(0, h), rnd.uniform(2.5, 9)
        trail = rnd.uniform(0, 5) * r
        for y in range(max(0, int(cy - r - trail)), min(h, int(cy + r + 1))):
            for x in range(max(0, int(cx - r)), min(w, int(cx + r + 1))):
                dy = y - cy if y >= cy else (y - cy) / (1 + trail / r)
                d = math.hypot(x - cx, dy) / r
                if d > 1: continue
                i = (y * w + x) * 4
                light = int(200 + 55 * (1 - d))
                a = int(180 * (1 - d * d))
                px[i:i + 4] = [light, light, 255, max(px[i + 3], a)]
    return w, h, px

if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    w, h, px = drops()
    png(os.path.join(OUT, "waterSplashEffect.png"), w, h, px)
    print("waterSplashEffect.png written")
