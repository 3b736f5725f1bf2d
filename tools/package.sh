#!/usr/bin/env bash
# The archives a player downloads: the game published self-contained (the .NET runtime inside, no SDK needed),
# one archive a platform, each unpacking into one folder "CarParkMissions".
#
#   tools/package.sh                  both, CarParkMissions-linux-x64.tar.gz and CarParkMissions-win-x64.zip
#   tools/package.sh linux-x64        only the one named (linux-x64, win-x64)
#   OUT=DIR tools/package.sh          the archives in DIR (default: dist/ in the repository)
#
# Everything is built in a folder of its own, so the developers' build output is left as it was.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rids=("$@")
[[ ${#rids[@]} -eq 0 ]] && rids=(linux-x64 win-x64)
for rid in "${rids[@]}"; do
    case $rid in
        linux-x64 | win-x64) ;;
        *) echo "package: no archive for \"$rid\"; the platforms are linux-x64 and win-x64" >&2; exit 2 ;;
    esac
done
out=${OUT:-dist}
mkdir -p "$out"
out=$(cd "$out" && pwd)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The icon is painted in code like every other picture of the game; the tool writes it as files for the
# archives (a PNG for Linux desktops, an ICO for Windows).
dotnet run --project tools/Icon -c Release --artifacts-path "$work/artifacts" -- "$work/icon" >/dev/null

for rid in "${rids[@]}"; do
    app="$work/$rid/CarParkMissions"
    echo "package: publishing $rid"
    if [[ $rid == win-x64 ]]; then
        # The .exe carries the icon too, so Explorer and the taskbar show it before the window opens.
        extra=(-p:ApplicationIcon="$work/icon/icon.ico")
        exe=CarParkMissions.exe
        native=raylib.dll
        saves='%LOCALAPPDATA%\carpark-missions'
        start='CarParkMissions.exe (double-click it)'
    else
        extra=()
        exe=CarParkMissions
        native=libraylib.so
        saves='$XDG_DATA_HOME/carpark-missions, usually ~/.local/share/carpark-missions'
        start='./CarParkMissions'
    fi
    dotnet publish src/Launcher/Launcher.csproj -c Release -r "$rid" --self-contained "${extra[@]}" \
        --artifacts-path "$work/artifacts" -o "$app" -nologo -v quiet
    cp "$work/icon/icon.png" "$app/"
    [[ $rid == win-x64 ]] && cp "$work/icon/icon.ico" "$app/"
    cat >"$app/README.txt" <<TEXT
Car Park Missions, a single-player 3D driving and parking game.

Start: $start
Nothing else needs installing: the .NET runtime the game runs on is in this folder.
Progress, settings and logs are kept in $saves
(the folder stays when this one is deleted). --help lists the command-line options.
TEXT
    # What a player's start needs; a publish that leaves one out fails here, not on their machine.
    for need in "$exe" CarParkMissions.dll "$native" content/strings.json content/fonts/NotoSansSC-Subset.ttf \
        content/fonts/OFL.txt icon.png README.txt; do
        if [[ ! -e $app/$need ]]; then
            echo "package: $rid is missing $need" >&2
            exit 1
        fi
    done
    if [[ $rid == win-x64 ]]; then
        archive="$out/CarParkMissions-$rid.zip"
        rm -f "$archive"
        if command -v zip >/dev/null 2>&1; then
            (cd "$work/$rid" && zip -qr -9 "$archive" CarParkMissions)
        else
            (cd "$work/$rid" && python3 -m zipfile -c "$archive" CarParkMissions)
        fi
    else
        archive="$out/CarParkMissions-$rid.tar.gz"
        tar -C "$work/$rid" --owner=0 --group=0 --numeric-owner -czf "$archive" CarParkMissions
    fi
    echo "package: $archive ($(du -h "$archive" | cut -f1))"
done
