#!/usr/bin/env bash
# What a window's memory does from board to board: plays BOARDS boards (default 30) of the challenge levels
# from the first, with the bot at --autoplay-speed 10, at 720x1280 under one virtual screen with software
# OpenGL, and prints the resident and anonymous memory after each board (counted from the game's log:
# a board is over when its record is written), then the growth from board 5 to the last.
#   tools/measure-boards.sh [BOARDS [PROGRAM]]   (default: the Release build, made first; needs xvfb-run)
set -euo pipefail
cd "$(dirname "$0")/.."
. tools/game-process.sh
boards=${1:-30}
exe=$(game_exe "${2:-}")
export LIBGL_ALWAYS_SOFTWARE=1
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
xvfb-run -a -s "-screen 0 1280x1024x24" "$exe" --data-dir "$data" --window 720x1280 --seed 7 \
  --scene MainGame --mode challenge --level 0 --autoplay --autoplay-speed 10 >/dev/null 2>&1 &
runner=$!
pid=$(game_pid "$data") || pid=""
[ -n "$pid" ] || { echo "the game did not start" >&2; exit 1; }
seen=0
first=""
last=""
while [ "$seen" -lt "$boards" ] && kill -0 "$pid" 2>/dev/null; do
  n=$(cat "$data"/logs/* 2>/dev/null | grep -c "WriteRecord : " || true)
  if [ "$n" -gt "$seen" ]; then
    seen=$n
    rss=$(awk '/VmRSS/ { print $2 }' "/proc/$pid/status")
    anon=$(awk '/^Anonymous/ { print $2 }' "/proc/$pid/smaps_rollup")
    printf 'board %3d   resident %7.1f MiB   anonymous %7.1f MiB\n' "$seen" "$(awk -v k="$rss" 'BEGIN { print k / 1024 }')" "$(awk -v k="$anon" 'BEGIN { print k / 1024 }')"
    [ "$seen" -ge 5 ] && [ -z "$first" ] && first=$rss
    last=$rss
  fi
  sleep 0.05
done
kill -TERM "$pid" 2>/dev/null || true
wait "$runner" 2>/dev/null || true
[ -n "$first" ] && printf 'from board 5 to board %d: %+.1f MiB resident\n' "$seen" "$(awk -v a="$first" -v b="$last" 'BEGIN { print (b - a) / 1024 }')"
