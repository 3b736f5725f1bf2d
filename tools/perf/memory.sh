#!/usr/bin/env bash
# Peak memory of a windowed level: RUNS runs (default 3) of LEVEL (default 5) driven by the autopilot for
# SECONDS (default 20), each under its own Xvfb; prints the median peak resident set, then the median peak
# of the empty bench window (the window open and drawing nothing, as --bench times it first: what the
# process holds before any scene) and the level's difference to it, then where the memory of the last
# level run lay at three quarters of its time (the largest mappings, the GL driver's among them).
# Run by hand:   tools/perf/memory.sh   or   GAME=/path/to/CarParkMissions tools/perf/memory.sh
set -uo pipefail
cd "$(dirname "$0")/../.."
RUNS=${RUNS:-3}
LEVEL=${LEVEL:-5}
SECONDS_RUN=${SECONDS_RUN:-20}
if [[ -z "${GAME:-}" ]]; then
    dotnet build src/Launcher -c Release -v q -nologo >/dev/null
    GAME=$(ls src/Launcher/bin/Release/*/CarParkMissions | head -1)
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
peaks=""
for ((r = 0; r < RUNS; r++)); do
    display=""
    for ((n = 70; n < 200; n++)); do [[ -e /tmp/.X11-unix/X$n || -e /tmp/.X$n-lock ]] || { display=$n; break; }; done
    Xvfb ":$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
    xvfb=$!
    sleep 1
    DISPLAY=":$display" "$GAME" --data-dir "$work/data" --scene Gameplay --level "$LEVEL" --autopilot --seconds "$SECONDS_RUN" >/dev/null 2>&1 &
    game=$!
    if ((r == RUNS - 1)); then
        sleep $((SECONDS_RUN * 3 / 4))
        cp "/proc/$game/smaps" "$work/smaps" 2>/dev/null
        grep -E "VmRSS|RssAnon|RssFile" "/proc/$game/status" >"$work/status" 2>/dev/null
    fi
    # The peak is read just before the process ends; polled, since the game is not our child's child here.
    hwm=0
    while kill -0 $game 2>/dev/null; do
        now=$(awk '/VmHWM/ {print $2}' "/proc/$game/status" 2>/dev/null)
        [[ -n "$now" ]] && hwm=$now
        sleep 0.5
    done
    kill $xvfb 2>/dev/null
    wait $xvfb 2>/dev/null
    peaks+="$((hwm / 1024))"$'\n'
done
median() { sort -g | awk 'NF {a[++n]=$1} END {if (n==0) print "-"; else print a[int((n+1)/2)]}'; }
level=$(median <<<"$peaks")
echo "peak resident memory, level $LEVEL for $SECONDS_RUN s: median $level MiB (runs: $(tr '\n' ' ' <<<"$peaks"))"
empties=""
for ((r = 0; r < RUNS; r++)); do
    empties+=$(xvfb-run -a -s "-screen 0 1280x720x24" "$GAME" --data-dir "$work/data" --frames 60 --bench MainMenu 2>&1 \
        | sed -nE 's/^bench: empty window peak resident memory ([0-9]+) MiB.*/\1/p')
    empties+=$'\n'
done
empty=$(median <<<"$empties")
if [[ "$empty" == "-" ]]; then
    echo "peak resident memory of the empty bench window: not printed by this build's --bench"
else
    echo "peak resident memory of the empty bench window: median $empty MiB (runs: $(tr '\n' ' ' <<<"$empties")); the level is $((level - empty)) MiB over it"
fi
if [[ -s "$work/smaps" ]]; then
    echo "at $((SECONDS_RUN * 3 / 4)) s of the last run: $(tr -s ' \n' ' ' <"$work/status")"
    awk '/^[0-9a-f]+-[0-9a-f]+ / {name = $6; if (name == "") name = "[anonymous: GC heap, GL buffers, JIT]"}
         /^Rss:/ {rss[name] += $2}
         END {for (n in rss) printf "%8.1f MiB  %s\n", rss[n] / 1024, n}' "$work/smaps" | sort -rn | head -8
fi
