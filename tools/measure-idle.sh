#!/usr/bin/env bash
# How much a game left alone costs: CPU-seconds used from the 10th to the 40th second and resident memory
# at the 10th second, on the main menu, the level selection and a still leisure Hard board, at 720x1280
# under one virtual screen with software OpenGL. Each run is a second start: a first session of about
# 12 seconds in the same data folder fills the art cache, as a player's first session does.
#   tools/measure-idle.sh [PROGRAM]   (default: the Release build, made first; needs xvfb-run)
# PROGRAM can be any build's executable, for example a published one: artifacts/.../TileTrail.
set -euo pipefail
cd "$(dirname "$0")/.."
. tools/game-process.sh
exe=$(game_exe "${1:-}")
export LIBGL_ALWAYS_SOFTWARE=1
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
screen=(-a -s "-screen 0 1280x1400x24")
xvfb-run "${screen[@]}" "$exe" --data-dir "$data" --window 720x1280 --frames 700 >/dev/null 2>&1
tick=$(getconf CLK_TCK)
measure() {
  local name=$1 pid r t0 t1
  shift
  xvfb-run "${screen[@]}" "$exe" --data-dir "$data" --window 720x1280 "$@" >/dev/null 2>&1 &
  local runner=$!
  pid=$(game_pid "$data") || pid=""
  [ -n "$pid" ] || { echo "$name: the game did not start" >&2; return 1; }
  sleep $(awk -v s="$(awk '{ print $22 }' "/proc/$pid/stat")" -v t="$tick" -v u="$(awk '{ print $1 }' /proc/uptime)" 'BEGIN { d = 10 - (u - s / t); print (d > 0 ? d : 0) }')
  r=$(awk '/VmRSS/ { print int($2 / 1024) }' "/proc/$pid/status")
  t0=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  sleep 30
  t1=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  kill -TERM "$pid"
  wait "$runner" 2>/dev/null || true
  printf '%-16s CPU over 30 s: %6.2f s   resident at 10 s: %4d MiB\n' "$name" "$(awk -v a="$t0" -v b="$t1" -v t="$tick" 'BEGIN { print (b - a) / t }')" "$r"
}
measure "main menu"
measure "level selection" --scene LevelChanllenge
measure "still board" --scene MainGame --mode leisure --level 2
