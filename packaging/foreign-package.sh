# Shared by build-windows.sh and build-macos.sh (sourced, not run): reads the options, finds
# the version, and publishes the game for another system. After it: root, out, version,
# stage (a temporary folder, removed on exit) and the function publish_game RID DIR.

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
out="$root/artifacts"
while [ $# -gt 0 ]; do
  case "$1" in
    --output) out=$2; shift 2 ;;
    -h | --help) sed -n '2,/^set /p' "$0" | sed '$d' | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "$(basename "$0"): unknown option \"$1\" (try --help)" >&2; exit 1 ;;
  esac
done
command -v zip >/dev/null || { echo "$(basename "$0"): zip is needed (for example: sudo apt-get install zip)" >&2; exit 1; }
mkdir -p "$out"
out=$(cd "$out" && pwd)

# Outside the projects' own bin/obj, so a package build never disturbs a developer's build or
# test run; and apart from the other packages' builds, so they may run at the same time.
build="$root/artifacts/build/$(basename "$0" .sh)"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild "$root/src/Desktop/Desktop.csproj" -getProperty:Version)
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

# Self-contained, with no trimming (the scene loader finds component types by reflection).
# ReadyToRun per assembly: the compiler cross-compiles from here, but the composite image of
# game and runtime that the Linux package uses is left to builds on those systems themselves.
publish_game() {
  dotnet publish "$root/src/Desktop/Desktop.csproj" -c Release -r "$1" --self-contained true \
    -p:PublishReadyToRun=true -p:PublishTrimmed=false -p:DebugType=embedded \
    --artifacts-path "$build/publish" -o "$2" --disable-build-servers -nologo -v quiet
  # The native libraries' debugging symbols are of no use to a player (over 100 MB).
  find "$2" -maxdepth 1 -name '*.pdb' -delete
}

# The zip keeps the files' Unix modes (a Mac needs the program's executable bit) and no
# extra attributes, so the same tree gives the same listing.
zip_folder() {
  (cd "$stage" && zip -q -r -X -y "$1" "$2")
}
