#!/usr/bin/env bash
# Gallery: a picture of every shipped scene at 800x450, 1280x720 and 1920x1080, taken a few
# seconds into the scene on a first visit (fresh preferences), and one contact sheet of them all,
# so a look at every screen after an art change takes a minute.
# Usage: bench/gallery.sh [OUT_DIR] [SECONDS]   (default: artifacts/gallery, 3 seconds in)
# Writes OUT_DIR/SIZE/SCENE.png and OUT_DIR/contact-sheet.png (rows: scenes; columns: sizes).
# Needs xvfb (a private display is started when DISPLAY is unset) and imagemagick (montage).
# Builds the game first (GAME=path/Bakeshop.dll takes another build instead).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-"$root/artifacts/gallery"}
after=${2:-3}
sizes=(800x450 1280x720 1920x1080)
command -v montage >/dev/null || { echo "gallery: montage not found (install imagemagick)" >&2; exit 1; }

if [[ -z "${GAME:-}" ]]; then
  dotnet build "$root/src/Desktop/Desktop.csproj" -c Release -nologo -v quiet >/dev/null
  GAME="$root/src/Desktop/bin/Release/net10.0/Bakeshop.dll"
fi

scratch=$(mktemp -d)
xvfb=
cleanup() { [[ -n "$xvfb" ]] && kill "$xvfb" 2>/dev/null; rm -rf "$scratch"; }
trap cleanup EXIT
if [[ -z "${DISPLAY:-}" ]]; then
  command -v Xvfb >/dev/null || { echo "gallery: no DISPLAY and no Xvfb (install xvfb)" >&2; exit 1; }
  Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$scratch/display" 2>/dev/null &
  xvfb=$!
  for ((t = 0; t < 100; t++)); do [[ -s "$scratch/display" ]] && break; sleep 0.05; done
  export DISPLAY=":$(cat "$scratch/display")"
fi

mapfile -t scenes < <(cd "$root/content/scenes" && ls -- *.yaml | sed 's/\.yaml$//')

# One size after the other scene by scene, the sizes side by side: each has its own data folder
# (one game runs at a time on a data folder) and its own sprite cache.
shoot_size() {
  local size=$1 dir="$out/$1" scene
  mkdir -p "$dir"
  for scene in "${scenes[@]}"; do
    rm -rf "$scratch/$size/data"
    XDG_DATA_HOME="$scratch/$size/data" XDG_CACHE_HOME="$scratch/$size/cache" \
      dotnet "$GAME" --scene "$scene" --size "$size" --seed 1 --screenshot "$dir/$scene.png" \
      --screenshot-after "$after" --quit-after "$(awk "BEGIN { print $after + 0.6 }")" >"$scratch/$size-$scene.log" 2>&1 \
      || echo "gallery: $scene at $size failed (log: $(tail -1 "$scratch/$size-$scene.log"))" >&2
  done
}
pids=()
for size in "${sizes[@]}"; do shoot_size "$size" & pids+=($!); done
for pid in "${pids[@]}"; do wait "$pid"; done

tiles=()
for scene in "${scenes[@]}"; do
  for size in "${sizes[@]}"; do tiles+=("$out/$size/$scene.png"); done
done
montage -label '%t %wx%h' -font DejaVu-Sans -pointsize 14 "${tiles[@]}" \
  -tile 3x -geometry 480x270+6+6 -background '#f4eee6' "$out/contact-sheet.png"
echo "gallery: ${#scenes[@]} scenes x ${#sizes[@]} sizes in $out; contact sheet: $out/contact-sheet.png"
