#!/usr/bin/env bash
# Publishes the linux-x64 build candidates side by side and measures, in one run under one virtual
# screen: start to first frame on screen (the game's own log line), resident memory on the menu, and
# the size unpacked and as .tar.gz. The figures behind the choice tools/package.sh makes.
#   tools/measure-builds.sh [RUNS]      (default 5 runs of each; needs xvfb-run, clang, zlib1g-dev)
set -euo pipefail
self=$(cd "$(dirname "$0")" && pwd)/$(basename "$0")
cd "$(dirname "$0")/.."
# One run of one build: "<first frame s> <RSS MiB>" on the menu.
once() {
  local exe=$1 d pid r f
  d=$(mktemp -d)
  "$exe" --data-dir "$d" --scene Menu --frames 240 >/dev/null 2>&1 &
  pid=$!
  # A run that does not end within a minute is stopped and reported, so one stuck run cannot stall the rest.
  (sleep 60; kill "$pid") >/dev/null 2>&1 &
  local watchdog=$!
  sleep 3.5
  r=$(awk '/VmRSS/ { print int($2 / 1024) }' "/proc/$pid/status" 2>/dev/null || true)
  wait "$pid" || echo "$exe exited with $?" >&2
  kill "$watchdog" 2>/dev/null || true
  f=$(grep -ho "First frame on screen [0-9.]*" "$d"/logs/* | awk '{ print $5 }')
  rm -rf "$d"
  echo "${f:-?} ${r:-?}"
}
if [ "${1:-}" = --rounds ]; then
  for i in $(seq "$3"); do
    for d in "$2"/*/; do echo "$(basename "$d") $(once "$d/TileTrail")"; done
  done
  exit 0
fi
runs=${1:-5}
out=$(mktemp -d)
project=src/TileTrail.Desktop/TileTrail.Desktop.csproj
pub() {
  local name=$1; shift
  dotnet publish "$project" -c Release -o "$out/$name" -nologo -v q -p:DebugType=none "$@" >/dev/null \
    || { echo "publishing $name failed" >&2; exit 1; }
}
dotnet build "$project" -nologo -v q >/dev/null
pub framework-dependent
pub self-contained -r linux-x64 --self-contained
pub self-contained-r2r -r linux-x64 --self-contained -p:PublishReadyToRun=true
pub single-file -r linux-x64 --self-contained -p:PublishSingleFile=true
pub single-file-r2r -r linux-x64 --self-contained -p:PublishSingleFile=true -p:PublishReadyToRun=true
pub single-file-r2r-trimmed -r linux-x64 --self-contained -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=true
pub native-aot -r linux-x64 -p:PublishAot=true

mkdir -p "$out/development"
ln -s "$(pwd)/src/TileTrail.Desktop/bin/Debug/net10.0/TileTrail" "$out/development/TileTrail"
echo "start to first frame and memory on the menu, $runs rounds, the builds taking turns in each:"
# Rounds in turn rather than one build after the other, so a busy spell on the machine falls on all alike.
xvfb-run -a -s "-screen 0 1280x1024x24" bash "$self" --rounds "$out" "$runs" > "$out/runs.txt"
for d in "$out"/*/; do
  n=$(basename "$d")
  printf '%-26s first frame (s, sorted): %s| RSS on the menu (MiB): %s\n' "$n" \
    "$(awk -v n="$n" '$1 == n { print $2 }' "$out/runs.txt" | sort -n | tr '\n' ' ')" \
    "$(awk -v n="$n" '$1 == n { print $3 }' "$out/runs.txt" | tr '\n' ' ')"
done
rm -rf "$out/development"
echo "sizes:"
for d in "$out"/*/; do
  printf '%-26s %4d MB unpacked, %5.1f MB as .tar.gz\n' "$(basename "$d")" "$(du -sm "$d" | cut -f1)" \
    "$(tar -czf - -C "$d" . | wc -c | awk '{ print $1 / 1048576 }')"
done
rm -rf "$out"
