#!/usr/bin/env bash
# Fragments shaded a frame in every menu and three levels, from Mesa's own pipeline statistics: the game's
# own count where its --bench prints one (with its floor's beside it), else the "ps-invocations" query of
# Mesa's heads-up display, dumped to files instead of drawn. Needs a Mesa driver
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
printf '%-34s %12s %8s %12s %8s\n' scene "fragments" screens "floor" screens
for c in "${cases[@]}"; do
    dump=$(mktemp -d)
    name=${c%% *}
    # shellcheck disable=SC2086
    out=$(GALLIUM_HUD_DUMP_DIR=$dump GALLIUM_HUD_PERIOD=0.25 GALLIUM_HUD_VISIBLE=false GALLIUM_HUD="ps-invocations" \
        xvfb-run -a -s "-screen 0 1280x720x24" "$GAME" --data-dir "${DATA:-/tmp/perf-bench}" --frames 240 ${SCALE:+--render-scale "$SCALE"} --bench $c 2>&1)
    # A game that counts its own fragments (and its floor's, drawn after the scene) says so; for one that
    # does not, the scene's frames are the last samples (the empty window's come first): their median.
    own=$(grep -E "bench: $name fragments a frame [0-9]+" <<<"$out" | sed -E 's/.*fragments a frame ([0-9]+).*/\1/')
    floor=$(grep -E "bench: $name fragments a frame .*its floor [0-9]+" <<<"$out" | sed -E 's/.*its floor ([0-9]+).*/\1/')
    if [[ -n "$own" ]]; then
        value=$own
    else
        value=$(tail -n 6 "$dump/ps_invocations" 2>/dev/null | sort -g | awk '{a[NR]=$1} END {if (NR) print a[int((NR+1)/2)]}')
    fi
    rm -rf "$dump"
    if [[ -z "$value" ]]; then
        printf '%-34s %12s\n' "$c" "no figures (not a Mesa driver?)"
        continue
    fi
    if [[ -n "$floor" ]]; then
        printf '%-34s %12.0f %8.2f %12.0f %8.2f\n' "$c" "$value" "$(echo "$value / $SCREEN" | bc -l)" "$floor" "$(echo "$floor / $SCREEN" | bc -l)"
    else
        printf '%-34s %12.0f %8.2f %12s %8s\n' "$c" "$value" "$(echo "$value / $SCREEN" | bc -l)" - -
    fi
done
