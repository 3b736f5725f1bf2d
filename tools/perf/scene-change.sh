#!/usr/bin/env bash
# The waits between scenes a player sees, RUNS times (default 5), from the game's own log lines: main menu →
# level selection → car selection → the first gameplay frame, driven by keys on a private X display (the
# chest that greets the main menu is tapped open first). Prints the median of each change. Run by hand:
#   tools/perf/scene-change.sh   or   GAME=/path/to/CarParkMissions tools/perf/scene-change.sh
set -uo pipefail
cd "$(dirname "$0")/../.."
RUNS=${RUNS:-5}
if [[ -z "${GAME:-}" ]]; then
    dotnet build src/Launcher -c Release -v q -nologo >/dev/null
    GAME=$(ls src/Launcher/bin/Release/*/CarParkMissions | head -1)
fi
for cmd in Xvfb xdotool; do
    command -v $cmd >/dev/null || { echo "scene-change: needs $cmd" >&2; exit 2; }
done
display=${DISPLAY_NUMBER:-}
if [[ -z "$display" ]]; then
    for ((n = 70; n < 200; n++)); do [[ -e /tmp/.X11-unix/X$n || -e /tmp/.X$n-lock ]] || { display=$n; break; }; done
fi
Xvfb ":$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null' EXIT
export DISPLAY=":$display"
sleep 1

work=$(mktemp -d)
# Waits until the log says SCENE is on screen, up to WAIT tenths of a second (30 s).
wait_shown() {
    for ((t = 0; t < ${WAIT:-300}; t++)); do
        grep -q "Scene \"$1\" shown" "$2" && return 0
        sleep 0.1
    done
    echo "scene-change: \"$1\" never showed; see $2" >&2
    return 1
}
out=""
for ((r = 0; r < RUNS; r++)); do
    rm -rf "$work/data"
    log="$work/run$r.log"
    "$GAME" --data-dir "$work/data" --log --seconds 40 >"$log" 2>&1 &
    game=$!
    if wait_shown MainMenu "$log"; then
        window=$(xdotool search --sync --name "Car Park Missions" | head -1)
        # 40 taps fill the chest's bar (it shows a moment after the menu); tried again if the menu is
        # still there, since a tap that lands on a slow frame can be lost.
        for ((try = 0; try < 3; try++)); do
            sleep 1
            for ((i = 0; i < 46; i++)); do xdotool key --window "$window" space; sleep 0.04; done
            sleep 1.5
            xdotool key --window "$window" Return   # the reward's OK
            sleep 0.5
            xdotool key --window "$window" Return   # Play
            WAIT=30 wait_shown LevelSelection "$log" 2>/dev/null && break
        done
        wait_shown LevelSelection "$log" && sleep 0.5 && xdotool key --window "$window" 1
        wait_shown PlayerSelection "$log" && sleep 0.5 && xdotool key --window "$window" Return
        wait_shown Gameplay "$log"
    fi
    kill $game 2>/dev/null
    wait $game 2>/dev/null
    out+=$(grep "\[window\] Scene" "$log")
    out+=$'\n'
done
median() { sort -g | awk '{a[NR]=$1} END {if (NR==0) print "-"; else print a[int((NR+1)/2)]}'; }
for scene in LevelSelection PlayerSelection Gameplay; do
    ms=$(grep "Scene \"$scene\" shown" <<<"$out" | grep -oE "shown [0-9]+ ms" | grep -oE "[0-9]+")
    echo "to $scene: median $(median <<<"$ms") ms (runs: $(tr '\n' ' ' <<<"$ms"))"
done
if [[ -n "${KEEP:-}" ]]; then echo "logs in $work"; else rm -rf "$work"; fi
