#!/usr/bin/env bash
# Start-up side by side: the bare window's first frame against the game's first scene frame,
# both built the same way, warm and cold, in interleaved pairs; prints each pair and the
# medians of the ratios (and of the times).
# Usage: bench/startup.sh [SCENE] [WxH] [PAIRS] [extra game options...]
#
# Built as `dotnet run` runs them (the default): Release builds of both, compiled by the JIT as
# they start. READY_TO_RUN=1 publishes both as the Linux package ships the game (self-contained,
# compiled ahead as one composite image with the runtime: the options of
# packaging/build-linux.sh) and measures those. GAME=path measures another build of the game (a
# program, or a Bakeshop.dll run with dotnet) against the bare window built as chosen;
# BASELINE=path measures one more build in the same pairs (an older one, say), for a before and after.
#
# Warm: the warm start before left its caches (sprites, compiled shaders, the start-up
# compilation record), as a player's every start after the first finds them, and the files are
# in memory. Cold: before each start of either program its caches are emptied and its files,
# the .NET runtime's and the OpenGL, sound and window libraries' are dropped from the page cache
# (only those files, never the whole cache; a library another program has mapped stays), as
# after a reboot or an update. Warm and cold starts keep their caches apart.
set -euo pipefail
scene=${1:-Scene01}; size=${2:-1280x720}; pairs=${3:-5}
shift $(( $# < 3 ? $# : 3 ))
root=$(cd "$(dirname "$0")/.." && pwd)
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if [[ "${READY_TO_RUN:-}" == 1 ]]; then
  build="ahead-of-time compiled, as the package"
  publish() {
    dotnet publish "$1" -c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true \
      -p:PublishTrimmed=false --artifacts-path "$scratch/build" -o "$2" -nologo -v quiet
  }
  publish "$root/src/Desktop/Desktop.csproj" "$scratch/game"
  publish "$root/bench/BareWindow/BareWindow.csproj" "$scratch/bare"
  game=("$scratch/game/Bakeshop"); bare=("$scratch/bare/BareWindow")
else
  build="JIT-compiled Release builds, as dotnet run"
  dotnet build -c Release "$root/src/Desktop/Desktop.csproj" -nologo -v quiet >/dev/null
  dotnet build -c Release "$root/bench/BareWindow/BareWindow.csproj" -nologo -v quiet >/dev/null
  game=("$root/src/Desktop/bin/Release/net10.0/Bakeshop"); bare=("$root/bench/BareWindow/bin/Release/net10.0/BareWindow")
fi
command_of() { if [[ "$1" == *.dll ]]; then echo dotnet "$1"; else echo "$1"; fi; }
if [[ -n "${GAME:-}" ]]; then read -r -a game <<<"$(command_of "$GAME")"; fi
baseline=()
if [[ -n "${BASELINE:-}" ]]; then read -r -a baseline <<<"$(command_of "$BASELINE")"; fi
export XDG_DATA_HOME="$scratch/data"

# The files a start of PROGRAM... reads: its folder, the shared runtime (for the JIT builds) and
# the system's OpenGL, window and sound libraries.
start_files() {
  local p
  for p in "$@"; do [[ "$p" != dotnet ]] && dirname "$(readlink -f "$p")"; done
  dirname "$(readlink -f "$(command -v dotnet)")"
  ls -d /usr/lib/x86_64-linux-gnu/{dri,libLLVM*,libgallium*,libGL*,libglapi*,libEGL*,libdrm*,libX*,libxcb*,libSDL2*,libopenal*,libpulse*,libasound*,libpipewire*,libfontconfig*,libfreetype*} 2>/dev/null || true
}
mapfile -t bare_files < <(start_files "${bare[@]}" | sort -u)
mapfile -t game_files < <(start_files "${game[@]}" | sort -u)
baseline_files=()
if ((${#baseline[@]})); then mapfile -t baseline_files < <(start_files "${baseline[@]}" | sort -u); fi
# Empties the cache folder CACHE and drops the files named after it from the page cache.
drop_cold() {
  rm -rf "$1"
  find "${@:2}" -type f -print0 2>/dev/null | python3 -c '
import os, sys
for path in sys.stdin.buffer.read().split(b"\0"):
    try:
        fd = os.open(path, os.O_RDONLY)
    except OSError:
        continue
    try:
        os.posix_fadvise(fd, 0, 0, os.POSIX_FADV_DONTNEED)
    finally:
        os.close(fd)
'
}
# Each program keeps its caches (and the OpenGL library its compiled shaders) in a folder of its
# own, one for its warm starts and one for its cold ones (the second argument).
bare_ms() { XDG_CACHE_HOME="$scratch/bare-$1" "${bare[@]}" --size "$size" --exit-after-first-frame 2>/dev/null | sed -n 's/.*First frame presented \([0-9]*\) ms after.*/\1/p' | head -1; }
# game_ms game|baseline warm|cold [options...]
game_ms() {
  local -n program=$1
  XDG_CACHE_HOME="$scratch/$1-$2" "${program[@]}" --scene "$scene" --size "$size" --exit-after-first-frame "${@:3}" 2>/dev/null | sed -n 's/.*First scene frame presented \([0-9]*\) ms after.*/\1/p' | head -1
}
ratio() { awk "BEGIN{printf \"%.2f\", $1/$2}"; }
median() { sort -g | awk '{v[NR]=$1} END{printf "%.2f", (NR%2 ? v[(NR+1)/2] : (v[NR/2]+v[NR/2+1])/2)}'; }

programs=(game); ((${#baseline[@]})) && programs+=(baseline)
# Starts before the measured ones, so the warm runs find the caches as a warm start leaves them.
bare_ms warm >/dev/null
for p in "${programs[@]}"; do game_ms "$p" warm "$@" >/dev/null; game_ms "$p" warm "$@" >/dev/null; done
declare -A warm cold times
for ((i = 1; i <= pairs; i++)); do
  bw=$(bare_ms warm)
  drop_cold "$scratch/bare-cold" "${bare_files[@]}"; bc=$(bare_ms cold)
  line="pair $i: bare warm $bw ms, cold $bc ms"
  for p in "${programs[@]}"; do
    files="${p}_files[@]"
    gw=$(game_ms "$p" warm "$@")
    drop_cold "$scratch/$p-cold" "${!files}"; gc=$(game_ms "$p" cold "$@")
    line+=" | $p warm $gw ms ($(ratio "$gw" "$bw")x), cold $gc ms ($(ratio "$gc" "$bc")x)"
    warm[$p]+="$(ratio "$gw" "$bw") "; cold[$p]+="$(ratio "$gc" "$bc") "; times[$p]+="$bw $gw $bc $gc,"
  done
  echo "$line"
done
for p in "${programs[@]}"; do
  column() { tr ',' '\n' <<<"${times[$p]}" | sed '/^$/d' | cut -d' ' -f"$1" | median | cut -d. -f1; }
  echo "$scene at $size, $build, $pairs pairs, $p: median of ratios to the bare window warm $(tr ' ' '\n' <<<"${warm[$p]}" | sed '/^$/d' | median)x," \
    "cold $(tr ' ' '\n' <<<"${cold[$p]}" | sed '/^$/d' | median)x (median times: warm bare $(column 1) ms, $p $(column 2) ms; cold bare $(column 3) ms, $p $(column 4) ms)"
done
