#!/usr/bin/env bash
# Start-up side by side: the bare window's first frame against the game's first scene frame,
# with the sprite cache cold (emptied before each start) and warm, in interleaved runs.
# Usage: bench/startup.sh [SCENE] [WxH] [RUNS] [extra game options...]
# Build first: dotnet build -c Release src/Desktop bench/BareWindow (GAME=path/Bakeshop.dll measures another build).
# READY_TO_RUN=1 publishes both ahead-of-time compiled and measures those instead: the game as the
# release package ships it (self-contained, one composite image with the runtime), the bare window
# in its own fastest form (a composite image does not start it any faster).
set -euo pipefail
scene=${1:-Scene01}; size=${2:-1280x720}; runs=${3:-5}
shift $(( $# < 3 ? $# : 3 ))
root=$(cd "$(dirname "$0")/.." && pwd)
bare="$root/bench/BareWindow/bin/Release/net10.0/BareWindow"
game=${GAME:-"$root/src/Desktop/bin/Release/net10.0/Bakeshop.dll"}
scratch=$(mktemp -d)
start_game=(dotnet "$game")
if [[ "${READY_TO_RUN:-}" == 1 ]]; then
  publish() { dotnet publish "$1" -c Release -r linux-x64 -p:PublishReadyToRun=true --artifacts-path "$scratch/build" -o "$2" -nologo -v quiet "${@:3}"; }
  publish "$root/src/Desktop/Desktop.csproj" "$scratch/game" --self-contained true -p:PublishReadyToRunComposite=true
  publish "$root/bench/BareWindow/BareWindow.csproj" "$scratch/bare" --self-contained false
  start_game=("$scratch/game/Bakeshop"); bare="$scratch/bare/BareWindow"
fi
trap 'rm -rf "$scratch"' EXIT
export XDG_CACHE_HOME="$scratch/cache" XDG_DATA_HOME="$scratch/data"
ms() { sed -n "s/.*$1 presented \([0-9]*\) ms after.*/\1/p" | head -1; }
cold=(); warm=()
for ((i = 1; i <= runs; i++)); do
  b=$("$bare" --size "$size" --exit-after-first-frame | ms "First frame")
  rm -rf "$scratch/cache"
  c=$("${start_game[@]}" --scene "$scene" --size "$size" --exit-after-first-frame "$@" 2>&1 | ms "First scene frame")
  w=$("${start_game[@]}" --scene "$scene" --size "$size" --exit-after-first-frame "$@" 2>&1 | ms "First scene frame")
  echo "run $i: bare first frame $b ms | game first scene frame cold $c ms ($(awk "BEGIN{printf \"%.2f\", $c/$b}")x), warm $w ms ($(awk "BEGIN{printf \"%.2f\", $w/$b}")x)"
  cold+=("$(awk "BEGIN{print $c/$b}")"); warm+=("$(awk "BEGIN{print $w/$b}")")
done
median() { sort -g | awk '{v[NR]=$1} END{printf "%.2f", (NR%2 ? v[(NR+1)/2] : (v[NR/2]+v[NR/2+1])/2)}'; }
echo "$scene at $size: median ratio to the bare window's first frame: cold $(printf '%s\n' "${cold[@]}" | median)x, warm $(printf '%s\n' "${warm[@]}" | median)x"
