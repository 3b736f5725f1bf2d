#!/usr/bin/env bash
# Start-up to the first presented frame, RUNS times (default 5), from the game's own log line; prints the
# median of the whole wait and of the part after the window opened. Run by hand:
#   tools/perf/startup.sh   or   GAME=/path/to/CarParkMissions tools/perf/startup.sh
set -uo pipefail
cd "$(dirname "$0")/../.."
RUNS=${RUNS:-5}
if [[ -z "${GAME:-}" ]]; then
    dotnet build src/Launcher -c Release -v q -nologo >/dev/null
    GAME=$(ls src/Launcher/bin/Release/*/CarParkMissions | head -1)
fi
median() { sort -g | awk '{a[NR]=$1} END {if (NR==0) print "-"; else print a[int((NR+1)/2)]}'; }
out=""
for ((r = 0; r < RUNS; r++)); do
    out+=$(xvfb-run -a -s "-screen 0 1280x720x24" "$GAME" --data-dir "${DATA:-/tmp/perf-startup}" --seconds 1 --log 2>&1 | grep "First frame presented")
    out+=$'\n'
done
total=$(grep -oE "presented [0-9]+ ms" <<<"$out" | grep -oE "[0-9]+" | median)
window=$(grep -oE ", [0-9]+ ms after the window" <<<"$out" | grep -oE "[0-9]+" | median)
echo "start-up to the first frame: median ${total} ms, of which ${window} ms after the window opened ($RUNS runs)"
