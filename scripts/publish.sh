#!/usr/bin/env bash
# Publishes the game as one self-contained folder, dist/pawlumi-VERSION-RID: the .NET runtime and every native library
# inside, code compiled ahead of time (ReadyToRun) so the first frame does not wait for the JIT. Nothing is fetched
# when it runs. For linux-x64 the folder also holds the desktop files (launcher entry, icons, AppStream metainfo) and
# install.sh, which puts them in place.
# Usage: scripts/publish.sh RID        RID: linux-x64, win-x64 or osx-arm64
#        READY_TO_RUN=0 scripts/publish.sh RID    without ReadyToRun code (to measure what it saves)
#        DIST=DIR scripts/publish.sh RID          publish under DIR instead of dist/
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rid="${1:-}"
case "$rid" in
    linux-x64 | win-x64 | osx-arm64) ;;
    *) echo "Usage: scripts/publish.sh linux-x64|win-x64|osx-arm64" >&2; exit 2 ;;
esac
ready_to_run="${READY_TO_RUN:-1}"
[ "$ready_to_run" = 0 ] && r2r=false || r2r=true

project="$root/src/Kivora.Desktop/Kivora.Desktop.csproj"
version="$(dotnet msbuild "$project" -nologo -getProperty:Version)"
[ -n "$version" ] || { echo "publish: the version could not be read from the build" >&2; exit 1; }
out="${DIST:-$root/dist}/pawlumi-$version-$rid"
rm -rf "$out"

# On Windows the game starts as a window program, without a console window behind it.
[ "$rid" = win-x64 ] && gui=true || gui=false
# A build tree of its own, so that publishing never mixes with the framework-dependent build that tests use.
dotnet publish "$project" -c Release -r "$rid" --self-contained true -nologo -v q \
    --artifacts-path "$root/artifacts/publish-$rid-r2r-$r2r" \
    -p:PublishReadyToRun="$r2r" -p:DebugType=none -p:GenerateDocumentationFile=false -p:EnforceCodeStyleInBuild=false -p:WindowsGui="$gui" \
    -o "$out"
# The native libraries' debug symbols (over 100 MB on Windows) are of no use to a player.
find "$out" -name '*.pdb' -delete

if [ "$rid" = linux-x64 ]; then
    # The launcher entry, the AppStream metainfo (its release named from the one version) and install.sh.
    id=org.pawlumi.Pawlumi
    mkdir -p "$out/share/applications" "$out/share/metainfo"
    cp "$root/packaging/linux/$id.desktop" "$out/share/applications/"
    released="$(git -C "$root" log -1 --format=%cs 2>/dev/null || date -u +%F)"
    sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$released/g" "$root/packaging/linux/$id.metainfo.xml.in" \
        >"$out/share/metainfo/$id.metainfo.xml"
    cp "$root/scripts/install.sh" "$out/install.sh"

    # The icon at each hicolor size, drawn by the published game from its own vector picture at that size.
    if [ "$(uname -s)-$(uname -m)" != Linux-x86_64 ]; then
        echo "publish: the icons are drawn by running the linux-x64 build, which this $(uname -s)-$(uname -m) machine cannot" >&2
        exit 1
    fi
    pictures="$(mktemp -d)"
    trap 'rm -rf "$pictures"' EXIT
    "$out/Pawlumi" --export-pictures "$pictures/out" --prefs-dir "$pictures" >"$pictures/log" 2>&1 \
        || { echo "publish: the published game could not draw its icons" >&2; cat "$pictures/log" >&2; exit 1; }
    for png in "$pictures"/out/app_icon_*.png; do
        size="$(basename "$png" .png)"
        size="${size#app_icon_}"
        mkdir -p "$out/share/icons/hicolor/${size}x$size/apps"
        cp "$png" "$out/share/icons/hicolor/${size}x$size/apps/$id.png"
    done
fi

echo "Published Pawlumi $version for $rid (ReadyToRun: $r2r) in $out ($(du -sh "$out" | cut -f1))"
