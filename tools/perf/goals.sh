#!/usr/bin/env bash
# The frame goals' table for one build: every figure the goals name, each the median of RUNS runs (default 3)
# of the game's --bench at 100 % render scale, with the load average before and after. Run it once per build,
# one after the other, to make a before/after table:
#   tools/perf/goals.sh                                   # builds and runs src/Launcher in Release
#   GAME=/path/to/CarParkMissions tools/perf/goals.sh     # an already built game
# A build whose --bench draws no floor of its own (one from before the floor was added) is measured against
# the floor drawn by FLOOR_GAME (default: this tree's Release build), run right after it for the same scene
# and size; its ratios are then taken run by run between the two. Fragments come from the game's own count,
# or for a build without one from Mesa's heads-up display (needs llvmpipe under Xvfb, as fragments.sh).
#   LEVELS="1 5 10 11"      the gameplay levels (default: 1, 5, 10, 11 and BUSIEST, each once)
#   BUSIEST=11              the campaign's busiest level (the most triangles, draws and processor time a frame)
#   SIZES="1280x720 1920x1080"   window sizes for the levels; the menus run at the first
#   FRAMES=300 RUNS=3 DATA=/tmp/perf-goals   SKIP="memory headless" leaves those parts out
set -uo pipefail
cd "$(dirname "$0")/../.."
RUNS=${RUNS:-3}
FRAMES=${FRAMES:-300}
DATA=${DATA:-/tmp/perf-goals}
BUSIEST=${BUSIEST:-11}
LEVELS=${LEVELS:-$(echo 1 5 10 11 "$BUSIEST" | tr ' ' '\n' | awk '!seen[$1]++' | tr '\n' ' ')}
SIZES=${SIZES:-"1280x720 1920x1080"}
SCALE=${SCALE:-1}
SKIP=${SKIP:-}
if [[ -z "${GAME:-}" || -z "${FLOOR_GAME:-}" ]]; then
    dotnet build src/Launcher -c Release -v q -nologo >/dev/null
    own=$(ls src/Launcher/bin/Release/*/CarParkMissions | head -1)
    GAME=${GAME:-$own}
    FLOOR_GAME=${FLOOR_GAME:-$own}
fi
median() { sort -g | awk 'NF {a[++n]=$1} END {if (n==0) print "-"; else print a[int((n+1)/2)]}'; }
worst() { sort -g | awk 'NF && $1 != "-" {m=$1} END {if (m=="") print "-"; else print m}'; }
num() { sed -nE "s/$1/\\1/p" | head -1; }
load() { cut -d, -f1 /proc/loadavg | awk '{print $1}'; }

# One run of --bench: prints "p50 p99 proc floor_p50 floor_proc fragments floor_fragments triangles ui",
# "-" for what the run does not say.
bench_once() { # game size name args...
    local game=$1 size=$2 name=$3
    shift 3
    local dump out
    dump=$(mktemp -d)
    out=$(GALLIUM_HUD_DUMP_DIR=$dump GALLIUM_HUD_PERIOD=0.25 GALLIUM_HUD_VISIBLE=false GALLIUM_HUD="ps-invocations" \
        xvfb-run -a -s "-screen 0 ${size}x24" "$game" --data-dir "$DATA" --window "$size" --frames "$FRAMES" \
        --render-scale "$SCALE" --bench "$@" 2>&1)
    local p50 p99 proc fp50 fproc frag ffrag tri ui
    p50=$(num "^bench: $name: [0-9]+ frames, frame time p50 ([0-9.]+) ms.*" <<<"$out")
    p99=$(num "^bench: $name: [0-9]+ frames, .*p99 ([0-9.]+) ms.*" <<<"$out")
    proc=$(num "^bench: $name processor time a frame, all threads: ([0-9.]+) ms.*" <<<"$out")
    fp50=$(num "^bench: floor of $name: .*p50 ([0-9.]+) ms.*" <<<"$out")
    fproc=$(num "^bench: floor of $name: .*all threads: ([0-9.]+) ms.*" <<<"$out")
    frag=$(num "^bench: $name fragments a frame ([0-9]+) .*" <<<"$out")
    ffrag=$(num "^bench: $name fragments a frame .*its floor ([0-9]+) .*" <<<"$out")
    tri=$(num "^bench: $name triangles a frame p50 ([0-9]+),.*" <<<"$out")
    ui=$(num "^bench: $name triangles .*covers ([0-9.]+) % .*" <<<"$out")
    if [[ -z "$frag" ]]; then
        # No count of its own: the scene's frames are the last samples (the empty window's come first).
        frag=$(tail -n 6 "$dump/ps_invocations" 2>/dev/null | median)
    fi
    rm -rf "$dump"
    echo "${p50:--} ${p99:--} ${proc:--} ${fp50:--} ${fproc:--} ${frag:--} ${ffrag:--} ${tri:--} ${ui:--}"
}

col() { awk -v c="$1" '{print $c}'; }
ratio() { awk -v a="$1" -v b="$2" 'NF == 0 {next} {if ($a == "-" || $b == "-" || $b == 0) print "-"; else printf "%.2f\n", $a / $b}'; }

echo "goals for $GAME"
[[ "$FLOOR_GAME" != "$GAME" ]] && echo "floors drawn by $FLOOR_GAME where the game draws none"
echo "$(date -u +%Y-%m-%dT%H:%MZ), $(nproc) processors, load average $(load) at the start; $RUNS runs of $FRAMES frames each, render scale $SCALE"
echo
printf '| %-28s | %-9s | %7s | %7s | %6s | %7s | %7s | %6s | %7s | %7s | %7s | %7s | %5s |\n' scene size "p50 ms" "floor" "x p50" "proc ms" "floor" "x proc" "p99 ms" "screens" "floor" "triangl" "UI %"
printf '|%s|\n' "------------------------------|-----------|---------|---------|--------|---------|---------|--------|---------|---------|---------|---------|-------"
rows=$(mktemp)
trap 'rm -f "$rows"' EXIT
cases=()
for l in $LEVELS; do
    for s in $SIZES; do cases+=("gameplay|$s|Gameplay --level $l --autopilot"); done
done
first_size=${SIZES%% *}
for m in MainMenu LevelSelection PlayerSelection; do cases+=("menu|$first_size|$m"); done
for entry in "${cases[@]}"; do
    IFS='|' read -r kind size c <<<"$entry"
    name=${c%% *}
    runs=""
    for ((r = 0; r < RUNS; r++)); do
        # shellcheck disable=SC2086
        line=$(bench_once "$GAME" "$size" "$name" $c)
        if [[ $(col 4 <<<"$line") == "-" && "$FLOOR_GAME" != "$GAME" ]]; then
            # shellcheck disable=SC2086
            floor=$(bench_once "$FLOOR_GAME" "$size" "$name" $c)
            line=$(awk -v f="$floor" 'BEGIN {split(f, g, " ")} {$4 = g[4]; $5 = g[5]; $7 = g[7]; $8 = g[8]; $9 = g[9]; print}' <<<"$line")
        fi
        runs+="$line"$'\n'
    done
    pixels=$(awk -F'x' '{print $1 * $2}' <<<"$size")
    p50=$(col 1 <<<"$runs" | median); p99=$(col 2 <<<"$runs" | median); proc=$(col 3 <<<"$runs" | median)
    fp50=$(col 4 <<<"$runs" | median); fproc=$(col 5 <<<"$runs" | median)
    rp50=$(ratio 1 4 <<<"$runs" | median); rproc=$(ratio 3 5 <<<"$runs" | median)
    screens=$(col 6 <<<"$runs" | median | awk -v p="$pixels" '$1 == "-" {print "-"; next} {printf "%.2f\n", $1 / p}')
    fscreens=$(col 7 <<<"$runs" | median | awk -v p="$pixels" '$1 == "-" {print "-"; next} {printf "%.2f\n", $1 / p}')
    tri=$(col 8 <<<"$runs" | median); ui=$(col 9 <<<"$runs" | median)
    printf '| %-28s | %-9s | %7s | %7s | %6s | %7s | %7s | %6s | %7s | %7s | %7s | %7s | %5s |\n' "$c" "$size" "$p50" "$fp50" "$rp50" "$proc" "$fproc" "$rproc" "$p99" "$screens" "$fscreens" "$tri" "$ui"
    echo "$kind $size $rp50 $rproc $p99 $screens" >>"$rows"
done

peak="-"; empty="-"
if [[ " $SKIP " != *" memory "* ]]; then
    mem=$(GAME=$GAME tools/perf/memory.sh 2>&1)
    peak=$(num '.*level [0-9]+ for [0-9]+ s: median ([0-9]+) MiB.*' <<<"$mem")
    empty=$(num '.*empty bench window.*: median ([0-9]+) MiB.*' <<<"$mem")
    if [[ -z "$empty" && "$FLOOR_GAME" != "$GAME" ]]; then
        empty=$(GAME=$FLOOR_GAME tools/perf/memory.sh 2>&1 | num '.*empty bench window.*: median ([0-9]+) MiB.*')
    fi
fi
sim="-"; whole="-"
if [[ " $SKIP " != *" headless "* ]]; then
    sims=""; wholes=""
    for ((r = 0; r < RUNS; r++)); do
        start=$(date +%s.%N)
        line=$("$GAME" --headless --seconds 60 --level 5 --autopilot --log --data-dir "$DATA-headless" 2>&1 | grep "\[headless\] .* simulated in")
        end=$(date +%s.%N)
        sims+="$(num '.*\(([0-9.]+)x real time\).*' <<<"$line")"$'\n'
        wholes+="$(awk -v a="$start" -v b="$end" 'BEGIN {printf "%.0f\n", 60 / (b - a)}')"$'\n'
    done
    sim=$(median <<<"$sims"); whole=$(median <<<"$wholes")
fi

pick() { awk -v k="$1" -v s="$2" -v c="$3" '$1 == k && (s == "" || $2 == s) {print $c}' "$rows" | worst; }
echo
echo "| figure | goal | this build (the worst case) |"
echo "|---|---|---|"
for s in $SIZES; do
    echo "| gameplay frame p50 / its floor's, $s | ≤ 1.25× | $(pick gameplay "$s" 3)× |"
    echo "| gameplay processor time a frame / its floor's, $s | ≤ 1.25× | $(pick gameplay "$s" 4)× |"
done
echo "| menus' frame p50 / their floors' | ≤ 1.25× | $(pick menu "" 3)× |"
echo "| menus' processor time a frame / their floors' | ≤ 1.25× | $(pick menu "" 4)× |"
echo "| fragments a frame: gameplay, $first_size | ≤ 1.3 screens | $(pick gameplay "$first_size" 6) |"
echo "| fragments a frame: menus | ≤ 1.5 screens | $(pick menu "" 6) |"
echo "| gameplay p99, $first_size, 100 % scale | ≤ 16.7 ms | $(pick gameplay "$first_size" 5) ms |"
if [[ -n "$peak" && -n "$empty" && "$peak" != "-" && "$empty" != "-" ]]; then
    echo "| peak resident memory, level 5 for 20 s windowed | ≤ the empty bench window's ($empty MiB) + 40 MiB | $peak MiB ($((peak - empty)) MiB over) |"
else
    echo "| peak resident memory, level 5 for 20 s windowed | ≤ the empty bench window's + 40 MiB | ${peak:--} MiB (empty window: ${empty:--}) |"
fi
echo "| headless level simulation, level 5 | ≥ 600× real time | ${sim}× |"
echo "| the whole 60 s headless process | ≥ 200× | ${whole}× |"
echo
echo "load average $(load) at the end"
