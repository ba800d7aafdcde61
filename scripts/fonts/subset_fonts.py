#!/usr/bin/python3
"""Cuts the game's fonts down to the codepoints it can show.

Run by hand when the texts change (scripts/setup.sh --fonts installs Debian's fonttools and the font packages
fonts-nanum fonts-droid-fallback fonts-tlwg-loma-ttf fonts-lohit-deva; DejaVu is
preinstalled). The subset files are committed, so nothing here is needed at run time.

Each source font gets only the codepoints it is first in line for (Latin and Cyrillic
from DejaVu, Han and kana from Droid, Hangul from Nanum, Thai from Loma, Devanagari
from Lohit), so the runtime merge never sees one codepoint twice.
"""
import glob, os, subprocess, sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "src", "Game", "resources", "Fonts")
SOURCES = [
    ("DejaVuSans", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/doc/fonts-dejavu-core/copyright"),
    ("DroidSansFallback", "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", "/usr/share/doc/fonts-droid-fallback/copyright"),
    ("NanumGothic", "/usr/share/fonts/truetype/nanum/NanumGothic.ttf", "/usr/share/doc/fonts-nanum/copyright"),
    ("Loma", "/usr/share/fonts/truetype/tlwg/Loma.ttf", "/usr/share/doc/fonts-tlwg-loma-ttf/copyright"),
    ("LohitDevanagari", "/usr/share/fonts/truetype/lohit-devanagari/Lohit-Devanagari.ttf", "/usr/share/doc/fonts-lohit-deva/copyright"),
]

def rng(a, b):
    return set(range(a, b + 1))

def encodable(codec, lo, hi, rows=None):
    """Characters of a legacy national set: they stand for the commonly used ones."""
    out = set()
    for cp in range(lo, hi + 1):
        try:
            b = chr(cp).encode(codec)
        except UnicodeEncodeError:
            continue
        if rows is None or (len(b) == 2 and rows[0] <= b[0] <= rows[1]):
            out.add(cp)
    return out

def game_text_codepoints():
    cps = set()
    res = os.path.join(ROOT, "src", "Game", "resources")
    for pattern in ("**/*.tsv", "**/*.txt"):
        for path in glob.glob(os.path.join(res, pattern), recursive=True):
            with open(path, encoding="utf-8", errors="replace") as f:
                cps.update(ord(c) for c in f.read())
    code = glob.glob(os.path.join(ROOT, "src", "Desktop", "*.cs"))  # the sample texts
    code += glob.glob(os.path.join(ROOT, "src", "Game", "**", "*.cs"), recursive=True)  # texts written in code
    for path in code:
        with open(path, encoding="utf-8") as f:
            cps.update(ord(c) for c in f.read())
    return cps

def main():
    common = set()
    common |= rng(0x20, 0x7E) | rng(0xA0, 0xFF)            # ASCII, Latin-1
    common |= rng(0x100, 0x24F)                             # Latin Extended-A and B (Polish, Turkish)
    common |= rng(0x1EA0, 0x1EF9) | rng(0x300, 0x323)       # Vietnamese letters and tone marks
    common |= rng(0x400, 0x45F) | rng(0x2010, 0x2027) | rng(0x20AC, 0x20AC) | {0x2122, 0x2190, 0x2192, 0x2605, 0x2606, 0x25A0, 0x25A1, 0x25CF, 0x25CB, 0x2665}
    common |= rng(0xE01, 0xE5B)                             # Thai
    common |= rng(0x3000, 0x303F) | rng(0x3041, 0x30FF) | rng(0xFF01, 0xFF5E)  # CJK punctuation, kana, full width
    common |= rng(0x900, 0x97F)                             # Devanagari (one label)
    hangul = encodable("euc_kr", 0xAC00, 0xD7A3, rows=(0xB0, 0xC8))          # the 2,350 syllables of KS X 1001
    han = encodable("gb2312", 0x4E00, 0x9FFF, rows=(0xB0, 0xD7))     # GB 2312 level 1: 3,755 common simplified
    han |= encodable("euc_jp", 0x4E00, 0x9FFF, rows=(0xB0, 0xCF))    # JIS X 0208 level 1: 2,965 common kanji
    han |= encodable("big5", 0x4E00, 0x9FFF)                         # Big5 level 1 and 2 are filtered below
    han = {c for c in han if c in encodable("big5", 0x4E00, 0x9FFF) and _big5_level1(c) or c in _gb_jis(c)}
    wanted = common | hangul | han | game_text_codepoints()
    wanted = {c for c in wanted if c >= 0x20}
    os.makedirs(OUT, exist_ok=True)
    from fontTools.ttLib import TTFont
    taken = set()
    for name, path, lic in SOURCES:
        cmap = TTFont(path).getBestCmap()
        mine = sorted(c for c in wanted if c in cmap and c not in taken)
        taken.update(mine)
        if not mine:
            continue
        dst = os.path.join(OUT, name + ".ttf")
        unicodes = ",".join("%04X" % c for c in mine)
        subprocess.check_call(["pyftsubset", path, "--unicodes=" + unicodes, "--output-file=" + dst,
                               "--layout-features=*", "--no-hinting", "--desubroutinize", "--name-IDs=*", "--notdef-outline"])
        with open(lic, encoding="utf-8") as src, open(os.path.join(OUT, name + ".LICENSE.txt"), "w", encoding="utf-8") as d:
            d.write(src.read())
        print("%s: %d codepoints, %d bytes" % (name, len(mine), os.path.getsize(dst)))
    missing = sorted(wanted - taken)
    print("not covered:", len(missing), " ".join("%04X" % c for c in missing[:40]))

_GB_JIS = None
def _gb_jis(c):
    global _GB_JIS
    if _GB_JIS is None:
        _GB_JIS = encodable("gb2312", 0x4E00, 0x9FFF, rows=(0xB0, 0xD7)) | encodable("euc_jp", 0x4E00, 0x9FFF, rows=(0xB0, 0xCF))
    return _GB_JIS

def _big5_level1(c):
    b = chr(c).encode("big5")
    return 0xA4 <= b[0] <= 0xC6   # level 1, the 5,401 common traditional characters

if __name__ == "__main__":
    sys.exit(main())
