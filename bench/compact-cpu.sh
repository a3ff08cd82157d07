#!/usr/bin/env bash
# CPU time the game takes over one minute of wall-clock play in the normal window and in the compact window (F9
# pressed on frame 2), each from a fresh save folder under Xvfb, measured by /usr/bin/time (user + system seconds).
# Usage: bench/compact-cpu.sh [SECONDS] (default 60), after `dotnet build src/FarmGame -c Release`.
set -euo pipefail
cd "$(dirname "$0")/.."
secs=${1:-60}
bin=src/FarmGame/bin/Release/net10.0/FarmGame
[ -x "$bin" ] || { echo "build first: dotnet build src/FarmGame -c Release" >&2; exit 2; }
run() {
  local name=$1; shift
  local dir; dir=$(mktemp -d /tmp/compact-cpu-XXXX)
  local out; out=$(mktemp)
  # SIGINT ends the game through its quit step; time reports the whole process.
  xvfb-run -a -s "-screen 0 1280x1024x24" /usr/bin/time -f "%U %S" -o "$out" \
    timeout -s INT "$secs" "$bin" --save-dir "$dir" "$@" >/dev/null 2>&1 || true
  # time says "Command exited with non-zero status" first when the game was stopped by the signal.
  read -r user sys < <(tail -n 1 "$out")
  local frames; frames=$(grep -o 'Window closed after [0-9]* frames' "$dir/FarmGame.log" | grep -o '[0-9]*' || echo "?")
  awk -v n="$name" -v u="$user" -v s="$sys" -v t="$secs" -v f="$frames" \
    'BEGIN { printf "%-8s cpu %6.2f s over %d s wall (%5.1f %% of one core; user %.2f, system %.2f), %s frames\n", n, u + s, t, (u + s) / t * 100, u, s, f }'
  rm -rf "$dir" "$out"
}
run normal --width 540 --height 960 --skip-tutorial
run compact --width 540 --height 960 --skip-tutorial --script F9:2-3
