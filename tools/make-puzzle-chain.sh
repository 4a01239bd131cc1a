#!/usr/bin/env bash
# Proves the house and draws the puzzle chain the proof found: docs/puzzle-chain.dot and .png.
# Needs Graphviz (Debian: graphviz) and the game's font known to fontconfig for the labels.
set -euo pipefail
cd "$(dirname "$0")/.."
font="src/Latchwell.Game/Resources/Fonts/BIZUDPGothic-Regular.ttf"
if ! fc-list | grep -q "BIZ UDPGothic"; then
  mkdir -p ~/.fonts && cp "$font" ~/.fonts/ && fc-cache -f >/dev/null
fi
dotnet run -c Release --project src/Latchwell -- --prove --graph docs/puzzle-chain.dot
dot -Tpng -Gdpi=110 docs/puzzle-chain.dot -o docs/puzzle-chain.png
echo "docs/puzzle-chain.png"
