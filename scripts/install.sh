#!/usr/bin/env bash
# Installs the published Linux build for one user (default ~/.local) or under a prefix: the game in PREFIX/lib/pawlumi,
# a `pawlumi` command in PREFIX/bin, and the launcher entry, icons and AppStream metainfo under PREFIX/share, where
# the desktop's menu and software centre look for them. --uninstall removes exactly these again.
# Usage: install.sh [--prefix DIR] [--uninstall]
# Run it from the published folder (dist/pawlumi-VERSION-linux-x64/install.sh), or as scripts/install.sh from the
# source tree, which installs the newest folder scripts/publish.sh made.
set -euo pipefail

id=org.pawlumi.Pawlumi
prefix="${HOME:?HOME is not set}/.local"
uninstall=0
while [ $# -gt 0 ]; do
    case "$1" in
        --prefix)
            [ $# -ge 2 ] && [ -n "$2" ] || { echo "install: --prefix needs a folder" >&2; exit 2; }
            prefix="$2"
            shift 2
            ;;
        --prefix=?*) prefix="${1#--prefix=}"; shift ;;
        --uninstall) uninstall=1; shift ;;
        -h | --help) sed -n '2,7s/^# \{0,1\}//p' "${BASH_SOURCE[0]}"; exit 0 ;;
        *) echo "install: unknown argument '$1' (try --help)" >&2; exit 2 ;;
    esac
done
case "$prefix" in
    /*) ;;
    *) prefix="$(pwd)/$prefix" ;;
esac

app="$prefix/lib/pawlumi"
command_link="$prefix/bin/pawlumi"
share="$prefix/share"

refresh_caches() {
    # Menus and icon themes notice new files by themselves on most desktops; the caches, where present, are renewed.
    if command -v update-desktop-database >/dev/null; then update-desktop-database -q "$share/applications" 2>/dev/null || true; fi
    if command -v gtk-update-icon-cache >/dev/null && [ -f "$share/icons/hicolor/index.theme" ]; then
        gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
    fi
}

if [ "$uninstall" = 1 ]; then
    if ! [ -e "$app" ] && ! [ -L "$command_link" ] && ! [ -e "$share/applications/$id.desktop" ]; then
        echo "Pawlumi is not installed in $prefix."
        exit 0
    fi
    # Only what this script puts there: the game folder is removed only if it is the game's.
    if [ -d "$app" ]; then
        [ -f "$app/Pawlumi" ] && [ -f "$app/Pawlumi.dll" ] || { echo "install: $app does not hold Pawlumi; left alone" >&2; exit 1; }
        rm -rf "$app"
    fi
    if [ -L "$command_link" ]; then rm -f "$command_link"; fi
    rm -f "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml" "$share"/icons/hicolor/*/apps/"$id".png
    refresh_caches
    # Folders the install made stay only if something else lives in them.
    for dir in "$share"/icons/hicolor/*/apps "$share"/icons/hicolor/* "$share/icons/hicolor" "$share/icons" \
        "$share/metainfo" "$prefix/lib" "$prefix/bin"; do
        [ -d "$dir" ] && rmdir --ignore-fail-on-non-empty "$dir"
    done
    echo "Pawlumi removed from $prefix (preferences and the log stay where they are)."
    exit 0
fi

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
if [ -f "$here/Pawlumi" ]; then
    build="$here"
else
    build="$(ls -d "$here"/../dist/pawlumi-*-linux-x64 2>/dev/null | sort -V | tail -1 || true)"
    [ -n "$build" ] && [ -f "$build/Pawlumi" ] || { echo "install: no published build; run scripts/publish.sh linux-x64 first" >&2; exit 1; }
    build="$(cd "$build" && pwd)"
fi
[ -f "$build/share/applications/$id.desktop" ] || { echo "install: $build has no desktop files (not a linux-x64 build?)" >&2; exit 1; }

if [ -d "$app" ] && ! [ -f "$app/Pawlumi.dll" ]; then
    echo "install: $app exists and does not hold Pawlumi; left alone" >&2
    exit 1
fi
rm -rf "$app"
mkdir -p "$app" "$prefix/bin" "$share/applications" "$share/metainfo"
# The game itself, without the desktop files and this script, which go elsewhere.
(cd "$build" && find . -mindepth 1 -maxdepth 1 ! -name share ! -name install.sh -exec cp -R {} "$app/" \;)
ln -sfn "$app/Pawlumi" "$command_link"

# The menu starts the game by its full path: PREFIX/bin need not be on the desktop session's PATH. The path is quoted
# as the desktop entry format asks: " ` $ \ escaped inside the quotes, then every backslash doubled for the string.
quoted="$(printf '%s' "$app/Pawlumi" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')"
EXEC_LINE="Exec=\"$quoted\"" awk '/^Exec=/ { print ENVIRON["EXEC_LINE"]; next } { print }' \
    "$build/share/applications/$id.desktop" >"$share/applications/$id.desktop"
cp "$build/share/metainfo/$id.metainfo.xml" "$share/metainfo/"
for icon in "$build"/share/icons/hicolor/*/apps/"$id".png; do
    size_dir="$(basename "$(dirname "$(dirname "$icon")")")"
    mkdir -p "$share/icons/hicolor/$size_dir/apps"
    cp "$icon" "$share/icons/hicolor/$size_dir/apps/"
done
refresh_caches
echo "Pawlumi $("$app/Pawlumi" --version | sed 's/^Pawlumi //') installed in $prefix: find it in the menu, or run $command_link."
