#!/usr/bin/env bash
# The game's drawing costs against the window library's floor (bench/TileTrail.Floor), side by side in one
# run: both published the same way (native code when clang is there, else a Release build), at 720x1280
# under software OpenGL, each run on its own virtual screen, the runs taking turns in every round so a busy
# spell on the machine falls on all alike. Prints min and median of each figure and the ratios:
#   play       leisure Hard with --autoplay: CPU ms per drawn frame, against the floor drawing every frame
#   still      a still leisure Hard board (clock running): CPU-s per 30 s, against the floor's once-a-second repaint
#   menu       the main menu left alone: CPU-s per 30 s, against the same; resident MiB above the floor's
#   uncapped   leisure Hard, --autoplay --vsync off: average fps of drawn frames and p99 frame time
#   tools/measure-floor.sh [ROUNDS]   (default 3; WARM and SPAN set the settling and measured seconds, default 10 and 30)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
warm=${WARM:-10}
span=${SPAN:-30}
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
export LIBGL_ALWAYS_SOFTWARE=1
screen=(-a -s "-screen 0 1280x1400x24")
data=$out/data
mkdir -p "$data"
# A first session fills the art cache, as a player's first session does; every measured run is a second start.
xvfb-run "${screen[@]}" "$out/game/TileTrail" --data-dir "$data" --window 720x1280 --frames 700 >/dev/null 2>&1
tick=$(getconf CLK_TCK)

# One run: "<name> <CPU-s over the span> <RSS MiB at the start of the span> <frames drawn in the span>".
# The program writes its own pid (the shell's, which it replaces) so the right process is read.
once() {
  local name=$1 pid t0 t1 r f0 f1 stdout=$out/$1.out
  shift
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
  echo "$name $(awk -v a="$t0" -v b="$t1" -v t="$tick" 'BEGIN { print (b - a) / t }') $r $(grep -ho 'frames drawn: [0-9]*' "$stdout" | head -1 | awk '{ print $3 }')" >>"$out/runs.txt"
  cp "$stdout" "$out/$name.last"
}
game=("$out/game/TileTrail" --data-dir "$data" --window 720x1280)
hard=(--scene MainGame --mode leisure --level 2)
floor=("$out/floor/TileTrailFloor" --window 720x1280)
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores; $rounds rounds of ${warm} s settling + ${span} s measured"
for i in $(seq "$rounds"); do
  once floor-every "${floor[@]}" --mode every-frame
  once floor-event "${floor[@]}" --mode on-event
  once play "${game[@]}" "${hard[@]}" --autoplay --frame-stats
  once still "${game[@]}" "${hard[@]}"
  once menu "${game[@]}"
  once uncapped "${game[@]}" "${hard[@]}" --autoplay --vsync off --frame-stats
  cp "$out/uncapped.last" "$out/uncapped.$i"
  echo "round $i done, load average $(cut -d' ' -f1-3 /proc/loadavg)"
done

echo "runs (name, CPU-s over the span, resident MiB, frames drawn in the whole run):"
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
echo
echo "ratios to the floor (of the medians; target in brackets):"
echo "  play per drawn frame:          $(ratio "$pl_med" "$fe_med")x  (at most 2x)"
echo "  still board per 30 s:          $(ratio "$st_med" "$fv_med")x  (at most 1.3x)"
echo "  menu per 30 s:                 $(ratio "$me_med" "$fv_med")x  (at most 1x, and at most 0.1 CPU-s)"
echo "  menu resident above the floor: $(awk -v a="$rm_med" -v b="$rf_med" 'BEGIN { print a - b }') MiB  (at most 20)"
echo "uncapped leisure Hard with --autoplay, each round:"
for i in $(seq "$rounds"); do
  echo "  $(grep -h 'frame time ms\|average fps' "$out/uncapped.$i" | tr '\n' ' ')"
done
