#!/usr/bin/env bash
# Builds the Linux package a parent installs without .NET: a self-contained, ReadyToRun
# build of the game with its content, the native libraries, a menu entry, icons, metainfo
# and install.sh / uninstall.sh, as OUTPUT/bakeshop-VERSION-linux-x64.tar.gz, with its SHA-256
# in OUTPUT/bakeshop-VERSION-linux-x64.tar.gz.sha256.
#
#   packaging/build-linux.sh [--output DIR]     (default DIR: artifacts/ in the repository)
#
# Needs the .NET SDK on the build machine only. The version is Directory.Build.props' <Version>.
# BAKESHOP_SCREENSHOT_URL sets where the metainfo says the screenshots (docs/screenshots) are published.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/artifacts"
while [ $# -gt 0 ]; do
  case "$1" in
    --output) out=$2; shift 2 ;;
    -h | --help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "build-linux.sh: unknown option \"$1\" (try --help)" >&2; exit 1 ;;
  esac
done

rid=linux-x64
app_id=example.bakeshop.Bakeshop
linux="$root/packaging/linux"
# Outside the projects' own bin/obj, so a package build never disturbs a developer's build or test run.
build="$root/artifacts/build"
screenshots=${BAKESHOP_SCREENSHOT_URL:-https://bakeshop.example/games/bakeshop/screenshots}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild "$root/src/Desktop/Desktop.csproj" -getProperty:Version)
name="bakeshop-$version-$rid"
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
pkg="$stage/$name"

echo "Building $name"
# No trimming: the scene loader finds component types by reflection. The game and the runtime
# are compiled ahead as one composite image: the code the runtime's generic collections run for
# the game's own types is then compiled ahead too, which a per-assembly image leaves to the JIT
# at start (several hundred methods before the first scene frame).
dotnet publish "$root/src/Desktop/Desktop.csproj" -c Release -r "$rid" --self-contained true \
  -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:PublishTrimmed=false -p:DebugType=embedded \
  --artifacts-path "$build/publish" -o "$pkg/app" --disable-build-servers -nologo -v quiet

# The launcher icons, drawn from the game's own icon by the game's own SVG rasteriser.
dotnet build "$root/packaging/IconRender/IconRender.csproj" -c Release \
  --artifacts-path "$build/tools" --disable-build-servers -nologo -v quiet
icons="$pkg/share/icons/hicolor"
dotnet "$build/tools/bin/IconRender/release/Bakeshop.IconRender.dll" \
  "$root/content/sprites/bakeshop_icon.svg" "$icons" "$app_id" 16 22 24 32 48 64 128 256 512 >/dev/null
mkdir -p "$icons/scalable/apps"
cp "$root/content/sprites/bakeshop_icon.svg" "$icons/scalable/apps/$app_id.svg"

mkdir -p "$pkg/share/applications" "$pkg/share/metainfo"
cp "$linux/$app_id.desktop" "$pkg/share/applications/"
date=$(git -C "$root" log -1 --format=%cs 2>/dev/null || date -u +%F)
sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date|g" -e "s|@SCREENSHOTS@|$screenshots|g" \
  "$linux/$app_id.metainfo.xml.in" > "$pkg/share/metainfo/$app_id.metainfo.xml"
install -m 755 "$linux/install.sh" "$linux/uninstall.sh" "$pkg/"
install -m 644 "$linux/README.txt" "$pkg/"

mkdir -p "$out"
tar -C "$stage" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out/$name.tar.gz" "$name"
# Published beside the archive, so a download can be checked with: sha256sum -c NAME.tar.gz.sha256
(cd "$out" && sha256sum "$name.tar.gz" > "$name.tar.gz.sha256")
echo "$out/$name.tar.gz"
