#!/usr/bin/env bash
# Fragments shaded a frame in every menu and three levels, from Mesa's own pipeline statistics (the
# "ps-invocations" query of its heads-up display, dumped to files instead of drawn). Needs a Mesa driver
# (llvmpipe under xvfb-run). Run by hand:  tools/perf/fragments.sh   or   GAME=/path/to/CarParkMissions tools/perf/fragments.sh
# SCALE=0.7 draws the 3D view at 70 % of the window (default: the data folder's setting).
set -uo pipefail
cd "$(dirname "$0")/../.."
if [[ -z "${GAME:-}" ]]; then
    dotnet build src/Launcher -c Release -v q -nologo >/dev/null
    GAME=$(ls src/Launcher/bin/Release/*/CarParkMissions | head -1)
fi
SCREEN=$((1280 * 720))
cases=("MainMenu" "LevelSelection" "PlayerSelection" "Gameplay --level 1 --autopilot" "Gameplay --level 5 --autopilot" "Gameplay --level 10 --autopilot")
printf '%-34s %12s %8s\n' scene "fragments" screens
for c in "${cases[@]}"; do
    dump=$(mktemp -d)
    # shellcheck disable=SC2086
    GALLIUM_HUD_DUMP_DIR=$dump GALLIUM_HUD_PERIOD=0.25 GALLIUM_HUD_VISIBLE=false GALLIUM_HUD="ps-invocations" \
        xvfb-run -a -s "-screen 0 1280x720x24" "$GAME" --data-dir "${DATA:-/tmp/perf-bench}" --frames 240 ${SCALE:+--render-scale "$SCALE"} --bench $c >/dev/null 2>&1
    # The last samples are the scene's own frames (the empty window's come first); take their median.
    value=$(tail -n 6 "$dump/ps_invocations" 2>/dev/null | sort -g | awk '{a[NR]=$1} END {if (NR) print a[int((NR+1)/2)]}')
    rm -rf "$dump"
    if [[ -z "$value" ]]; then
        printf '%-34s %12s\n' "$c" "no figures (not a Mesa driver?)"
        continue
    fi
    printf '%-34s %12.0f %8.2f\n' "$c" "$value" "$(echo "$value / $SCREEN" | bc -l)"
done
