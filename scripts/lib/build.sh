# Sourced by the scripts that run the built game: builds the desktop head and sets $dll to its newest Pawlumi.dll.
# Needs $root (the repository) and $config (Release or Debug).
build_pawlumi() {
    timeout 600 dotnet build "$root/src/Kivora.Desktop" -c "$config" -v q -nologo >/dev/null
    dll="$(find "$root/src/Kivora.Desktop/bin/$config" -name Pawlumi.dll -printf '%T@ %p\n' | sort -nr | head -1 | cut -d' ' -f2-)"
    [ -n "$dll" ] || { echo "$(basename "$0"): Pawlumi.dll not built" >&2; exit 1; }
}
