#!/usr/bin/env bash
# Builds the linux-x64 package (and the Debian package from the same program) and checks that it starts as
# a player would start it: unpacked into a clean folder whose name holds & $ % quotes and spaces, run with
# --version, played headless by the bot for a few hundred frames, opened in a window (under Xvfb) for a
# screenshot that must not be blank, and added to the menu with install-desktop-entry.sh. Then the starts
# that must fail with one clear line and exit code 1 instead of a crash: OpenGL 3.2 only, each GL or X
# library the window needs hidden, glibc older than 2.35; and without ICU, AppRun must still start.
# Hiding libraries and faking the C library's version need a private mount namespace (root, or
# unprivileged user namespaces) and clang; without them those checks say so and are skipped.
# Any failure exits non-zero and says which step failed. Used by .ci/run; runs on its own too (needs
# xvfb-run, clang, zlib1g-dev, python3).
set -euo pipefail
if [ "${1:-}" = "--hide" ]; then
  # Inner use: --hide LIBRARIES COMMAND...: the command with those libraries hidden (see hide below).
  libs=$2; shift 2
  if [ "$(id -u)" = 0 ]; then private=(unshare -m); else private=(unshare -rm); fi
  exec "${private[@]}" sh -c 'for l in $0; do for f in /usr/lib/*/$l /lib/*/$l /usr/lib64/$l /usr/lib/$l; do
      [ -e "$f" ] && mount --bind /dev/null "$(readlink -f "$f")"; done; done; exec "$@"' "$libs" "$@"
fi
cd "$(dirname "$0")/.."

step="building the package"
trap 'echo "package check FAILED while $step" >&2' ERR

if [ "${1:-}" != "--reuse-build" ]; then tools/package.sh linux-x64 deb; fi
version=$(dotnet msbuild src/TileTrail.Desktop/TileTrail.Desktop.csproj -nologo -getProperty:Version)
name=TileTrail-$version-linux-x64

step="unpacking $name.tar.gz under a folder with & \$ % quotes and spaces in its name"
top=$(mktemp -d)
dir="$top/Games & \$HOME 100% \"it's\""
mkdir -p "$dir"
tar -xzf "artifacts/$name.tar.gz" -C "$dir"
app=$dir/$name
data=$top/data
# Nothing of the build machine's .NET: a bare PATH and no .NET variables.
bare() { env -i PATH=/usr/bin:/bin HOME="$top" LIBGL_ALWAYS_SOFTWARE=1 ${DISPLAY:+DISPLAY=$DISPLAY} "$@"; }
log() { cat "$1"/logs/*.log; }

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
shot=$top/menu.png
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

step="adding the menu entry from that folder"
# The entry lives under a data folder with odd characters too: its Exec names a link there.
menu="$top/share & \$USER \"q\" 'a'"
env XDG_DATA_HOME="$menu" "$app/install-desktop-entry.sh" >/dev/null
entry=$menu/applications/org.tiletrail.TileTrail.desktop
[ -f "$menu/icons/hicolor/256x256/apps/org.tiletrail.TileTrail.png" ]
if command -v desktop-file-validate >/dev/null; then
  desktop-file-validate "$entry"
  # A percent sign is doubled in Exec, which the validator checks.
  env XDG_DATA_HOME="$top/100% sure" "$app/install-desktop-entry.sh" >/dev/null
  desktop-file-validate "$top/100% sure/applications/org.tiletrail.TileTrail.desktop"
fi
if command -v gio >/dev/null; then
  # GLib reads the entry as a desktop does: its Exec, with --version added, must start this folder's program.
  sed 's/^Exec=\(.*\)$/Exec=\1 --version/' "$entry" > "$top/probe.desktop"
  got=$(cd "$top" && bare timeout 30 gio launch "$top/probe.desktop" 2>&1 | head -1)
  [ "$got" = "TileTrail $version" ] || { echo "the menu entry started '$got', expected 'TileTrail $version'" >&2; false; }
  echo "menu entry: $(grep '^Exec=' "$entry") starts the program"
else
  echo "menu entry: $(grep '^Exec=' "$entry") (gio not installed: not started)"
fi
env XDG_DATA_HOME="$menu" "$app/install-desktop-entry.sh" --remove >/dev/null
[ ! -e "$entry" ] && [ ! -e "$menu/org.tiletrail.TileTrail" ] && [ -z "$(find "$menu/icons" -name '*.png')" ]

# A start that must end with exit code 1 and one line in standard error containing every given text.
fails_with() { # label command... -- texts...
  local label=$1; shift
  local cmd=() texts=() code=0 err
  while [ "$1" != "--" ]; do cmd+=("$1"); shift; done; shift
  texts=("$@")
  err=$(bare timeout 120 "${cmd[@]}" 2>&1 >/dev/null) || code=$?
  [ "$code" -eq 1 ] || { echo "$label: exit code $code, expected 1; it printed: $err" >&2; return 1; }
  local line
  line=$(printf '%s\n' "$err" | grep '^TileTrail error: ') || { echo "$label: no error line; it printed: $err" >&2; return 1; }
  for t in "${texts[@]}"; do
    case "$line" in *"$t"*) ;; *) echo "$label: the line does not say '$t': $line" >&2; return 1 ;; esac
  done
  echo "$label: exit 1, ${line#TileTrail error: }"
}

step="starting with OpenGL 3.2 forced"
fails_with "OpenGL 3.2" xvfb-run -a -s "-screen 0 1280x1024x24" env MESA_GL_VERSION_OVERRIDE=3.2 "$app/TileTrail" --data-dir "$data" --frames 30 \
  -- "OpenGL 3.3" "LIBGL_ALWAYS_SOFTWARE=1"

if [ "$(id -u)" = 0 ]; then private=(unshare -m); else private=(unshare -rm); fi
if "${private[@]}" mount --bind /dev/null /dev/null 2>/dev/null; then
  for pair in "libGLX.so.0 libGLX.so.0" "libGLX_mesa.so.0 libGLX_mesa.so.0" "libXext.so.6 libXext.so.6" \
              "libXxf86vm.so.1 libXxf86vm.so.1" "libX11-xcb.so.1 libX11-xcb.so.1"; do
    set -- $pair
    step="starting with $1 hidden"
    # The virtual screen starts outside, with every library; only the game misses one.
    fails_with "$1 hidden" xvfb-run -a -s "-screen 0 1280x1024x24" "$(pwd)/tools/check-linux-package.sh" --hide "$1" "$app/TileTrail" --data-dir "$data" --frames 30 \
      -- "$2"
  done

  step="starting without ICU"
  icu=$(cd /usr/lib && ls */libicu*.so.[0-9]* 2>/dev/null | xargs -n1 basename | sort -u | tr '\n' ' ')
  [ -n "$icu" ] || { echo "no ICU library installed to hide" >&2; false; }
  nicu=$top/data-noicu
  bare "$(pwd)/tools/check-linux-package.sh" --hide "$icu" "$app/AppRun" --data-dir "$nicu" --headless --autoplay --seed 1 --scene MainGame --frames 300
  grep -q "Headless run ended after 300 frames" "$nicu"/logs/*.log
  echo "without ICU: AppRun played 300 frames (ICU hidden: $icu)"
  step="detecting a Chinese system language with ICU"
  zh=$top/data-zh
  bare env LANG=zh_CN.UTF-8 "$app/AppRun" --data-dir "$zh" --headless --frames 10
  grep -q "system language Chinese" "$zh"/logs/*.log
  echo "with ICU and LANG=zh_CN.UTF-8: the system language is Chinese"
else
  echo "library and ICU checks skipped: no private mount namespace here (run as root, or allow user namespaces)"
fi

step="starting on a C library that says it is glibc 2.34"
if command -v clang >/dev/null; then
  printf 'const char *gnu_get_libc_version(void) { return "2.34"; }\n' > "$top/oldlibc.c"
  clang -shared -fPIC -o "$top/oldlibc.so" "$top/oldlibc.c"
  fails_with "glibc 2.34" xvfb-run -a -s "-screen 0 1280x1024x24" env LD_PRELOAD="$top/oldlibc.so" "$app/TileTrail" --data-dir "$data" --frames 30 \
    -- "The Linux package needs glibc 2.35 or later" "this system has glibc 2.34"
else
  echo "glibc check skipped: clang is not installed"
fi

rm -rf "$top"
echo "package check passed: artifacts/$name.tar.gz"
