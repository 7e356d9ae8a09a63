#!/bin/sh
# Times the published game's start against a bare window's, median of N rounds, interleaved so that all see the
# same machine: from launch to the first presented frame (each program says when, on the monotonic clock) and to
# the process's end. Needs a display; without one it runs itself again under xvfb-run.
#   bench/startup-compare.sh [N] [extra game arguments...]
set -eu
if [ -z "${DISPLAY:-}" ] && [ -z "${STARTUP_COMPARE_INNER:-}" ]; then
    STARTUP_COMPARE_INNER=1 exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi
N=${1:-5}
[ $# -gt 0 ] && shift
root=$(cd "$(dirname "$0")/.." && pwd)
out=${STARTUP_COMPARE_OUT:-$(mktemp -d)}
if [ ! -f "$out/game/Boomstead.dll" ]; then
    dotnet publish "$root/src/Boomstead.Desktop" -c Release -o "$out/game" >/dev/null
    dotnet publish "$root/bench/Boomstead.BareWindow" -c Release -o "$out/bare" >/dev/null
fi
mkdir -p "$out/save"
dotnet run -c Release --project "$root/bench/Boomstead.Benchmarks" -- startup "$N" "$out/game" "$out/bare" "$out/save" "$@"
