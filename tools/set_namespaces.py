#!/usr/bin/env python3
"""Puts every source file of src/Game into the namespace of its folder and gives it the usings its layer allows.

    framework/  -> Game.Framework   (uses only the engine)
    data/       -> Game.Data        (framework)
    platform/   -> Game.Platform    (framework, data)
    faces/      -> Game.Faces       (framework, data, platform: what the features offer each other)
    art/        -> Game.Art         (framework, data, platform: the pictures the features share)
    gameplay/, screens/, collection/ -> Game.Gameplay, Game.Screens, Game.Collection (all of the above; each other
                only through the faces, which the architecture test holds)
    the folder's root (the composition of the layers) -> Game

Each file gets only the layers whose types it names in its code (comments and plain string literals do not count;
only a layer's top-level types and extension methods do, nested types are reached through their outer type), so the
header of a file lists what it depends on. Run it after adding files; it is idempotent. The architecture test keeps
the direction.
"""
import os, re, sys

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Game")
LAYERS = {
    "framework": ("Game.Framework", []),
    "data": ("Game.Data", ["Game.Framework"]),
    "platform": ("Game.Platform", ["Game.Framework", "Game.Data"]),
    "faces": ("Game.Faces", ["Game.Framework", "Game.Data", "Game.Platform"]),
    "art": ("Game.Art", ["Game.Framework", "Game.Data", "Game.Platform"]),
    "gameplay": ("Game.Gameplay", ["Game.Framework", "Game.Data", "Game.Platform", "Game.Faces", "Game.Art", "Game.Screens", "Game.Collection"]),
    "screens": ("Game.Screens", ["Game.Framework", "Game.Data", "Game.Platform", "Game.Faces", "Game.Art", "Game.Gameplay", "Game.Collection"]),
    "collection": ("Game.Collection", ["Game.Framework", "Game.Data", "Game.Platform", "Game.Faces", "Game.Art", "Game.Gameplay", "Game.Screens"]),
}
ALL = ["Game.Framework", "Game.Data", "Game.Platform", "Game.Faces", "Game.Art", "Game.Gameplay", "Game.Screens", "Game.Collection"]
TYPE_DECL = re.compile(r"\b(?:class|struct|enum|interface|record(?:\s+(?:struct|class))?|delegate\s+\S+)\s+([A-Za-z_]\w*)")
EXT_DECL = re.compile(r"\bstatic\s+[^=;(]*?\b([A-Za-z_]\w*)\s*(?:<[^>]*>)?\s*\(\s*this\b")
GAME_NS = re.compile(r"^namespace Game(\.\w+)?;[ \t]*$", re.M)
OWN_USING = re.compile(r"^using Game\.(Framework|Data|Platform|Faces|Art|Gameplay|Screens|Collection);\s*\n", re.M)


NAMES = {}  # namespace -> the type and extension-method names declared in it


def folder_ns(rel):
    top = rel.split(os.sep)[0]
    return LAYERS.get(top, ("Game", ALL)) if os.sep in rel else ("Game", ALL)


def code_only(text):
    """The text with comments and the contents of plain string and character literals blanked. Interpolated
    strings keep their contents (their holes are code)."""
    out, i, n = [], 0, len(text)
    while i < n:
        c = text[i]
        if text.startswith("//", i):
            j = text.find("\n", i)
            i = n if j < 0 else j
        elif text.startswith("/*", i):
            j = text.find("*/", i + 2)
            i = n if j < 0 else j + 2
            out.append(" ")
        elif text.startswith('"""', i):
            j = text.find('"""', i + 3)
            i = n if j < 0 else j + 3
            out.append('""')
        elif c == "@" and text.startswith('@"', i) or c == '"' or c == "'":
            verbatim = c == "@"
            quote = "'" if c == "'" else '"'
            j = i + (2 if verbatim else 1)
            while j < n:
                if verbatim and text.startswith('""', j):
                    j += 2
                elif not verbatim and text[j] == "\\":
                    j += 2
                elif text[j] == quote or text[j] == "\n" and not verbatim:
                    break
                else:
                    j += 1
            out.append(quote * 2)
            i = j + 1
        elif c == "$":
            # an interpolated string: its text is kept whole, its holes may name types
            j = i + 1
            while j < n and text[j] in "$@":
                j += 1
            if j < n and text[j] == '"':
                k = text.find("\n", j)
                k = n if k < 0 else k
                out.append(text[i:k])
                i = k
            else:
                out.append(c)
                i += 1
        else:
            out.append(c)
            i += 1
    return "".join(out)


def top_level(code):
    """The declarations at the top of a file-scoped namespace: type names, and extension methods one level down."""
    names, depth = set(), 0
    for line in code.split("\n"):
        if depth == 0:
            names.update(TYPE_DECL.findall(line))
        elif depth == 1:
            names.update(EXT_DECL.findall(line))
        depth += line.count("{") - line.count("}")
    return names


def collect(files):
    for path, rel in files:
        ns, _ = folder_ns(rel)
        text = open(path, encoding="utf-8").read()
        if not GAME_NS.search(text):
            continue
        NAMES.setdefault(ns, set()).update(top_level(code_only(text)))


OWN_MEMBER = re.compile(r"\b(?:private|public|internal|protected|static)\b[^;=(){}]*?\b([A-Za-z_]\w*)\s*(?:<[^>]*>)?\s*\(")


def needs(text, ns):
    body = code_only(OWN_USING.sub("", text))
    own = set(TYPE_DECL.findall(body)) | set(OWN_MEMBER.findall(body))  # a file's own names shadow a layer's
    return any(re.search(r"\b" + re.escape(n) + r"\b", body) for n in NAMES.get(ns, ()) if n not in own)


def place(path, rel):
    top = rel.split(os.sep)[0]
    if top in ("bin", "obj", "resources"):
        return False
    ns, uses = folder_ns(rel)
    text = open(path, encoding="utf-8").read()
    uses = [u for u in uses if needs(text, u)]
    if not GAME_NS.search(text):
        return False  # another namespace (BaseFrame) stays as it is
    new = OWN_USING.sub("", text)
    new = GAME_NS.sub(f"namespace {ns};", new, count=1)
    block = "".join(f"using {u};\n" for u in uses)
    m = re.search(r"^namespace ", new, re.M)
    head, tail = new[: m.start()], new[m.start():]
    head = head.strip("\n") + "\n" if head.strip() else ""
    usings = head + block
    # one blank line after the usings and after the namespace line
    tail = re.sub(r"^(namespace [^\n]*;)\n*", r"\1\n\n", tail, count=1)
    new = (usings + "\n" if usings else "") + tail
    if new != text:
        open(path, "w", encoding="utf-8").write(new)
        return True
    return False


found = []
for dirpath, dirs, files in os.walk(ROOT):
    dirs[:] = [d for d in dirs if d not in ("bin", "obj", "resources")]
    for f in files:
        if f.endswith(".cs"):
            p = os.path.join(dirpath, f)
            found.append((p, os.path.relpath(p, ROOT)))
collect(found)
changed = sum(place(p, rel) for p, rel in found)
print(f"{changed} files placed")
