#!/bin/sh
# Usage: bench/rest-cpu.sh SETTLE SECONDS COMMAND [ARG ...]
# Starts COMMAND on the current display, leaves it alone for SETTLE seconds, then prints the CPU
# time of all its threads over the next SECONDS and its peak resident memory, and stops it.
# For example, the game at rest on a level against a bare 60 fps window:
#   xvfb-run -a -s "-screen 0 1280x1024x24" bench/rest-cpu.sh 5 15 \
#     dotnet src/Quorvel.Desktop/bin/Release/net10.0/Quorvel.dll --puzzle normal:4:1 --data-dir /tmp/q
#   xvfb-run -a -s "-screen 0 1280x1024x24" bench/rest-cpu.sh 5 15 \
#     dotnet bench/Quorvel.BareRaylib/bin/Release/net10.0/Quorvel.BareRaylib.dll idle
set -eu
settle=$1
span=$2
shift 2
"$@" >/dev/null 2>&1 &
pid=$!
sleep "$settle"
# utime + stime of the whole process (all threads), in clock ticks.
ticks() { awk '{ print $14 + $15 }' "/proc/$pid/stat"; }
before=$(ticks)
sleep "$span"
after=$(ticks)
peak=$(awk '/^VmHWM/ { print $2 }' "/proc/$pid/status")
kill "$pid"
wait "$pid" 2>/dev/null || true
awk -v a="$before" -v b="$after" -v hz="$(getconf CLK_TCK)" -v span="$span" -v peak="$peak" \
  'BEGIN { printf "CPU %.2f s over %s s (%.3f cores); peak memory %.0f MB\n", (b - a) / hz, span, (b - a) / hz / span, peak / 1024 }'
