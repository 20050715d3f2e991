#!/usr/bin/env bash
# Resize: the game starts at 1280x720, and once its first scene frame is up the window is made
# 1920x1080 (xdotool). Prints the ms from the size change until the shown sprites and then all
# sprites are sharp again, and the longest frame on the way (main-thread CPU time, which the
# machine's load does not move, with its wall time and what it did), with the sprite cache cold
# (emptied before each start, so the new scale was never seen) and warm (the next start), interleaved.
# STEPS=n makes the change a drag: n sizes on the way, 30 ms apart, in one xdotool (the longest
# frame then covers the drag too).
# Usage: bench/resize.sh [SCENE] [FROMxSIZE] [TOxSIZE] [RUNS] [extra game options...]
# Needs DISPLAY (an Xvfb at least as large as TO) and xdotool.
# Build first: dotnet build -c Release src/Desktop (GAME=path/Bakeshop.dll measures another build)
set -euo pipefail
scene=${1:-Scene01}; from=${2:-1280x720}; to=${3:-1920x1080}; runs=${4:-5}
shift $(( $# < 4 ? $# : 4 ))
root=$(cd "$(dirname "$0")/.." && pwd)
game=${GAME:-"$root/src/Desktop/bin/Release/net10.0/Bakeshop.dll"}
scratch=$(mktemp -d)
pid=
trap '[ -n "$pid" ] && kill "$pid" 2>/dev/null; rm -rf "$scratch"' EXIT
export XDG_CACHE_HOME="$scratch/cache" XDG_DATA_HOME="$scratch/data"

# Waits up to $2 seconds for a line matching $1 in the run's log.
wait_for() {
  for ((t = 0; t < $2 * 20; t++)); do
    grep -q "$1" "$scratch/log" && return 0
    sleep 0.05
  done
  return 1
}

# One start and resize; prints "shown complete longest wall" in ms ("-" where a line is missing);
# what the longest frame did goes to $scratch/did.
one() {
  : >"$scratch/log"
  dotnet "$game" --scene "$scene" --size "$from" --quit-after 20 "$@" >"$scratch/log" 2>&1 &
  pid=$!
  wait_for "First scene frame presented" 15 || { echo "- - - -"; kill "$pid"; wait "$pid" || true; pid=; return; }
  # Past the start-up passes (the sprites not shown at first follow while the scene plays).
  wait_for "Sprites ready: .* kept" 15 || true
  sleep 1
  local window
  window=$(xdotool search --pid "$pid" | head -1)
  local drag=() fw=${from%x*} fh=${from#*x} tw=${to%x*} th=${to#*x} steps=${STEPS:-1}
  for ((k = 1; k <= steps; k++)); do
    drag+=(windowsize "$window" $((fw + (tw - fw) * k / steps)) $((fh + (th - fh) * k / steps)))
    ((k < steps)) && drag+=(sleep 0.03)
  done
  xdotool "${drag[@]}"
  wait_for "Sprites sharp again" 10 || true
  # Time for the new rasters to reach the disk cache before the warm start.
  sleep 1.5
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  pid=
  local shown complete line longest wall
  shown=$(sed -n "s/.*Shown sprites sharp again \([0-9]*\) ms.*/\1/p" "$scratch/log" | head -1)
  complete=$(sed -n "s/^Sprites sharp again \([0-9]*\) ms.*/\1/p" "$scratch/log" | head -1)
  line=$(grep -m1 "Longest frame on the way to sharp sprites" "$scratch/log" || true)
  longest=$(sed -n "s/.*sharp sprites: \([0-9]*\) ms.*/\1/p" <<<"$line")
  wall=$(sed -n "s/.*(wall \([0-9]*\) ms).*/\1/p" <<<"$line")
  sed -n "s/.*(wall [0-9]* ms): //p" <<<"$line" >"$scratch/did"
  echo "${shown:--} ${complete:--} ${longest:--} ${wall:--}"
}

cold=(); warm=()
for ((i = 1; i <= runs; i++)); do
  rm -rf "$scratch/cache"
  c=$(one "$@"); cdid=$(cat "$scratch/did"); w=$(one "$@"); wdid=$(cat "$scratch/did")
  read -r cs cc cl cw <<<"$c"; read -r ws wc wl ww <<<"$w"
  echo "run $i: cold: shown sharp $cs ms, all sharp $cc ms, longest frame $cl ms main-thread (wall $cw ms: $cdid) | warm: shown sharp $ws ms, all sharp $wc ms, longest frame $wl ms main-thread (wall $ww ms: $wdid)"
  cold+=("$c"); warm+=("$w")
done
median() { grep -v '^-$' | sort -g | awk '{v[NR]=$1} END{if (NR==0) {printf "-"} else printf "%d", (NR%2 ? v[(NR+1)/2] : (v[NR/2]+v[NR/2+1])/2)}'; }
col() { local n=$1; shift; printf '%s\n' "$@" | awk -v n="$n" '{print $n}' | median; }
worst() { local n=$1; shift; printf '%s\n' "$@" | awk -v n="$n" '{print $n}' | grep -v '^-$' | sort -g | tail -1; }
echo "$scene $from -> $to, medians of $runs: cold: shown sharp $(col 1 "${cold[@]}") ms, all sharp $(col 2 "${cold[@]}") ms, longest frame $(col 3 "${cold[@]}") ms main-thread (worst $(worst 3 "${cold[@]}"), wall $(col 4 "${cold[@]}") ms) | warm: shown sharp $(col 1 "${warm[@]}") ms, all sharp $(col 2 "${warm[@]}") ms, longest frame $(col 3 "${warm[@]}") ms main-thread (worst $(worst 3 "${warm[@]}"), wall $(col 4 "${warm[@]}") ms)"
