#!/usr/bin/env bash
# Taps as short as a touchpad's tap-to-click or a fast finger, in the real window: every one must reach the
# game, and the game's own recording must hold it. After a held click that starts the run: 12 instant clicks
# (press and release in one X event batch), 12 instant Space taps, F11 and Alt+Enter (each toggles the
# full screen and back), and 3 held clicks. Prints the counts and exits 1 if one tap is missing.
# Needs Xvfb, xdotool and a window manager (openbox); run from the repository:
#   xvfb-run -a -s "-screen 0 1280x1024x24" tests/scripts/instant-taps.sh
. "$(dirname "$0")/window-common.sh"
$game --data-dir "$work/profile" --record "$work/session.replay" > "$work/out.txt" 2> "$work/err.txt" &
pid=$!
win=$(xdotool search --sync --onlyvisible --name Ringroll | head -1)
sleep 1.5
eval "$(xdotool getwindowgeometry --shell "$win")"
# The middle of the play area, below the menu's buttons' reach once the run is on.
xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT * 3 / 10))
size() { xdotool getwindowgeometry "$win" | awk '/Geometry/ {print $2}'; }
held() { xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.35; }

held # starts the run
for _ in $(seq 1 12); do xdotool click 1; sleep 0.35; done
for _ in $(seq 1 12); do xdotool key space; sleep 0.35; done
toggles=0
for keys in F11 alt+Return; do
  before=$(size)
  xdotool key "$keys"; sleep 0.8; during=$(size)
  xdotool key "$keys"; sleep 0.8; after=$(size)
  echo "$keys: $before -> $during -> $after"
  [ "$during" != "$before" ] && [ "$after" = "$before" ] && toggles=$((toggles + 1))
done
for _ in 1 2 3; do held; done
sleep 0.5
kill -TERM "$pid"; wait "$pid"; code=$?

replay="$work/session.replay"
cp "$replay" /tmp/instant-taps.replay
downs=$(grep -c ' down ' "$replay")
spaces=$(grep -c ' key+ Space$' "$replay")
f11=$(grep -c ' key+ F11$' "$replay")
enters=$(grep -c ' key+ Enter$' "$replay")
# Each press is down for at least its own frame: its release comes in a later frame.
same_frame=$(awk '$2 == "down" { d = $1 } $2 == "up" && $1 == d { n++ } END { print n + 0 }' "$replay")
# The recording replays headless to its end, the taps in it, without drifting from it.
$game --replay "$replay" --headless --data-dir "$work/replayed" > "$work/replay.out" 2> "$work/replay.err"
replayed=$?
drift=$(grep -c "no longer follows" "$work/replay.err")
echo "replayed headless: exit code $replayed, drift warnings $drift"
echo "clicks recorded: $downs of 16 (1 held to start, 12 instant, 3 held)"
echo "Space taps recorded: $spaces of 12; F11 presses: $f11 of 2; Enter presses: $enters of 2; full-screen toggles that worked: $toggles of 2"
echo "presses released in their own frame: $same_frame; exit code $code"
failed=0
[ "$downs" -eq 16 ] && [ "$spaces" -eq 12 ] && [ "$f11" -eq 2 ] && [ "$enters" -eq 2 ] && [ "$toggles" -eq 2 ] && [ "$same_frame" -eq 0 ] && [ "$replayed" -eq 0 ] && [ "$drift" -eq 0 ] || failed=1
if grep -E "error|Unhandled|   at " "$work/err.txt"; then failed=1; fi
[ "$failed" -eq 0 ] && echo "instant taps: every one arrived" || echo "instant taps: FAILED"
exit "$failed"
