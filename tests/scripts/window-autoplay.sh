#!/usr/bin/env bash
# The autoplay in the real window gets past every result panel wherever the player's mouse rests: with the
# pointer parked on a corner of the window (where a release would miss the panel's button if it counted),
# "--autoplay --levels 2 --seed 1" must exit 0 with two level lines. Then the same with the pointer on the
# screen's corner, outside the window.
# Needs Xvfb, xdotool and a window manager (openbox); run from the repository:
#   xvfb-run -a -s "-screen 0 1280x1024x24" tests/scripts/window-autoplay.sh
. "$(dirname "$0")/window-common.sh"
failed=0
for corner in window screen; do
  xdotool mousemove 0 0
  timeout 240 $game --autoplay --levels 2 --seed 1 --data-dir "$work/$corner" > "$work/$corner.out" 2> "$work/$corner.err" &
  pid=$!
  win=$(xdotool search --sync --onlyvisible --name Ringroll | head -1)
  if [ "$corner" = window ]; then
    eval "$(xdotool getwindowgeometry --shell "$win")"
    xdotool mousemove $((X + 3)) $((Y + HEIGHT - 3))
  fi
  wait "$pid"; code=$?
  lines=$(grep -c '^{"level"' "$work/$corner.out")
  echo "pointer on the $corner's corner: exit code $code, $lines level lines"
  [ "$code" -eq 0 ] && [ "$lines" -eq 2 ] || { failed=1; tail -3 "$work/$corner.err"; }
done
[ "$failed" -eq 0 ] && echo "window autoplay: past every panel" || echo "window autoplay: FAILED"
exit "$failed"
