#!/usr/bin/env bash
# The game's drawing costs against the window library's floor (bench/TileTrail.Floor), side by side in one
# run: both published the same way (native code when clang is there, else a Release build), at 720x1280
# under software OpenGL, each run on its own virtual screen, the runs taking turns in every round so a busy
# spell on the machine falls on all alike. Prints min and median of each figure and the ratios:
#   play       leisure Hard with --autoplay: CPU ms per drawn frame, against the floor drawing every frame
#   still      a still leisure Hard board (clock running): CPU-s per 30 s, against the floor's once-a-second repaint
#   menu       the main menu left alone: CPU-s per 30 s, against the same; resident MiB above the floor's
#   uncapped   leisure Hard, --autoplay --vsync off: average fps of drawn frames and p99 frame time
#   start-up   from the process's start to its first frame on screen, as the game logs it and the floor
#              prints it: the game's plain start (the menu runs) against the floor's runs
# BASE=REV (a git revision, say main) publishes that revision's game too and runs it on the menu in the same
# rounds, for its resident memory and start-up beside this build's.
# The boards are dealt from fixed seeds (round N uses SEED+N, SEED default 0), so two builds measured in
# separate runs play the same boards; a random deal per run made the play figures swing more between runs
# than between builds.
#   tools/measure-floor.sh [ROUNDS]   (default 3; WARM and SPAN set the settling and measured seconds, default 10 and 30)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
warm=${WARM:-10}
span=${SPAN:-30}
seed=${SEED:-0}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
how=(-c Release -nologo -v q -p:DebugType=none)
if command -v clang >/dev/null; then
  how+=(-r linux-x64 -p:PublishAot=true)
  echo "publishing the game and the floor as native code"
else
  echo "publishing the game and the floor as Release builds (no clang for native code)"
fi
dotnet publish src/TileTrail.Desktop "${how[@]}" -o "$out/game" >/dev/null || { echo "publishing the game failed" >&2; exit 1; }
dotnet publish bench/TileTrail.Floor "${how[@]}" -o "$out/floor" >/dev/null || { echo "publishing the floor failed" >&2; exit 1; }
base=${BASE:-}
if [ -n "$base" ]; then
  mkdir -p "$out/base-src"
  git archive "$base" | tar -x -C "$out/base-src" || { echo "cannot read revision '$base'" >&2; exit 1; }
  dotnet publish "$out/base-src/src/TileTrail.Desktop" "${how[@]}" -o "$out/base" >/dev/null || { echo "publishing $base failed" >&2; exit 1; }
  echo "also measuring $base ($(git rev-parse --short "$base")) on the menu"
fi
export LIBGL_ALWAYS_SOFTWARE=1
screen=(-a -s "-screen 0 1280x1400x24")
data=$out/data
mkdir -p "$data"
# A first session fills the art cache, as a player's first session does; every measured run is a second start.
xvfb-run "${screen[@]}" "$out/game/TileTrail" --data-dir "$data" --window 720x1280 --frames 700 >/dev/null 2>&1
if [ -n "$base" ]; then
  mkdir -p "$data-base"
  xvfb-run "${screen[@]}" "$out/base/TileTrail" --data-dir "$data-base" --window 720x1280 --frames 700 >/dev/null 2>&1
fi
tick=$(getconf CLK_TCK)

# One run: "<name> <CPU-s over the span> <RSS MiB at the start of the span> <frames drawn in the whole run>
# <seconds from the process's start to its first frame on screen>" (the game logs that line in its data
# folder, the floor prints it).
# The program writes its own pid (the shell's, which it replaces) so the right process is read.
first_frames() { cat "$1"/logs/*.log 2>/dev/null | grep -ci 'first frame on screen' || true; }
once() {
  local name=$1 pid t0 t1 r before logs=/nonexistent stdout=$out/$1.out
  shift
  # The game's own data folder, where it logs its first frame.
  local a prev=
  for a in "$@"; do [ "$prev" = --data-dir ] && logs=$a; prev=$a; done
  before=$(first_frames "$logs")
  rm -f "$out/pid"
  xvfb-run "${screen[@]}" sh -c 'echo $$ > "$0"; exec "$@"' "$out/pid" "$@" >"$stdout" 2>/dev/null &
  local runner=$!
  for _ in $(seq 100); do [ -s "$out/pid" ] && break; sleep 0.1; done
  pid=$(cat "$out/pid")
  sleep "$warm"
  r=$(awk '/VmRSS/ { print int($2 / 1024) }' "/proc/$pid/status")
  t0=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  sleep "$span"
  t1=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  kill -TERM "$pid"
  wait "$runner" 2>/dev/null || true
  local first frames_drawn
  # The game's line is the last one in its data folder, if this run added one.
  first=$(grep -io 'first frame on screen [0-9.]*' "$stdout" | tail -1 | awk '{ print $5 }' || true)
  if [ -z "$first" ] && [ "$(first_frames "$logs")" -gt "$before" ]; then
    first=$(cat "$logs"/logs/*.log 2>/dev/null | grep -io 'first frame on screen [0-9.]*' | tail -1 | awk '{ print $5 }' || true)
  fi
  frames_drawn=$(grep -ho 'frames drawn: [0-9]*' "$stdout" | head -1 | awk '{ print $3 }' || true)
  echo "$name $(awk -v a="$t0" -v b="$t1" -v t="$tick" 'BEGIN { print (b - a) / t }') $r ${frames_drawn:-0} ${first:-?}" >>"$out/runs.txt"
  cp "$stdout" "$out/$name.last"
}
game=("$out/game/TileTrail" --data-dir "$data" --window 720x1280)
hard=(--scene MainGame --mode leisure --level 2)
floor=("$out/floor/TileTrailFloor" --window 720x1280)
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores; $rounds rounds of ${warm} s settling + ${span} s measured"
for i in $(seq "$rounds"); do
  hard=(--scene MainGame --mode leisure --level 2 --seed "$((seed + i))")
  once floor-every "${floor[@]}" --mode every-frame
  once floor-event "${floor[@]}" --mode on-event
  once play "${game[@]}" "${hard[@]}" --autoplay --frame-stats
  once still "${game[@]}" "${hard[@]}"
  once menu "${game[@]}"
  if [ -n "$base" ]; then
    once base-menu "$out/base/TileTrail" --data-dir "$data-base" --window 720x1280
  fi
  once uncapped "${game[@]}" "${hard[@]}" --autoplay --vsync off --frame-stats
  cp "$out/uncapped.last" "$out/uncapped.$i"
  echo "round $i done, load average $(cut -d' ' -f1-3 /proc/loadavg)"
done

echo "runs (name, CPU-s over the span, resident MiB, frames drawn in the whole run, s to the first frame):"
sed "s/^/  /" "$out/runs.txt"
# Frames drawn are counted over the whole run (the floor and --frame-stats print them at exit); the CPU
# per drawn frame divides the span's CPU by the span's share of them.
stat() { # name column -> "min median"
  awk -v n="$1" -v c="$2" '$1 == n { print $c }' "$out/runs.txt" | sort -g | awk '{ v[NR] = $1 } END { m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%.3f %.3f\n", v[1], m }'
}
per_frame() { # name -> CPU ms per drawn frame of each run, sorted: min median
  awk -v n="$1" -v s="$span" -v w="$warm" '$1 == n && $4 > 0 { print 1000 * $2 / ($4 * s / (s + w)) }' "$out/runs.txt" | sort -g |
    awk '{ v[NR] = $1 } END { if (NR == 0) { print "? ?"; exit } m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%.2f %.2f\n", v[1], m }'
}
per30() { awk -v v="$1" -v s="$span" 'BEGIN { printf "%.3f", v * 30 / s }'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b > 0) printf "%.2f", a / b; else print "?" }'; }
read -r fe_min fe_med < <(per_frame floor-every)
read -r pl_min pl_med < <(per_frame play)
read -r fv_min fv_med < <(stat floor-event 2)
read -r st_min st_med < <(stat still 2)
read -r me_min me_med < <(stat menu 2)
read -r rf_min rf_med < <(stat floor-event 3)
read -r rm_min rm_med < <(stat menu 3)
# Start-up: every floor run against the game's plain starts (those that reached a first frame).
startup() { # name pattern -> "min median" of the seconds to the first frame
  awk -v n="$1" '$1 ~ n && $5 != "?" { print $5 }' "$out/runs.txt" | sort -g |
    awk '{ v[NR] = $1 } END { if (NR == 0) { print "? ?"; exit } m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%.3f %.3f\n", v[1], m }'
}
read -r sf_min sf_med < <(startup '^floor-')
read -r sg_min sg_med < <(startup '^menu$')
echo
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
printf '%-34s %10s %10s\n' "figure (min, median)" min median
printf '%-34s %10s %10s\n' "floor every frame, CPU ms/frame" "$fe_min" "$fe_med"
printf '%-34s %10s %10s\n' "play, CPU ms/drawn frame" "$pl_min" "$pl_med"
printf '%-34s %10s %10s\n' "floor on events, CPU-s/30 s" "$(per30 "$fv_min")" "$(per30 "$fv_med")"
printf '%-34s %10s %10s\n' "still board, CPU-s/30 s" "$(per30 "$st_min")" "$(per30 "$st_med")"
printf '%-34s %10s %10s\n' "menu, CPU-s/30 s" "$(per30 "$me_min")" "$(per30 "$me_med")"
printf '%-34s %10.0f %10.0f\n' "floor resident, MiB" "$rf_min" "$rf_med"
printf '%-34s %10.0f %10.0f\n' "menu resident, MiB" "$rm_min" "$rm_med"
printf '%-34s %10s %10s\n' "floor start-up, s to first frame" "$sf_min" "$sf_med"
printf '%-34s %10s %10s\n' "game start-up, s to first frame" "$sg_min" "$sg_med"
if [ -n "$base" ]; then
  read -r bm_min bm_med < <(stat base-menu 3)
  read -r sb_min sb_med < <(startup '^base-menu$')
  printf '%-34s %10.0f %10.0f\n' "$base menu resident, MiB" "$bm_min" "$bm_med"
  printf '%-34s %10s %10s\n' "$base start-up, s to first frame" "$sb_min" "$sb_med"
fi
echo
echo "ratios to the floor (of the medians; target in brackets):"
echo "  play per drawn frame:          $(ratio "$pl_med" "$fe_med")x  (at most 2x)"
echo "  still board per 30 s:          $(ratio "$st_med" "$fv_med")x  (at most 1.3x)"
echo "  menu per 30 s:                 $(ratio "$me_med" "$fv_med")x  (at most 1x, and at most 0.1 CPU-s)"
echo "  menu resident above the floor: $(awk -v a="$rm_med" -v b="$rf_med" 'BEGIN { print a - b }') MiB  (at most 20)"
echo "  start-up, to the first frame:  $(ratio "$sg_med" "$sf_med")x the floor's (min $(ratio "$sg_min" "$sf_min")x)  (unchanged or faster)"
if [ -n "$base" ]; then
  echo "  $base: menu resident $(awk -v a="$bm_med" -v b="$rf_med" 'BEGIN { print a - b }') MiB above the floor; start-up $(ratio "$sb_med" "$sf_med")x the floor's (min $(ratio "$sb_min" "$sf_min")x)"
fi
echo "uncapped leisure Hard with --autoplay, each round:"
for i in $(seq "$rounds"); do
  echo "  $(grep -h 'frame time ms\|average fps' "$out/uncapped.$i" | tr '\n' ' ')"
done
