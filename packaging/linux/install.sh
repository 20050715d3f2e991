#!/bin/sh
# Installs Bakeshop for the current user, with no root needed: the program goes to
# ~/.local/lib/bakeshop, a "bakeshop" command to ~/.local/bin, and the menu entry, icons and
# software-centre description to ${XDG_DATA_HOME:-~/.local/share}. Installing again, or over an
# older version, replaces the program as a whole; the child's preferences are never touched.
set -eu

app_id=example.bakeshop.Bakeshop
here=$(cd "$(dirname "$0")" && pwd)
: "${HOME:?HOME must be set}"
lib="$HOME/.local/lib/bakeshop"
bin="$HOME/.local/bin"
data="${XDG_DATA_HOME:-$HOME/.local/share}"

case "${1:-}" in
  "") ;;
  -h | --help)
    echo "Usage: ./install.sh    (installs Bakeshop for you alone under ~/.local; run ./uninstall.sh to remove it)"
    exit 0
    ;;
  *)
    echo "install.sh: unknown option \"$1\" (try --help)" >&2
    exit 1
    ;;
esac

if [ ! -x "$here/app/Bakeshop" ]; then
  echo "install.sh: $here/app/Bakeshop is missing: run this script from the unpacked package" >&2
  exit 1
fi

# The menu entry names the program by its full path, quoted; these characters would need escapes there.
case "$lib" in
  *[\"\`\$\\%]*)
    echo "install.sh: cannot install under $lib: the path holds one of \" \` \$ \\ %" >&2
    exit 1
    ;;
esac

# The new copy is complete before the old one goes, so a failed copy leaves the old game working.
mkdir -p "$HOME/.local/lib" "$bin" "$data/applications" "$data/metainfo" "$data/icons"
staging=$(mktemp -d "$HOME/.local/lib/.bakeshop-new.XXXXXX")
trap 'rm -rf "$staging"' EXIT
cp -R "$here/app/." "$staging/"
cp "$here/uninstall.sh" "$staging/uninstall.sh"
chmod 755 "$staging" "$staging/Bakeshop" "$staging/uninstall.sh"
rm -rf "$lib.old"
if [ -e "$lib" ]; then
  mv "$lib" "$lib.old"
fi
mv "$staging" "$lib"
rm -rf "$lib.old"
trap - EXIT

ln -sfn "$lib/Bakeshop" "$bin/bakeshop"

escaped=$(printf '%s\n' "$lib/Bakeshop" | sed 's/[|&]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$escaped\"|" -e "s|^TryExec=.*|TryExec=$escaped|" \
  "$here/share/applications/$app_id.desktop" > "$data/applications/$app_id.desktop"
cp "$here/share/metainfo/$app_id.metainfo.xml" "$data/metainfo/"
cp -R "$here/share/icons/hicolor" "$data/icons/"

# Desktops that keep caches find the new entry and icons at once; the others look by themselves.
if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$data/applications" || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t -f "$data/icons/hicolor" || true
fi

version=$("$lib/Bakeshop" --version 2>/dev/null || echo Bakeshop)
echo "$version is installed: find it in your applications menu, or run $bin/bakeshop"
echo "To remove it: $lib/uninstall.sh"
