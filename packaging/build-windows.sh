#!/usr/bin/env bash
# Builds the Windows package from this machine: a self-contained build of the game for 64-bit
# Windows (win-x64) with its content, runtime and native libraries, as
# OUTPUT/bakeshop-VERSION-win-x64.zip; a player unpacks it and starts Bakeshop.exe.
#
#   packaging/build-windows.sh [--output DIR]     (default DIR: artifacts/ in the repository)
#
# Needs the .NET SDK and zip on the build machine only. Not yet run on Windows itself.
set -euo pipefail
source "$(dirname "$0")/foreign-package.sh"

rid=win-x64
name="bakeshop-$version-$rid"
pkg="$stage/$name"
echo "Building $name"
publish_game "$rid" "$pkg"
install -m 644 "$root/packaging/windows/README.txt" "$pkg/README.txt"
sed -i 's/$/\r/' "$pkg/README.txt"

rm -f "$out/$name.zip"
zip_folder "$out/$name.zip" "$name"
echo "$out/$name.zip"
