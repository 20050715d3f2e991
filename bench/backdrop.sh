#!/usr/bin/env bash
# Long runs of the real window for the cached layer of still art: for each SCENE:WxH, the game
# is run through the layer and drawn item by item (--no-backdrop), and prints each run's frame
# times, draw calls (in the last frame, at most, and in any frame after the first scene frame)
# and how many items the layer held. The window tests check the same behaviour in a few
# frames; the figures come from here.
# Usage: bench/backdrop.sh [FRAMES] [SCENE:WxH ...]   (default 3000 frames; Menu, the feast and decorating)
# Needs a display (e.g. xvfb-run -s "-screen 0 2048x1200x24" bench/backdrop.sh). Build first:
# dotnet build -c Release src/Desktop (GAME=path/Bakeshop.dll measures another build)
set -euo pipefail
frames=${1:-3000}
shift $(( $# > 0 ? 1 : 0 ))
cases=("$@")
[ ${#cases[@]} -gt 0 ] || cases=(Menu:1280x720 Menu:1000x800 Scene06:1280x720 Scene05:1920x1080)
root=$(cd "$(dirname "$0")/.." && pwd)
game=${GAME:-"$root/src/Desktop/bin/Release/net10.0/Bakeshop.dll"}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
for c in "${cases[@]}"; do
  scene=${c%%:*}; size=${c#*:}
  for way in layer --no-backdrop; do
    extra=(); [ "$way" = layer ] || extra=(--no-backdrop)
    # One data folder for all, so every run after the first finds its sprites rasterised.
    out=$(XDG_DATA_HOME="$data" XDG_CACHE_HOME="$data/cache" ALSOFT_DRIVERS=null \
      dotnet "$game" --scene "$scene" --size "$size" --seed 3 --bench-frames "$frames" "${extra[@]}" 2>&1)
    echo "== $scene at $size, ${way#--}"
    echo "$out" | grep -E '^(Bench:|  frame time:|  layer:)' | sed 's/^  //'
  done
done
