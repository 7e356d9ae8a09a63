#!/bin/sh
# Times the game's start-up against a bare window, whole processes, median of N runs each, interleaved so both
# see the same machine. Needs a display; without one it runs itself again under xvfb-run.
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
save="$out/save"
mkdir -p "$save"

now() { date +%s.%N; }
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
: > "$out/times"
i=0
while [ $i -lt "$N" ]; do
    for case in bare bare-flags game splash headless-game; do
        start=$(now)
        case $case in
            bare) dotnet "$out/bare/Boomstead.BareWindow.dll" ;;
            bare-flags) dotnet "$out/bare/Boomstead.BareWindow.dll" --game-flags ;;
            game) dotnet "$out/game/Boomstead.dll" --scene Game --frames 1 --save-dir "$save" "$@" ;;
            splash) dotnet "$out/game/Boomstead.dll" --frames 1 --save-dir "$save" "$@" ;;
            headless-game) dotnet "$out/game/Boomstead.dll" --headless --scene Game --frames 1 --save-dir "$save" "$@" ;;
        esac >/dev/null 2>&1
        echo "$case $(echo "$(now) - $start" | bc)" >> "$out/times"
    done
    i=$((i + 1))
done
bare=$(grep '^bare ' "$out/times" | cut -d' ' -f2 | median)
for case in bare bare-flags game splash headless-game; do
    m=$(grep "^$case " "$out/times" | cut -d' ' -f2 | median)
    printf '%-14s %6.3f s  %5.2fx bare\n' "$case" "$m" "$(echo "$m / $bare" | bc -l)"
done
