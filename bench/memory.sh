#!/usr/bin/env bash
# Resident memory of the bare window and of the game in each SCENE at each size, after a short
# bench run with the sprite cache warm (one run per size fills it first): prints one line per
# case with the resident memory at rest, its peak and the managed heap, and the game's ratio to
# the bare window of that size.
# Then, at each size, a walk as a new player takes it (splash, "I agree", tap to play, the cakes,
# the first cake) with clicks from xdotool, and the resident memory it peaked at.
# Usage: bench/memory.sh [FRAMES] [SIZES] [SCENES]   e.g. bench/memory.sh 300 "800x450 2560x1440" "Menu Scene05"
# WALK=0 leaves the walk out. Needs xdotool, and a display as large as the largest size (e.g. Xvfb :N -screen 0 2600x1500x24).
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
# Waits until the game's output in $1 has the line $2 (at most 60 s).
await() { for _ in $(seq 600); do grep -q "$2" "$1" && return 0; sleep 0.1; done; echo "no \"$2\" in $1" >&2; return 1; }
# Clicks the point X Y of the 1280x720 canvas in the window WID of width W.
tap() { xdotool mousemove --window "$1" "$(($3 * $2 / 1280))" "$(($4 * $2 / 1280))" click 1; sleep 1.5; }
# The walk at a size: prints its resident memory at the end and its peak.
walk() {
  local size=$1 out="$data/walk.log" home="$data/walk-home" pid wid w=${1%x*}
  rm -rf "$home"
  XDG_DATA_HOME="$home" dotnet "$game" --size "$size" --quit-after 60 >"$out" 2>&1 &
  pid=$!
  await "$out" 'Scene "Menu" loaded'
  wid=$(xdotool search --sync --onlyvisible --pid "$pid" | head -1)
  sleep 2
  tap "$wid" "$w" 805 498 # I agree
  tap "$wid" "$w" 640 312 # tap to play
  tap "$wid" "$w" 410 390 # cakes
  await "$out" 'Scene "SelectionScene" loaded'
  sleep 3
  tap "$wid" "$w" 175 372 # the first cake
  sleep 5
  awk '/VmRSS/{r=$2} /VmHWM/{p=$2} END{printf "%d %d\n", r/1024, p/1024}' "/proc/$pid/status"
  kill "$pid"; wait "$pid" 2>/dev/null || true
}
for size in "${sizes[@]}"; do
  dotnet "$game" --scene "${scenes[0]}" --size "$size" --bench-frames 10 >/dev/null 2>&1 || true
  read -r br bp _ <<<"$("$bare" --size "$size" --bench-frames "$frames" | figure)"
  echo "$size bare: resident $br MB, peak $bp MB"
  for scene in "${scenes[@]}"; do
    read -r r p m <<<"$(dotnet "$game" --scene "$scene" --size "$size" --bench-frames "$frames" 2>&1 | figure)"
    echo "$size $scene: resident $r MB, peak $p MB, managed $m MB; $(awk "BEGIN{printf \"%.2fx\", $r/$br}") the bare window's resident, $(awk "BEGIN{printf \"%.2fx\", $p/$bp}") its peak"
  done
  if [ "${WALK:-1}" != 0 ]; then
    read -r r p <<<"$(walk "$size")"
    echo "$size walk: resident $r MB at its end, peak $p MB; $(awk "BEGIN{printf \"%.2fx\", $p/$bp}") the bare window's peak"
  fi
done
