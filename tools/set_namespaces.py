#!/usr/bin/env python3
"""Puts every source file of src/Game into the namespace of its folder and gives it the usings its layer allows.

    framework/  -> Game.Framework   (uses only the engine)
    data/       -> Game.Data        (framework)
    platform/   -> Game.Platform    (framework, data)
    gameplay/, screens/, collection/ -> Game.Gameplay, Game.Screens, Game.Collection (all of the above and each other)
    the folder's root (the composition of the layers) -> Game

Run it after adding files; it is idempotent. The architecture test keeps the direction.
"""
import os, re, sys

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Game")
LAYERS = {
    "framework": ("Game.Framework", []),
    "data": ("Game.Data", ["Game.Framework"]),
    "platform": ("Game.Platform", ["Game.Framework", "Game.Data"]),
    "gameplay": ("Game.Gameplay", ["Game.Framework", "Game.Data", "Game.Platform", "Game.Screens", "Game.Collection"]),
    "screens": ("Game.Screens", ["Game.Framework", "Game.Data", "Game.Platform", "Game.Gameplay", "Game.Collection"]),
    "collection": ("Game.Collection", ["Game.Framework", "Game.Data", "Game.Platform", "Game.Gameplay", "Game.Screens"]),
}
ALL = ["Game.Framework", "Game.Data", "Game.Platform", "Game.Gameplay", "Game.Screens", "Game.Collection"]
GAME_NS = re.compile(r"^namespace Game(\.\w+)?;\s*$", re.M)
OWN_USING = re.compile(r"^using Game\.(Framework|Data|Platform|Gameplay|Screens|Collection);\s*\n", re.M)


def place(path, rel):
    top = rel.split(os.sep)[0]
    if top in ("bin", "obj", "resources"):
        return False
    ns, uses = LAYERS.get(top, ("Game", ALL)) if os.sep in rel else ("Game", ALL)
    text = open(path, encoding="utf-8").read()
    if not GAME_NS.search(text):
        return False  # another namespace (BaseFrame) stays as it is
    new = OWN_USING.sub("", text)
    new = GAME_NS.sub(f"namespace {ns};", new, count=1)
    block = "".join(f"using {u};\n" for u in uses)
    if block:
        m = re.search(r"^namespace ", new, re.M)
        head, tail = new[: m.start()], new[m.start():]
        head = head.rstrip("\n") + "\n" if head.strip() else ""
        new = head + block + "\n" + tail
    if new != text:
        open(path, "w", encoding="utf-8").write(new)
        return True
    return False


changed = 0
for dirpath, dirs, files in os.walk(ROOT):
    dirs[:] = [d for d in dirs if d not in ("bin", "obj", "resources")]
    for f in files:
        if f.endswith(".cs"):
            p = os.path.join(dirpath, f)
            changed += place(p, os.path.relpath(p, ROOT))
print(f"{changed} files placed")
