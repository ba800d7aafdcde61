#!/usr/bin/env bash
# Puts the game's files into their folder namespaces and gives the projects that use the game the same usings.
set -eu
cd "$(dirname "$0")/.."
python3 tools/set_namespaces.py
for p in tests/Game.Tests/Game.Tests.csproj bench/Benchmarks/Benchmarks.csproj src/Desktop/Desktop.csproj src/Game/Game.csproj; do
python3 - "$p" <<'PY'
import sys, re
p = sys.argv[1]; s = open(p).read()
if 'Alias="Enum"' in s: sys.exit(0)
if p.endswith('Game.csproj'):
    block = '  <ItemGroup>\n    <Using Include="Game.Framework.Enum" Alias="Enum" />\n  </ItemGroup>\n'
else:
    block = '  <ItemGroup>\n' + ''.join(f'    <Using Include="{n}" />\n' for n in ["Game", "Game.Framework", "Game.Data", "Game.Platform", "Game.Faces", "Game.Art", "Game.Gameplay", "Game.Screens", "Game.Collection"]) + '    <Using Include="Game.Framework.Enum" Alias="Enum" />\n  </ItemGroup>\n'
i = s.rindex('</Project>')
open(p, 'w').write(s[:i] + block + s[i:])
PY
done
# "Game.Enum" is spelt "Enum" everywhere now (a global alias)
grep -rlE 'Game\.Enum\.' --include=*.cs src tests bench | xargs -r sed -i 's/\bGame\.Enum\./Enum./g'
