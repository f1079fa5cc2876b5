#!/usr/bin/env bash
# Publishes the game as one self-contained folder, dist/pawlumi-VERSION-RID, and its archive with a SHA-256 file
# beside it: the .NET runtime (trimmed) and every native library the game opens inside, code compiled ahead of time
# (ReadyToRun) so the first frame does not wait for the JIT, the LICENSE and the third-party notices made from what was
# published. Nothing is fetched when it runs.
#   linux-x64  the folder also holds the desktop files (launcher entry, icons, AppStream metainfo) and install.sh;
#              archive pawlumi-VERSION-linux-x64.tar.gz
#   win-x64    Pawlumi.exe a window program with the game's icon, its own manifest and version resources; .zip
#   osx-arm64, osx-x64   the folder holds Pawlumi.app (Info.plist, icon, libraries of that processor only); .zip
# Usage: scripts/publish.sh RID
#        READY_TO_RUN=0 scripts/publish.sh RID    without ReadyToRun code (to measure what it saves)
#        TRIM=0 scripts/publish.sh RID            untrimmed, with every library (to measure what trimming saves)
#        DIST=DIR scripts/publish.sh RID          publish under DIR instead of dist/
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rid="${1:-}"
case "$rid" in
    linux-x64 | win-x64 | osx-arm64 | osx-x64) ;;
    *) echo "Usage: scripts/publish.sh linux-x64|win-x64|osx-arm64|osx-x64" >&2; exit 2 ;;
esac
[ "${READY_TO_RUN:-1}" = 0 ] && r2r=false || r2r=true
[ "${TRIM:-1}" = 0 ] && trim=false || trim=true

project="$root/src/Kivora.Desktop/Kivora.Desktop.csproj"
version="$(dotnet msbuild "$project" -nologo -getProperty:Version)"
[ -n "$version" ] || { echo "publish: the version could not be read from the build" >&2; exit 1; }
dist="$(mkdir -p "${DIST:-$root/dist}" && cd "${DIST:-$root/dist}" && pwd)"
name="pawlumi-$version-$rid"
out="$dist/$name"
rm -rf "$out" "$dist/$name.tar.gz" "$dist/$name.zip" "$dist/$name".*.sha256
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The release's own tool (icons, notices, macOS libraries), in a build tree of its own.
dotnet build "$root/tools/Kivora.Packaging/Kivora.Packaging.csproj" -c Release -nologo -v q \
    --artifacts-path "$root/artifacts/packaging" >"$work/tool.log" 2>&1 || { cat "$work/tool.log" >&2; exit 1; }
tool() { dotnet "$root/artifacts/packaging/bin/Kivora.Packaging/release/Kivora.Packaging.dll" "$@"; }
tool icons "$work/icons"

case "$rid" in
    osx-*) app="$out/Pawlumi.app" stage="$out/Pawlumi.app/Contents/MacOS" ;;
    *) app="" stage="$out" ;;
esac
# On Windows the game starts as a window program, without a console window behind it, and carries the game's icon.
extra=()
[ "$rid" = win-x64 ] && extra=(-p:WindowsGui=true "-p:PawlumiIcon=$work/icons/Pawlumi.ico")
# A build tree of its own, so that publishing never mixes with the framework-dependent build that tests use.
dotnet publish "$project" -c Release -r "$rid" --self-contained true -nologo -v q \
    --artifacts-path "$root/artifacts/publish-$rid-r2r-$r2r-trim-$trim" \
    -p:PublishReadyToRun="$r2r" -p:PawlumiTrim="$trim" -p:DebugType=none -p:GenerateDocumentationFile=false -p:EnforceCodeStyleInBuild=false "${extra[@]}" \
    -o "$stage"
# The native libraries' debug symbols (over 100 MB on Windows) are of no use to a player.
find "$stage" -name '*.pdb' -delete

if [ "$trim" = true ]; then
    # Native libraries the game never opens (every scene's process maps checked): the debugger's, the GC variants and
    # the event tracing chosen only by environment variables, text shaping (the pictures hold no text), TLS (no
    # network), QUIC, and on Linux ICU's bridge (the Linux build runs without ICU).
    case "$rid" in
        linux-x64) unused=(libmscordaccore.so libmscordbi.so libclrgc.so libclrgcexp.so libcoreclrtraceptprovider.so
                           libHarfBuzzSharp.so libSystem.Net.Security.Native.so libSystem.Globalization.Native.so) ;;
        win-x64) unused=(mscordaccore.dll mscordbi.dll clrgc.dll clrgcexp.dll Microsoft.DiaSymReader.Native.amd64.dll
                         libHarfBuzzSharp.dll msquic.dll) ;;
        osx-*) unused=(libmscordaccore.dylib libmscordbi.dylib libclrgc.dylib libclrgcexp.dylib libHarfBuzzSharp.dylib
                       libSystem.Net.Security.Native.dylib) ;;
    esac
    for library in "${unused[@]}"; do rm -f "$stage/$library"; done
fi

case "$rid" in
    osx-arm64) tool thin arm64 "$stage" ;;
    osx-x64) tool thin x86_64 "$stage" ;;
esac

# The licences: the game's own, and the notices of every package whose files were published.
tool notices "$stage"
cp "$root/LICENSE" "$out/LICENSE"

if [ -n "$app" ]; then
    mkdir -p "$app/Contents/Resources"
    sed -e "s/@VERSION@/${version%%[-+]*}/g" "$root/packaging/macos/Info.plist.in" >"$app/Contents/Info.plist"
    cp "$work/icons/Pawlumi.icns" "$app/Contents/Resources/"
    mv "$stage/THIRD-PARTY-NOTICES.txt" "$app/Contents/Resources/"
    cp "$root/LICENSE" "$app/Contents/Resources/"
    cp "$app/Contents/Resources/THIRD-PARTY-NOTICES.txt" "$out/"
    cp "$root/packaging/macos/README.txt" "$out/README.txt"
fi

if [ "$rid" = linux-x64 ]; then
    # The launcher entry, the AppStream metainfo (its release named from the one version), the screenshots the
    # metainfo links, and install.sh.
    id=org.pawlumi.Pawlumi
    mkdir -p "$out/share/applications" "$out/share/metainfo" "$out/screenshots"
    cp "$root/packaging/linux/$id.desktop" "$out/share/applications/"
    released="$(git -C "$root" log -1 --format=%cs 2>/dev/null || date -u +%F)"
    # Each release is put up at its own address with its screenshots beside it, so the metainfo's pictures are those of
    # this very version.
    release_url="${RELEASE_URL:-https://pawlumi.org/releases/$version}"
    sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$released/g" -e "s|@RELEASE_URL@|$release_url|g" "$root/packaging/linux/$id.metainfo.xml.in" \
        >"$out/share/metainfo/$id.metainfo.xml"
    cp "$root/packaging/linux/screenshots/"*.png "$out/screenshots/"
    cp "$root/scripts/install.sh" "$out/install.sh"

    # The icon at each hicolor size, drawn by the published game from its own vector picture at that size.
    if [ "$(uname -s)-$(uname -m)" != Linux-x86_64 ]; then
        echo "publish: the icons are drawn by running the linux-x64 build, which this $(uname -s)-$(uname -m) machine cannot" >&2
        exit 1
    fi
    "$out/Pawlumi" --export-pictures "$work/pictures" --prefs-dir "$work" >"$work/pictures.log" 2>&1 \
        || { echo "publish: the published game could not draw its icons" >&2; cat "$work/pictures.log" >&2; exit 1; }
    for png in "$work"/pictures/app_icon_*.png; do
        size="$(basename "$png" .png)"
        size="${size#app_icon_}"
        mkdir -p "$out/share/icons/hicolor/${size}x$size/apps"
        cp "$png" "$out/share/icons/hicolor/${size}x$size/apps/$id.png"
    done
fi

# The archive, the same bytes for the same folder (names sorted, times and owners fixed), and its SHA-256.
stamp="$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)"
find "$out" -exec touch -h -d "@$stamp" {} +
if [ "$rid" = linux-x64 ]; then
    archive="$name.tar.gz"
    tar -C "$dist" --sort=name --owner=0 --group=0 --numeric-owner -cf - "$name" | gzip -9n >"$dist/$archive"
else
    archive="$name.zip"
    (cd "$dist" && find "$name" -print | LC_ALL=C sort | zip -qX -9 -y "$archive" -@)
fi
(cd "$dist" && sha256sum "$archive" >"$archive.sha256")

echo "Published Pawlumi $version for $rid (ReadyToRun: $r2r, trimmed: $trim) in $out ($(du -sh "$out" | cut -f1)), $archive ($(du -h "$dist/$archive" | cut -f1))"
