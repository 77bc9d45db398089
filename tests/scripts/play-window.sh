#!/usr/bin/env bash
# Plays the first levels in the real window from a fresh save, as a player with the mouse alone or the keyboard
# alone, and records the session; the recording replays to the same run (--replay FILE --headless).
# Needs Xvfb, xdotool, xwininfo, openbox and python3; run from the repository:
#   tests/scripts/play-window.sh mouse|keyboard [LEVELS] [OUTDIR]
set -uo pipefail
cd "$(dirname "$0")/../.."
mode=${1:?mouse or keyboard}; levels=${2:-5}; out=${3:-$(mktemp -d)}
mkdir -p "$out"
dotnet build -v q -c Release src/Ringroll > /dev/null || exit 1
game="dotnet src/Ringroll/bin/Release/net10.0/Ringroll.dll"
save=$(mktemp -d)
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c "
openbox > /dev/null 2>&1 &
sleep 0.5
$game --data-dir $save --record $out/$mode.replay > $out/game.out 2>&1 &
game=\$!
sleep 2
python3 tests/scripts/screen-player.py $mode $levels $out/$mode.log
kill \$game; wait \$game
"
grep -E 'won|done' "$out/$mode.log"
$game --data-dir "$save" store get Level
echo "recording: $out/$mode.replay"
