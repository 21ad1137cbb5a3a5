#!/usr/bin/env bash
# Runs the Windows program under Wine as a player would meet it (needs wine64, xvfb-run, xdotool and
# ImageMagick; not part of CI, which has no Wine): --version with its output sent to a file, a start with
# OpenGL 3.2 forced (exit 1 and one line), and a start from a folder without raylib.dll and with nowhere to
# print (as from inside the zip), which must show the message box; its picture is saved as
# artifacts/wine/message-box.png for a look, and one of --version printed into a console window that
# started the program as artifacts/wine/console.png. The program is a folder build with the package's options
# (ReadyToRun, trimmed, self-contained): Wine 8 cannot start .NET's single-file bundle itself.
set -euo pipefail
cd "$(dirname "$0")/.."
step="building the Windows program"
trap 'echo "Wine check FAILED while $step" >&2' ERR
command -v wine64 >/dev/null || export PATH=/usr/lib/wine:$PATH
command -v wine64 >/dev/null || { echo "wine64 is not installed (Debian: apt-get install wine64)" >&2; false; }
version=$(dotnet msbuild src/TileTrail.Desktop/TileTrail.Desktop.csproj -nologo -getProperty:Version)
out=$(pwd)/artifacts/wine
rm -rf "$out/program" "$out/no-raylib"
dotnet publish src/TileTrail.Desktop/TileTrail.Desktop.csproj -c Release -r win-x64 -o "$out/program" -nologo -v q \
  -p:DebugType=none --self-contained -p:PublishReadyToRun=true -p:PublishTrimmed=true
export WINEPREFIX=$out/prefix WINEDEBUG=-all LIBGL_ALWAYS_SOFTWARE=1
screen=(xvfb-run -a -s "-screen 0 1280x1024x24")
step="preparing the Wine prefix"
[ -d "$WINEPREFIX/drive_c" ] || "${screen[@]}" wine64 wineboot -i >/dev/null 2>&1

step="running --version"
got=$(cd "$out/program" && "${screen[@]}" wine64 TileTrail.exe --version 2>/dev/null | tr -d '\r' | head -1)
[ "$got" = "TileTrail $version" ] || { echo "--version printed '$got'" >&2; false; }
echo "--version: $got"

step="starting with OpenGL 3.2 forced"
code=0
err=$(cd "$out/program" && MESA_GL_VERSION_OVERRIDE=3.2 "${screen[@]}" wine64 TileTrail.exe --data-dir 'C:\tiletrail-gl' --frames 30 2>&1 >/dev/null) || code=$?
line=$(printf '%s\n' "$err" | tr -d '\r' | grep '^TileTrail error: ' || true)
[ "$code" -eq 1 ] && [[ "$line" == *"OpenGL 3.3"* ]] || { echo "exit $code, expected 1 with an OpenGL 3.3 line: $err" >&2; false; }
echo "OpenGL 3.2: exit 1, ${line#TileTrail error: }"

step="starting without raylib.dll and without a console"
cp -a "$out/program" "$out/no-raylib"
rm "$out/no-raylib/raylib.dll"
rm -rf "$WINEPREFIX/drive_c/tiletrail-box"
"${screen[@]}" sh -c '
  cd "$1"
  # start hands the program no console and no standard handles, as Explorer does.
  wine64 start /unix "$1/TileTrail.exe" --data-dir "C:\\tiletrail-box" --frames 5 </dev/null >/dev/null 2>&1 &
  for i in $(seq 1 60); do
    sleep 1
    xdotool search --name "^TileTrail$" >/dev/null 2>&1 && break
  done
  sleep 1
  import -window root "$2"
  found=$(xdotool search --name "^TileTrail$" 2>/dev/null | head -1)
  wineserver -k 2>/dev/null || true
  [ -n "$found" ]' sh "$out/no-raylib" "$out/message-box.png"
grep -q "DllNotFoundException" "$WINEPREFIX"/drive_c/tiletrail-box/logs/*.log
echo "no raylib.dll, no console: a message box (artifacts/wine/message-box.png), the reason in the log"
# The console path: cmd in a console window starts the program through start, which hands it no standard
# handles, so it attaches to the console it was started from. Wine's console cannot be read back here:
# the picture (artifacts/wine/console.png) shows "TileTrail <version>" above cmd's prompt.
step="picturing --version printed into the starting console"
(cd "$out/program" && "${screen[@]}" sh -c '
  wine64 wineconsole cmd /k "start /wait TileTrail.exe --version" </dev/null >/dev/null 2>&1 &
  sleep 15
  import -window root "$1"
  wineserver -k 2>/dev/null || true' sh "$out/console.png")
echo "console: picture in artifacts/wine/console.png (for a look; not checked)"
echo "Wine check passed"
