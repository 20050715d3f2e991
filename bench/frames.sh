#!/usr/bin/env bash
# The worst frames of a first start, as main-thread CPU time: the game plays --bench-tour (the
# splash, "I agree" on the menu's consent card, then every scene once) with a fresh data folder,
# with the caches cold (art, compiled-code record and shader cache emptied before each start) and
# warm, and prints per run the longest frame of each moment and the bytes "I agree" allocates,
# then the medians. BASE=path/Bakeshop.dll interleaves another build run for run (A, B, A, B ...).
# Usage: bench/frames.sh [WxH] [RUNS] [extra game options...]
# Build first: dotnet build -c Release src/Desktop (GAME=path/Bakeshop.dll measures another build;
# GAME=src/Desktop/bin/Debug/net10.0/Bakeshop.dll is the build dotnet run starts). READY_TO_RUN=1
# publishes the game as the release package ships it and measures that instead.
set -euo pipefail
size=${1:-1280x720}; runs=${2:-3}
shift $(( $# < 2 ? $# : 2 ))
root=$(cd "$(dirname "$0")/.." && pwd)
game=${GAME:-"$root/src/Desktop/bin/Release/net10.0/Bakeshop.dll"}
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
builds=(game); start_game=(dotnet "$game"); start_base=()
if [[ -n "${BASE:-}" ]]; then builds+=(base); start_base=(dotnet "$BASE"); fi
if [[ "${READY_TO_RUN:-}" == 1 ]]; then
  dotnet publish "$root/src/Desktop/Desktop.csproj" -c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true \
    -p:PublishReadyToRunComposite=true --artifacts-path "$scratch/build" -o "$scratch/game" -nologo -v quiet
  start_game=("$scratch/game/Bakeshop")
fi
# One report to one line of figures: window's first frame, other loading frames, first scene
# frame, the second after it, the worst first visit, "I agree" ms and bytes, every frame, frames over 33 ms.
figures() {
  awk '
    function ms(line) { match(line, /longest [0-9.]+ ms/); return substr(line, RSTART + 8, RLENGTH - 11) + 0 }
    function bytes(line,  s, n) { match(line, /, [0-9.]+ (B|KB|MB) allocated/); s = substr(line, RSTART + 2, RLENGTH - 12); n = s + 0
      if (s ~ /KB/) n *= 1024; if (s ~ /MB/) n *= 1048576; return n }
    /^  the window.s first frame/ { w = ms($0) } /^  (the other loading frames|loading frames)/ { l = ms($0) }
    /^  the first scene frame:/ { f = ms($0) } /^  the frames in the 1 s after it/ { a = ms($0) }
    /^  first visit of/ { v = ms($0); if (v > worst) { worst = v; match($0, /"[^"]+"/); where = substr($0, RSTART, RLENGTH) } }
    /^  "I agree"/ { ag = ms($0); ab = bytes($0) } /^  every frame since/ { e = ms($0) }
    /over 33 ms/ { match($0, /; [0-9]+ of/); over = substr($0, RSTART + 2, RLENGTH - 5) + 0 }
    END { printf "%.1f %.1f %.1f %.1f %.1f %.1f %d %d %.1f %s\n", w, l, f, a, worst, ag, ab, over, e, where }'
}
run() { # build, cache state, extra game options
  local -n start="start_$1"
  rm -rf "$scratch/data"
  if [[ "$2" == cold ]]; then rm -rf "$scratch/cache"; fi
  shift 2
  XDG_DATA_HOME="$scratch/data" XDG_CACHE_HOME="$scratch/cache" "${start[@]}" --bench-tour --size "$size" "$@" 2>&1 | figures
}
declare -A rows
for ((i = 1; i <= runs; i++)); do
  for b in "${builds[@]}"; do
    for cache in cold warm; do
      r=$(run "$b" "$cache" "$@")
      rows[$b-$cache]+="$r"$'\n'
      read -r w l f a v ag ab over e where <<<"$r"
      echo "run $i $b $cache: window's first frame $w ms, other loading $l ms, first scene frame $f ms, next second $a ms, worst first visit $v ms ($where), \"I agree\" $ag ms and $ab bytes, every frame $e ms, $over over 33 ms"
    done
  done
done
median() { sort -g | awk '{v[NR]=$1} END{printf "%.1f", (NR%2 ? v[(NR+1)/2] : (v[NR/2]+v[NR/2+1])/2)}'; }
for b in "${builds[@]}"; do
  for cache in cold warm; do
    col() { printf '%s' "${rows[$b-$cache]}" | awk -v c="$1" 'NF {print $c}' | median; }
    echo "$b $cache, medians of $runs at $size (main-thread ms): window's first frame $(col 1), other loading $(col 2), first scene frame $(col 3), next second $(col 4), worst first visit $(col 5), \"I agree\" $(col 6) and $(col 7) bytes, every frame $(col 9), over 33 ms $(col 8)"
  done
done
