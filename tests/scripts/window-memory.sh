#!/usr/bin/env bash
# Checks under a real window system that the game's window comes back as it was left: moved and resized,
# fullscreen (and back to the old place on leaving it), and one placed off every monitor comes back on one.
# Needs Xvfb, xdotool, wmctrl and a window manager (openbox); run from the repository:
#   xvfb-run -a -s "-screen 0 1280x1024x24" tests/scripts/window-memory.sh [GAME]
# GAME is the command that starts the game (a published build's executable, say); the Debug build by default.
GAME_COMMAND=${1:-}
. "$(dirname "$0")/window-common.sh"
failed=0

start() {
  $game --data-dir "$work" > "$work/out.txt" 2>&1 &
  pid=$!
  win=$(xdotool search --sync --onlyvisible --name Ringroll | head -1)
  sleep 1.5
}
stop() { wmctrl -ic "$win"; wait "$pid"; }
geometry() { xdotool getwindowgeometry "$win" | tail -2 | tr -s ' ' | paste -sd' '; }
# F11 held for a few frames: raylib's polled keys miss a press and release inside one frame.
f11() { xdotool keydown F11; sleep 0.12; xdotool keyup F11; sleep 1.5; }
expect() {
  if [ "$2" = "$3" ]; then echo "ok: $1 ($2)"; else echo "FAILED: $1: expected '$3', got '$2'"; failed=1; fi
}
stored() { $game store get "$1" --data-dir "$work"; }

start
expect "a first window opens fitted to the monitor" "$(geometry | grep -o 'Geometry: [0-9x]*')" "Geometry: 506x901"
xdotool windowmove "$win" 300 90
sleep 0.3
xdotool windowsize "$win" 420 760
sleep 1.2
left=$(geometry)
stop
start
expect "moved and resized, it comes back where it was" "$(geometry)" "$left"

f11
expect "fullscreen covers the monitor" "$(geometry | grep -o 'Geometry: [0-9x]*')" "Geometry: 1280x1024"
stop
expect "fullscreen is stored" "$(stored windowFullscreen)" "1"
start
expect "it opens fullscreen again" "$(geometry | grep -o 'Geometry: [0-9x]*')" "Geometry: 1280x1024"
f11
expect "leaving fullscreen goes back to the old place" "$(geometry)" "$left"
stop
expect "leaving fullscreen is stored" "$(stored windowFullscreen)" "0"

$game store set windowX 5000 --data-dir "$work" > /dev/null
$game store set windowY -3000 --data-dir "$work" > /dev/null
start
read -r x y < <(xdotool getwindowgeometry --shell "$win" | grep -E '^(X|Y)=' | cut -d= -f2 | paste -sd' ')
if [ "$x" -ge 0 ] && [ "$x" -lt 1280 ] && [ "$y" -ge 0 ] && [ "$y" -lt 1024 ]; then
  echo "ok: a window left off every monitor comes back on one ($x,$y)"
else
  echo "FAILED: a window left off every monitor opened at $x,$y"
  failed=1
fi
stop
x=$(stored windowX)
if [ "$x" -ge 0 ] && [ "$x" -lt 1280 ]; then echo "ok: and that place is stored ($x)"; else echo "FAILED: stored windowX $x"; failed=1; fi

if grep -E "error|Unhandled|   at " "$work/out.txt"; then failed=1; fi
[ "$failed" -eq 0 ] && echo "window memory: all checks passed" || echo "window memory: FAILED"
exit "$failed"
