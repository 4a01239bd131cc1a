#!/usr/bin/env bash
# Makes the house's models into src/Latchwell.Game/Resources/Models with Blender (headless) and
# prints how long each took and how big it came out. Every model, or the ones named:
#   tools/make-models.sh            tools/make-models.sh living
# LW_PREVIEW=DIR also renders previews of each view into DIR (not committed).
set -euo pipefail
cd "$(dirname "$0")/.."
models=("$@")
if [ ${#models[@]} -eq 0 ]; then
  models=()
  for f in tools/blender/*.py; do models+=("$(basename "$f" .py)"); done
fi
# Each run builds in a folder of its own unless told otherwise, so two runs at once never clear
# each other's textures.
if [ -z "${LW_BUILD:-}" ]; then
  LW_BUILD=$(mktemp -d "${TMPDIR:-/tmp}/lw-build.XXXXXX")
  trap 'rm -rf "$LW_BUILD"' EXIT
fi
export LW_BUILD
# Textures are remade each run so that a changed recipe never leaves a stale picture behind.
rm -rf "$LW_BUILD/textures"
status=0
for m in "${models[@]}"; do
  script="tools/blender/$m.py"
  [ -f "$script" ] || { echo "no model script $script" >&2; exit 2; }
  log="$LW_BUILD/$m.log"
  mkdir -p "$LW_BUILD"
  args=()
  [ -n "${LW_PREVIEW:-}" ] && args=(-- --preview "$LW_PREVIEW")
  start=$(date +%s.%N)
  if blender -b --factory-startup -noaudio -P "$script" "${args[@]}" >"$log" 2>&1; then
    ok=ok
  else
    ok=FAILED; status=1
  fi
  end=$(date +%s.%N)
  grep '^LW ' "$log" || true
  out=$(grep -o 'Models/[A-Za-z]*\.glb' "$script" | head -1 || true)
  glb="src/Latchwell.Game/Resources/$out"
  size=$( [ -f "$glb" ] && stat -c %s "$glb" || echo 0)
  printf '%-10s %-6s %7.1f s  %s  %s bytes\n' "$m" "$ok" "$(echo "$end - $start" | bc)" "$glb" "$size"
  [ "$ok" = ok ] || tail -30 "$log" >&2
done
exit $status
