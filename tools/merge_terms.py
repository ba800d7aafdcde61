#!/usr/bin/env python3
"""Merges translated texts into the localization table (src/Game/resources/Localization/terms.tsv).

    tools/merge_terms.py PATCH [PATCH...]          fill or replace the cells the patches give
    tools/merge_terms.py --check                   list the rows that lack a text in some language

A patch is a table like terms.tsv: a header "Key" followed by language names (any subset, any order), then one
row per term. Cells are separated by tabs, or by " | " when the header line has no tab (easier to type). An empty
cell leaves the table's text as it is. Rows whose key is new are appended at the end of the table, so the order of
the existing rows never changes (merges of branches stay simple). Texts are stored in Unicode NFC, so that every
letter is one codepoint the fonts hold.

Conventions of the texts: "{0}", "{1}"... are filled by the game (keep them exactly); a backslash followed by n
("\\n", two characters) is a line break; texts that the game joins one after the other (Tutorial_9_1 + Tutorial_9_2,
the help texts Popup_86_1..6 and Popup_101_1/2/4) carry their own separator, a "\\n" at the start of the later text.
"""
import os, sys, unicodedata

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), ".."))
TERMS = os.path.join(ROOT, "src", "Game", "resources", "Localization", "terms.tsv")


def read_table(path):
    with open(path, encoding="utf-8") as f:
        lines = f.read().split("\n")
    header = lines[0].rstrip("\r").split("\t")
    rows = []
    for line in lines[1:]:
        line = line.rstrip("\r")
        if not line:
            continue
        cells = line.split("\t")
        cells += [""] * (len(header) - len(cells))
        rows.append(cells[:len(header)])
    return header, rows


def write_table(path, header, rows):
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("\t".join(header) + "\n")
        for r in rows:
            f.write("\t".join(r) + "\n")


def read_patch(path):
    with open(path, encoding="utf-8") as f:
        lines = [l.rstrip("\r\n") for l in f if l.strip() and not l.startswith("#")]
    tab = "\t" in lines[0]
    split = (lambda l: l.split("\t")) if tab else (lambda l: [c.strip() for c in l.split("|")])
    header = split(lines[0])
    out = []
    for n, line in enumerate(lines[1:], start=2):
        cells = split(line)
        if len(cells) != len(header):
            sys.exit("%s:%d: %d cells, the header has %d" % (path, n, len(cells), len(header)))
        out.append(dict(zip(header, cells)))
    return header, out


def merge(patches):
    header, rows = read_table(TERMS)
    index = {r[0]: r for r in rows}
    added = changed = 0
    for p in patches:
        ph, prow = read_patch(p)
        unknown = [h for h in ph[1:] if h not in header]
        if ph[0] != "Key" or unknown:
            sys.exit("%s: header must be Key and language names of terms.tsv (unknown: %s)" % (p, unknown))
        for d in prow:
            key = d["Key"]
            row = index.get(key)
            if row is None:
                row = [key] + [""] * (len(header) - 1)
                rows.append(row)
                index[key] = row
                added += 1
            for lang in ph[1:]:
                text = unicodedata.normalize("NFC", d[lang])
                if "\t" in text:
                    sys.exit("%s: %s/%s holds a tab" % (p, key, lang))
                if text and row[header.index(lang)] != text:
                    row[header.index(lang)] = text
                    changed += 1
    write_table(TERMS, header, rows)
    print("terms.tsv: %d rows, %d added, %d cells changed" % (len(rows), added, changed))


def check():
    header, rows = read_table(TERMS)
    bad = 0
    for r in rows:
        missing = [header[i] for i in range(1, len(header)) if not r[i].strip()]
        if missing:
            bad += 1
            print("%s: %s" % (r[0], ", ".join(missing)))
    print("%d rows, %d incomplete" % (len(rows), bad))
    return 1 if bad else 0


if __name__ == "__main__":
    if sys.argv[1:] == ["--check"]:
        sys.exit(check())
    if not sys.argv[1:]:
        sys.exit(__doc__)
    merge(sys.argv[1:])
