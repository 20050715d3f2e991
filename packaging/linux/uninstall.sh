#!/bin/sh
# Removes what install.sh put under ~/.local. The child's preferences and the game's log in
# ${XDG_DATA_HOME:-~/.local/share}/bakeshop stay, unless --purge asks for them to go too.
set -eu

app_id=example.bakeshop.Bakeshop
: "${HOME:?HOME must be set}"
lib="$HOME/.local/lib/bakeshop"
bin="$HOME/.local/bin"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
cache="${XDG_CACHE_HOME:-$HOME/.cache}"
purge=false

for arg in "$@"; do
  case "$arg" in
    --purge) purge=true ;;
    -h | --help)
      echo "Usage: uninstall.sh [--purge]    (--purge also deletes the preferences and log in $data/bakeshop; the art cache in $cache/bakeshop always goes; cake pictures stay)"
      exit 0
      ;;
    *)
      echo "uninstall.sh: unknown option \"$arg\" (try --help)" >&2
      exit 1
      ;;
  esac
done

# The rasterised art is only a speed-up: it goes with the game.
rm -rf "$cache/bakeshop"

# This script may be the copy inside $lib: the shell keeps reading it after the folder goes.
rm -rf "$lib" "$lib.old"
if [ -L "$bin/bakeshop" ] && [ "$(readlink "$bin/bakeshop")" = "$lib/Bakeshop" ]; then
  rm -f "$bin/bakeshop"
fi
rm -f "$data/applications/$app_id.desktop" "$data/metainfo/$app_id.metainfo.xml"
for icon in "$data"/icons/hicolor/*/apps/"$app_id".png "$data"/icons/hicolor/scalable/apps/"$app_id".svg; do
  rm -f "$icon"
done

if command -v update-desktop-database >/dev/null 2>&1 && [ -d "$data/applications" ]; then
  update-desktop-database -q "$data/applications" || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -d "$data/icons/hicolor" ]; then
  gtk-update-icon-cache -q -t -f "$data/icons/hicolor" || true
fi

if [ "$purge" = true ]; then
  rm -rf "$data/bakeshop"
  echo "Bakeshop is removed, with its preferences and log."
else
  # This script is gone with the program now, so the way to remove the rest later is said in full.
  echo "Bakeshop is removed. Its preferences and log stay in $data/bakeshop."
  echo "To remove them later too: rm -rf \"$data/bakeshop\" (or run ./uninstall.sh --purge from the unpacked package)."
fi
