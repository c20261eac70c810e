#!/usr/bin/env bash
# Writes docs/levels/levelNN.png, a picture of each level's start, for every level file in
# content/levels/. Needs a display or xvfb-run (installed on the project's machines). Run from anywhere:
#   docs/levels/make-previews.sh            every level
#   docs/levels/make-previews.sh 3 4        only levels 3 and 4
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
out="$root/docs/levels"
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT

dotnet build -v q -nologo "$root/src/Cellbreak.Desktop" >/dev/null
program="$root/src/Cellbreak.Desktop/bin/Debug/net10.0/Cellbreak.Desktop.dll"

if [ "$#" -gt 0 ]; then
  levels=("$@")
else
  levels=()
  for file in "$root"/content/levels/level[0-9][0-9].json; do
    name="$(basename "$file" .json)"
    levels+=("$((10#${name#level}))")
  done
fi

run() {
  if [ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

for n in "${levels[@]}"; do
  png="$out/$(printf 'level%02d.png' "$n")"
  # A fresh data folder: the player's own settings (a chosen camera) must not change the picture.
  # A fixed frame time makes the picture the same on a slow machine as on a fast one.
  run dotnet "$program" --scene Gameplay --level "$n" --windowed --seed 1 --fixed-dt 0.016666667 \
    --input "$out/preview.timeline.json" --screenshot "$png" --data-dir "$scratch/data-$n" \
    --content-dir "$root/content" > "$scratch/run-$n.txt" 2>&1 \
    || { echo "level $n: the preview run failed:"; cat "$scratch/run-$n.txt"; exit 1; }
  echo "wrote $png"
done
