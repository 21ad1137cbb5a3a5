# Sourced by the measuring scripts.
# game_pid DATA: prints the id of the game started with --data-dir DATA (the game's own process, not
# xvfb-run's shell, whose command line names the same folder) once it is up, within 10 s; fails after that.
game_pid() {
  local data=$1 p
  for _ in $(seq 100); do
    for p in $(pgrep -f -- "--data-dir $data"); do
      if [ "$(cat "/proc/$p/comm" 2>/dev/null)" = TileTrail ]; then
        echo "$p"
        return 0
      fi
    done
    sleep 0.1
  done
  return 1
}

# game_exe [PROGRAM]: prints PROGRAM, or when it is empty builds the Release build and prints its executable.
game_exe() {
  if [ -n "${1:-}" ]; then
    echo "$1"
    return 0
  fi
  dotnet build src/TileTrail.Desktop -c Release -nologo -v q >/dev/null
  echo "$(pwd)/src/TileTrail.Desktop/bin/Release/net10.0/TileTrail"
}
