#!/usr/bin/env bash
# A long windowed run of the published game, to see that CPU stays where it belongs and memory does not
# grow. The game is published as tools/measure-floor.sh publishes it (native code when clang is there)
# and run at 720x1280 under software OpenGL on its own virtual screen, in one cycle of three phases that
# a player goes through, each one process of the game sharing one data folder:
#   play    a bot plays leisure Hard at a human pace, board after board (--autoplay presses the end button)
#   still   the board the bot left, taken up again (--resume) and left alone with its clock running
#   menu    the main menu left alone
# Every 10 s (STEP) it samples the process's CPU time and resident memory; at the end it prints, per
# phase, CPU-s per minute, resident MiB at the start (after the first sample), the highest and at the end,
# and the growth per 10 minutes (least squares over the samples after the first minute), and writes every
# sample to the file SAMPLES names (default: a temporary file, kept and named at the end).
#   tools/soak.sh [MINUTES]   (default 20; split 60 % play, 20 % still, 20 % menu; CYCLES repeats the cycle
#                              within the same minutes; PHASES="menu" (say) runs only the phases named,
#                              sharing the minutes alike; GAME_DIR runs an already published game instead)
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=${1:-20}
cycles=${CYCLES:-1}
step=${STEP:-10}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
samples=${SAMPLES:-$(mktemp /tmp/tiletrail-soak.XXXXXX.tsv)}
if [ -n "${GAME_DIR:-}" ]; then
  game_dir=$GAME_DIR
else
  how=(-c Release -nologo -v q -p:DebugType=none)
  if command -v clang >/dev/null; then
    how+=(-r linux-x64 -p:PublishAot=true)
    echo "publishing the game as native code"
  else
    echo "publishing the game as a Release build (no clang for native code)"
  fi
  dotnet publish src/TileTrail.Desktop "${how[@]}" -o "$out/game" >/dev/null || { echo "publishing the game failed" >&2; exit 1; }
  game_dir=$out/game
fi
export LIBGL_ALWAYS_SOFTWARE=1
screen=(-a -s "-screen 0 1280x1400x24")
data=$out/data
mkdir -p "$data"
# A first session fills the art cache, as a player's first session does.
xvfb-run "${screen[@]}" "$game_dir/TileTrail" --data-dir "$data" --window 720x1280 --frames 700 >/dev/null 2>&1
tick=$(getconf CLK_TCK)
page_kib=$(($(getconf PAGESIZE) / 1024))
game=("$game_dir/TileTrail" --data-dir "$data" --window 720x1280)
hard=(--mode leisure --level 2)
total=$(awk -v m="$minutes" 'BEGIN { printf "%d", m * 60 }')
per_cycle=$((total / cycles))
phases=${PHASES:-play still menu}
if [ -n "${PHASES:-}" ]; then
  share=$((per_cycle / $(echo "$phases" | wc -w)))
  play_s=$share still_s=$share menu_s=$share
else
  play_s=$((per_cycle * 6 / 10))
  still_s=$((per_cycle * 2 / 10))
  menu_s=$((per_cycle - play_s - still_s))
fi

printf 'phase\tcycle\tseconds\tcpu_s\trss_mib\n' >"$samples"
# One phase: runs the game for the given seconds, sampling every STEP seconds from its start.
phase() {
  local name=$1 cycle=$2 seconds=$3 pid t0 now cpu rss
  shift 3
  rm -f "$out/pid"
  xvfb-run "${screen[@]}" sh -c 'echo $$ > "$0"; exec "$@"' "$out/pid" "$@" >"$out/$name.out" 2>&1 &
  local runner=$!
  for _ in $(seq 100); do [ -s "$out/pid" ] && break; sleep 0.1; done
  pid=$(cat "$out/pid")
  t0=$(date +%s.%N)
  while :; do
    sleep "$step"
    now=$(awk -v a="$t0" -v b="$(date +%s.%N)" 'BEGIN { printf "%.1f", b - a }')
    [ -r "/proc/$pid/stat" ] || { echo "the game ended early in the $name phase (see $out/$name.out)" >&2; break; }
    cpu=$(awk -v t="$tick" '{ printf "%.2f", ($14 + $15) / t }' "/proc/$pid/stat")
    rss=$(awk -v p="$page_kib" '{ printf "%.1f", $2 * p / 1024 }' "/proc/$pid/statm")
    printf '%s\t%s\t%s\t%s\t%s\n' "$name" "$cycle" "$now" "$cpu" "$rss" >>"$samples"
    awk -v a="$now" -v s="$seconds" 'BEGIN { exit !(a + 0 >= s) }' && break
  done
  kill -TERM "$pid" 2>/dev/null || true
  wait "$runner" 2>/dev/null || true
}

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores; $cycles cycle(s) in $minutes minutes of $phases: play ${play_s} s, still ${still_s} s, menu ${menu_s} s, a sample every ${step} s"
for c in $(seq "$cycles"); do
  for p in $phases; do
    case $p in
      play) phase play "$c" "$play_s" "${game[@]}" --scene MainGame "${hard[@]}" --autoplay ;;
      still) phase still "$c" "$still_s" "${game[@]}" --scene MainGame "${hard[@]}" --resume ;;
      menu) phase menu "$c" "$menu_s" "${game[@]}" ;;
      *) echo "unknown phase '$p' (play, still or menu)" >&2; exit 2 ;;
    esac
  done
  echo "cycle $c done, load average $(cut -d' ' -f1-3 /proc/loadavg)"
done

echo
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
printf '%-6s %5s %8s %10s %10s %10s %10s %14s\n' phase cycle seconds "CPU-s/min" "RSS start" "RSS max" "RSS end" "growth/10 min"
awk -F'\t' 'NR > 1 {
    k = $1 "\t" $2
    if (!(k in n)) { order[++keys] = k; first_t[k] = $3; first_c[k] = $4; start[k] = $5 }
    n[k]++; last_t[k] = $3; last_c[k] = $4; end[k] = $5
    if ($5 > max[k]) max[k] = $5
    # The growth is fitted over the samples after the first minute, once start-up has settled.
    if ($3 >= 60) { m[k]++; sx[k] += $3; sy[k] += $5; sxx[k] += $3 * $3; sxy[k] += $3 * $5 }
  }
  END {
    for (i = 1; i <= keys; i++) {
      k = order[i]; split(k, p, "\t")
      span = last_t[k] - first_t[k]
      cpm = span > 0 ? (last_c[k] - first_c[k]) * 60 / span : 0
      d = m[k] * sxx[k] - sx[k] * sx[k]
      growth = (m[k] >= 3 && d > 0) ? sprintf("%+.1f MiB", 600 * (m[k] * sxy[k] - sx[k] * sy[k]) / d) : "?"
      printf "%-6s %5s %8.0f %10.2f %10.1f %10.1f %10.1f %14s\n", p[1], p[2], last_t[k], cpm, start[k], max[k], end[k], growth
    }
  }' "$samples"
echo "(CPU-s per minute between the first and last sample; resident MiB; every sample in $samples)"
