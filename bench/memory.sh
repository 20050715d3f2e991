#!/usr/bin/env bash
# Resident memory of the bare window and of the game in each SCENE at each size, after a short
# bench run with the sprite cache warm (one run per size fills it first): prints one line per
# case with the resident memory at rest, its peak and the managed heap, and the game's ratio to
# the bare window of that size.
# Usage: bench/memory.sh [FRAMES] [SIZES] [SCENES]   e.g. bench/memory.sh 300 "800x450 2560x1440" "Menu Scene05"
# Needs a display as large as the largest size (e.g. Xvfb :N -screen 0 2600x1500x24).
# Build first: dotnet build -c Release src/Desktop bench/BareWindow (GAME=path/Bakeshop.dll measures another build)
set -euo pipefail
frames=${1:-300}
read -r -a sizes <<<"${2:-800x450 1280x720 1920x1080 2560x1440}"
read -r -a scenes <<<"${3:-Menu Scene05 CakeDecorate}"
root=$(cd "$(dirname "$0")/.." && pwd)
bare="$root/bench/BareWindow/bin/Release/net10.0/BareWindow"
game=${GAME:-"$root/src/Desktop/bin/Release/net10.0/Bakeshop.dll"}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
export XDG_DATA_HOME="$data" XDG_CACHE_HOME="$data/cache" ALSOFT_DRIVERS=null
# "resident peak managed" in MB from a memory line.
figure() { sed -n 's/.*memory: resident \([0-9]*\) MB (peak \([0-9]*\) MB), managed heap \([0-9]*\) MB.*/\1 \2 \3/p'; }
for size in "${sizes[@]}"; do
  dotnet "$game" --scene "${scenes[0]}" --size "$size" --bench-frames 10 >/dev/null 2>&1 || true
  read -r br bp _ <<<"$("$bare" --size "$size" --bench-frames "$frames" | figure)"
  echo "$size bare: resident $br MB, peak $bp MB"
  for scene in "${scenes[@]}"; do
    read -r r p m <<<"$(dotnet "$game" --scene "$scene" --size "$size" --bench-frames "$frames" 2>&1 | figure)"
    echo "$size $scene: resident $r MB, peak $p MB, managed $m MB; $(awk "BEGIN{printf \"%.2fx\", $r/$br}") the bare window's resident, $(awk "BEGIN{printf \"%.2fx\", $p/$bp}") its peak"
  done
done
