#!/usr/bin/env bash
# Two copies of the game winning level 1 at once on one data folder, ROUNDS times (default 60). After each
# round the wins in records.json must be those of every copy that held the folder (a copy that says the
# folder is in use by another saves nothing), the coins must have grown, and no file may be damaged, kept
# aside or left half-written. Prints the count of lost wins and damaged rounds. Run by hand:
#   tools/files/two-copies.sh   or   GAME=/path/to/CarParkMissions ROUNDS=200 tools/files/two-copies.sh
set -uo pipefail
cd "$(dirname "$0")/../.."
ROUNDS=${ROUNDS:-60}
if [[ -z "${GAME:-}" ]]; then
    dotnet build src/Launcher -c Release -v q -nologo >/dev/null
    GAME=$(ls src/Launcher/bin/Release/*/CarParkMissions | head -1)
fi
DATA=$(mktemp -d /tmp/two-copies.XXXXXX)
trap 'rm -rf "$DATA"' EXIT
held=0 refused=0 lost=0 damaged=0 coins=0
for ((r = 1; r <= ROUNDS; r++)); do
    "$GAME" --headless --seconds 20 --level 1 --autopilot --log --data-dir "$DATA" >"$DATA.a" 2>&1 &
    a=$!
    "$GAME" --headless --seconds 20 --level 1 --autopilot --log --data-dir "$DATA" >"$DATA.b" 2>&1 &
    b=$!
    wait $a; wait $b
    for out in "$DATA.a" "$DATA.b"; do
        if grep -q "is in use by another copy of the game" "$out"; then refused=$((refused + 1)); else held=$((held + 1)); fi
    done
    wins=$(jq -e '.levels["1"].wins' "$DATA/records.json" 2>/dev/null || echo 0)
    now=$(jq -e '.Coins' "$DATA/SavedGame.json" 2>/dev/null || echo -1)
    if ((wins < held)); then lost=$((lost + held - wins)); held=$wins; fi
    if ((now <= coins)) || ls "$DATA"/*.bad* "$DATA"/.*.tmp >/dev/null 2>&1; then damaged=$((damaged + 1)); fi
    coins=$now
done
rm -f "$DATA.a" "$DATA.b"
echo "$ROUNDS rounds: $held wins saved, $lost wins of a copy that held the folder lost, $refused copies refused the folder, $damaged rounds where no win was saved or a file was damaged"
((lost == 0 && damaged == 0))
