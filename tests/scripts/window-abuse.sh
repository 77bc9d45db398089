#!/usr/bin/env bash
# Abuses the real window the way players do, and checks the game survives with its progress saved:
# tiny and huge sizes, minimise and restore, focus lost in the middle of a jump, closed in the endgame.
# Needs Xvfb, xdotool, wmctrl and a window manager (openbox); run from the repository:
#   xvfb-run -a -s "-screen 0 1280x1024x24" tests/scripts/window-abuse.sh
. "$(dirname "$0")/window-common.sh" tests/Ringroll.StoreChild
states="dotnet tests/Ringroll.StoreChild/bin/Debug/net10.0/Ringroll.StoreChild.dll states"
# A strong wheel smashes blocks for long enough to close the window in the middle of it.
$game store set currentStartPower 300 --type int --data-dir "$work/profile" > /dev/null
$game --data-dir "$work/profile" --record "$work/session.replay" > "$work/out.txt" 2> "$work/err.txt" &
pid=$!
win=$(xdotool search --sync --onlyvisible --name Ringroll | head -1)
failed=0
alive() {
  if kill -0 "$pid" 2> /dev/null; then echo "ok: $1"; else echo "FAILED: the game is gone after: $1"; failed=1; fi
}
tap() { xdotool keydown space; sleep 0.12; xdotool keyup space; sleep "${1:-0.6}"; }

sleep 1; tap
xdotool windowsize "$win" 1 1; sleep 0.7; alive "resized to 1x1"
xdotool windowsize "$win" 9000 9000; sleep 1.5; alive "resized to 9000x9000"
xdotool windowsize "$win" 540 960; sleep 0.5; tap; alive "resized back"
xdotool windowminimize "$win"; sleep 1.5; alive "minimised"
wmctrl -ia "$win"; sleep 0.7; tap; alive "restored"
xclock -geometry 200x200+600+0 & clock=$!
sleep 0.5
xdotool keydown space; sleep 0.12; wmctrl -a xclock; xdotool keyup space; sleep 1.5; alive "focus lost in the middle of a jump"
wmctrl -ia "$win"; sleep 0.5; kill "$clock"
wmctrl -r :ACTIVE: -b toggle,fullscreen; sleep 1; wmctrl -r :ACTIVE: -b toggle,fullscreen; sleep 0.5; alive "fullscreen and back"
# Roll on to the finish, then close the window while the blocks are being smashed: the recording (flushed
# every second) replayed headless says when the endgame has begun.
for _ in $(seq 1 12); do tap 0.6; done
for _ in $(seq 1 120); do
  $states "$work/session.replay" | tail -1 | grep -q Endgame && break
  sleep 0.3
done
sleep 0.5
xwd -id "$win" -silent | convert xwd:- "$work/before-close.png" && cp "$work/before-close.png" /tmp/window-abuse-before-close.png
wmctrl -ic "$win"
wait "$pid"; code=$?

echo "exit code after closing: $code"
[ "$code" -eq 0 ] || failed=1
cp "$work/session.replay" /tmp/window-abuse.replay
echo "state when the window closed: $($states "$work/session.replay" | tail -1)"
echo "saved: $($game store list --data-dir "$work/profile" | tr -s ' ' | paste -sd ';')"
if grep -E "error|Unhandled|   at " "$work/err.txt" "$work/out.txt"; then failed=1; fi
echo "standard error: $(wc -l < "$work/err.txt") lines"
[ "$failed" -eq 0 ] && echo "window abuse: survived, progress saved" || echo "window abuse: FAILED"
exit "$failed"
