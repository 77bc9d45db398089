#!/usr/bin/env bash
# Plays the first levels in the real window from a fresh save, as a player with the mouse alone or the keyboard
# alone, and records the session; the recording replays to the same run (--replay FILE --headless).
# Needs Xvfb, xdotool, xwininfo, a window manager (openbox) and python3; run from the repository:
#   xvfb-run -a -s "-screen 0 1280x1024x24" tests/scripts/play-window.sh mouse|keyboard [LEVELS] [OUTDIR]
mode=${1:?mouse or keyboard}; levels=${2:-5}; out=${3:-$(mktemp -d)}
. "$(dirname "$0")/window-common.sh" src/Ringroll
mkdir -p "$out"
$game --data-dir "$work/save" --record "$out/$mode.replay" > "$out/game.out" 2>&1 &
pid=$!
sleep 2
python3 tests/scripts/screen-player.py "$mode" "$levels" "$out/$mode.log"
kill "$pid"; wait "$pid"
grep -E 'won|done' "$out/$mode.log"
echo "stored level, 0-based (the last one won until NEXT LEVEL is pressed): $($game --data-dir "$work/save" store get Level)"
echo "recording: $out/$mode.replay"
[ "$(grep -c 'level won' "$out/$mode.log")" -ge "$levels" ]
