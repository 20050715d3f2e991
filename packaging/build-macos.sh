#!/usr/bin/env bash
# Builds the macOS package from this machine: Bakeshop.app, a self-contained build of the game
# for Apple silicon (osx-arm64) with its content, runtime, native libraries, Info.plist and
# icon, in OUTPUT/bakeshop-VERSION-osx-arm64.zip beside a README.txt.
#
#   packaging/build-macos.sh [--output DIR]     (default DIR: artifacts/ in the repository)
#
# Needs the .NET SDK and zip on the build machine only. Not yet run on macOS itself.
set -euo pipefail
source "$(dirname "$0")/foreign-package.sh"

rid=osx-arm64
name="bakeshop-$version-$rid"
app="$stage/$name/Bakeshop.app/Contents"
echo "Building $name"
publish_game "$rid" "$app/MacOS"
# Contents/MacOS holds code only (as code signing wants it); the game finds its content in
# Contents/Resources.
mkdir -p "$app/Resources"
mv "$app/MacOS/content" "$app/Resources/content"

dotnet build "$root/packaging/IconRender/IconRender.csproj" -c Release \
  --artifacts-path "$build/tools" --disable-build-servers -nologo -v quiet
dotnet "$build/tools/bin/IconRender/release/Bakeshop.IconRender.dll" \
  --icns "$root/content/sprites/bakeshop_icon.svg" "$app/Resources/Bakeshop.icns" >/dev/null
sed -e "s|@VERSION@|$version|g" "$root/packaging/macos/Info.plist.in" > "$app/Info.plist"
printf 'APPL????' > "$app/PkgInfo"
install -m 644 "$root/packaging/macos/README.txt" "$stage/$name/README.txt"

rm -f "$out/$name.zip"
zip_folder "$out/$name.zip" "$name"
echo "$out/$name.zip"
