#!/usr/bin/env bash
# Interleaved pairs of the bare window and the game, same size, vsync off; prints each pair's
# median and p95 frame times, their ratios, and the medians of the ratios.
# Usage: bench/compare.sh SCENE [WxH] [PAIRS] [FRAMES] [extra game options...]
# Build first: dotnet build -c Release src/Desktop bench/BareWindow (GAME=path/Bakeshop.dll measures another build)
set -euo pipefail
scene=${1:?scene name}; size=${2:-1280x720}; pairs=${3:-5}; frames=${4:-300}
shift $(( $# < 4 ? $# : 4 ))
root=$(cd "$(dirname "$0")/.." && pwd)
bare="$root/bench/BareWindow/bin/Release/net10.0/BareWindow"
game=${GAME:-"$root/src/Desktop/bin/Release/net10.0/Bakeshop.dll"}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
figure() { sed -n "s/.*frame time: mean [0-9.]* ms, median \([0-9.]*\) ms, p95 \([0-9.]*\) ms.*/\1 \2/p"; }
ratios=()
for ((i = 1; i <= pairs; i++)); do
  b=$("$bare" --size "$size" --bench-frames "$frames" | figure)
  out=$(XDG_DATA_HOME="$data" dotnet "$game" --scene "$scene" --size "$size" --bench-frames "$frames" "$@" 2>&1)
  g=$(echo "$out" | figure)
  calls=$(echo "$out" | sed -n 's/.* \([0-9]*\) draw calls.*/\1/p' | head -1)
  read -r bm bp <<<"$b"; read -r gm gp <<<"$g"
  rm=$(awk "BEGIN{printf \"%.3f\", $gm/$bm}"); rp=$(awk "BEGIN{printf \"%.3f\", $gp/$bp}")
  echo "pair $i: bare median $bm p95 $bp | game median $gm p95 $gp (${calls:-?} draw calls) | ratio median $rm p95 $rp"
  ratios+=("$rm $rp")
done
median() { sort -g | awk '{v[NR]=$1} END{printf "%.3f", (NR%2 ? v[(NR+1)/2] : (v[NR/2]+v[NR/2+1])/2)}'; }
m=$(printf '%s\n' "${ratios[@]}" | cut -d' ' -f1 | median)
p=$(printf '%s\n' "${ratios[@]}" | cut -d' ' -f2 | median)
echo "$scene at $size: median of ratios over $pairs pairs: frame median ${m}x, p95 ${p}x"
