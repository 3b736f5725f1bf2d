#!/usr/bin/env bash
# Times every menu and three gameplay levels with the game's --bench, RUNS times each (default 3), and
# prints the median of each figure. Run by hand; the machine's other load shows up in the figures, which
# is why the medians and the ratios to the empty window are what to compare.
#   tools/perf/bench-scenes.sh                  # builds and runs src/Launcher in Release
#   GAME=/path/to/CarParkMissions tools/perf/bench-scenes.sh   # an already built game
#   SCALE=0.7 tools/perf/bench-scenes.sh        # the 3D view at 70 % of the window (default: the data
#                                               # folder's setting, which is full size in a fresh one)
set -uo pipefail
cd "$(dirname "$0")/../.."
RUNS=${RUNS:-3}
FRAMES=${FRAMES:-300}
DATA=${DATA:-/tmp/perf-bench}
if [[ -z "${GAME:-}" ]]; then
    dotnet build src/Launcher -c Release -v q -nologo >/dev/null
    GAME=$(ls src/Launcher/bin/Release/*/CarParkMissions | head -1)
fi
cases=("MainMenu" "LevelSelection" "PlayerSelection" "Gameplay --level 1 --autopilot" "Gameplay --level 5 --autopilot" "Gameplay --level 10 --autopilot")
median() { sort -g | awk '{a[NR]=$1} END {if (NR==0) print "-"; else print a[int((NR+1)/2)]}'; }
echo "render scale: ${SCALE:-as set in the data folder}"
printf '%-34s %9s %9s %7s %7s %9s %7s %9s %9s\n' scene "p50 ms" "p99 ms" "x p50" "x p99" "cpu ms" "draws" "proc ms" "x proc"
for c in "${cases[@]}"; do
    out=""
    for ((r = 0; r < RUNS; r++)); do
        # shellcheck disable=SC2086
        out+=$(xvfb-run -a -s "-screen 0 1280x720x24" "$GAME" --data-dir "$DATA" --frames "$FRAMES" ${SCALE:+--render-scale "$SCALE"} --bench $c 2>&1 || true)
        out+=$'\n'
    done
    name=${c%% *}
    p50=$(grep -E "bench: $name: " <<<"$out" | sed -E 's/.*p50 ([0-9.]+) ms.*/\1/' | median)
    p99=$(grep -E "bench: $name: " <<<"$out" | sed -E 's/.*p99 ([0-9.]+) ms.*/\1/' | median)
    r50=$(grep -E "bench: ratio" <<<"$out" | sed -E 's/.*p50 ([0-9.]+)x.*/\1/' | median)
    r99=$(grep -E "bench: ratio" <<<"$out" | sed -E 's/.*p99 ([0-9.]+)x.*/\1/' | median)
    cpu=$(grep -E "bench: $name cpu" <<<"$out" | sed -E 's/.*outside the rasteriser p50 ([0-9.]+) ms.*/\1/' | median)
    draws=$(grep -E "bench: $name cpu" <<<"$out" | sed -E 's/.* ([0-9.]+) draw calls.*/\1/' | median)
    # Processor time of all threads, the rasteriser's included: steadier than frame times on a shared machine.
    proc=$(grep -E "bench: $name processor time" <<<"$out" | sed -E 's/.*all threads: ([0-9.]+) ms.*/\1/' | median)
    rproc=$(grep -E "bench: $name processor time" <<<"$out" | sed -E 's/.*all threads: ([0-9.]+) ms; empty window ([0-9.]+) ms.*/\1 \2/' | awk '$2 > 0 {print $1 / $2}' | median)
    printf '%-34s %9s %9s %7s %7s %9s %7s %9s %9s\n' "$c" "$p50" "$p99" "$r50" "$r99" "${cpu:--}" "${draws:--}" "${proc:--}" "${rproc:--}"
done
