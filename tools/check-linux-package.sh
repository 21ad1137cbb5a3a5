#!/usr/bin/env bash
# Builds the linux-x64 package and checks that it starts as a player would start it: unpacked into a
# clean folder, run with --version, played headless by the bot for a few hundred frames, and opened in
# a window (under Xvfb) for a screenshot that must not be blank. Any failure exits non-zero and says
# which step failed. Used by .ci/run; runs on its own too (needs xvfb-run, clang, zlib1g-dev, python3).
set -euo pipefail
cd "$(dirname "$0")/.."

step="building the package"
trap 'echo "package check FAILED while $step" >&2' ERR

tools/package.sh linux-x64
version=$(dotnet msbuild src/TileTrail.Desktop/TileTrail.Desktop.csproj -nologo -getProperty:Version)
name=TileTrail-$version-linux-x64

step="unpacking $name.tar.gz"
dir=$(mktemp -d)
tar -xzf "artifacts/$name.tar.gz" -C "$dir"
app=$dir/$name
data=$dir/data
# Nothing of the build machine's .NET: a bare PATH and no .NET variables.
bare() { env -i PATH=/usr/bin:/bin HOME="$dir" LIBGL_ALWAYS_SOFTWARE=1 ${DISPLAY:+DISPLAY=$DISPLAY} "$@"; }

step="running --version"
got=$(bare timeout 30 "$app/TileTrail" --version)
[ "$got" = "TileTrail $version" ] || { echo "--version printed '$got', expected 'TileTrail $version'" >&2; false; }
echo "--version: $got"

step="playing 600 frames headless with the bot"
bare timeout 120 "$app/TileTrail" --data-dir "$data" --headless --autoplay --seed 1 --scene MainGame --mode leisure --level 0 --frames 600
grep -q "Headless run ended after 600 frames" "$data"/logs/*.log
! grep -E "\[(ERR|FTL)\]" "$data"/logs/*.log
echo "headless autoplay: 600 frames, no error in the log"

step="opening the window under Xvfb for a screenshot"
shot=$dir/menu.png
bare timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" "$app/AppRun" --data-dir "$data" --scene Menu --frames 120 --screenshot "$shot"

step="checking that the screenshot is not blank"
python3 - "$shot" <<'PY'
import struct, sys, zlib
data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
pos, idat, width, height = 8, b"", 0, 0
while pos < len(data):
    length, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b"IHDR":
        width, height = struct.unpack(">II", body[:8])
    elif kind == b"IDAT":
        idat += body
    pos += 12 + length
raw = zlib.decompress(idat)
# A blank or one-colour frame compresses to a handful of byte values; the menu shows hundreds.
distinct = len(set(raw))
print(f"screenshot {width}x{height}, {distinct} distinct byte values")
sys.exit(0 if width >= 100 and height >= 100 and distinct >= 64 else 1)
PY
rm -rf "$dir"
echo "package check passed: artifacts/$name.tar.gz"
