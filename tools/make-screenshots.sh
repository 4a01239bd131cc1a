#!/usr/bin/env bash
# Takes the README's pictures into docs/screenshots/ under a virtual display: the title by the
# game itself (--frames and --screenshot), then a room, a close-up and the item window of a game
# under way by the tour tool. Needs xvfb-run (the xvfb package) and the .NET SDK.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
mkdir -p "$out"
run() { xvfb-run -a -s "-screen 0 1280x720x24" "$@"; }
dotnet build src/Latchwell -v q --nologo >/dev/null
dotnet build tools/Latchwell.Tour -v q --nologo >/dev/null
run dotnet run --no-build --project src/Latchwell -- --data-dir "$data/title" --frames 150 --screenshot "$out/title.png"
run dotnet run --no-build --project tools/Latchwell.Tour -- --readme "$data/game" "$out"
ls "$out"
