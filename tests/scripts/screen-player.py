#!/usr/bin/env python3
# A player who sees only the screen: it drives the real window through XTEST (xdotool) with the mouse alone or the
# keyboard alone, jumps when a red number plate or a brick wall comes within reach of the wheel or when the hand
# says so, presses the big pink button of each menu and result panel, and stops after LEVELS won levels. It knows
# nothing of the game but its pixels, so it shows that the danger cue reads at a glance and that every tap and key
# press arrives.
#   screen-player.py mouse|keyboard LEVELS LOG    (run by play-window.sh, which starts the game and records it)
import struct, subprocess, sys, time
mode, levels, log = sys.argv[1], int(sys.argv[2]), open(sys.argv[3], 'w')
def sh(*a): return subprocess.run(a, capture_output=True).stdout
def say(*a):
    print(f"{time.monotonic()-t0:7.2f}", *a, file=log, flush=True)
t0 = time.monotonic()
wid = None
for _ in range(100):
    out = sh('xdotool', 'search', '--onlyvisible', '--name', 'Ringroll').split()
    if out: wid = out[0].decode(); break
    time.sleep(0.2)
geo = dict(l.split('=') for l in sh('xdotool', 'getwindowgeometry', '--shell', wid).decode().split())
WX, WY, W, H = int(geo['X']), int(geo['Y']), int(geo['WIDTH']), int(geo['HEIGHT'])
say('window', W, H)
class Shot:
    def __init__(self):
        d = sh('xwd', '-id', wid, '-silent')
        h = struct.unpack('>25I', d[:100])
        self.d, self.off, self.bpl, self.w, self.h = d, h[0] + h[19] * 12, h[12], h[4], h[5]
    def px(self, x, y):
        o = self.off + int(y) * self.bpl + int(x) * 4
        b, g, r = self.d[o], self.d[o + 1], self.d[o + 2]
        return r, g, b
def red_plate(c): return c[0] > 225 and c[1] < 95 and c[2] < 105
def brick(c): return 150 < c[0] < 245 and 40 < c[1] < 105 and c[2] < 70 and c[0] - c[1] > 90
def primary(c): return c[0] > 230 and 60 < c[1] < 110 and 100 < c[2] < 150   # the pink buttons
def white_card(s): return all(s.px(W * 0.5 + dx, H * fy) == (255, 255, 255) for dx in (-0.34 * W, 0.34 * W) for fy in (0.38, 0.45, 0.52))
def where():
    global WX, WY
    g = dict(l.split('=') for l in sh('xdotool', 'getwindowgeometry', '--shell', wid).decode().split())
    WX, WY = int(g['X']), int(g['Y'])
def tap():
    if mode == 'mouse': sh('xdotool', 'mousemove', '--window', wid, str(int(W * 0.5)), str(int(H * 0.9)), 'click', '1')
    else: sh('xdotool', 'key', 'space')
def press_button(s):
    # the big pink button lowest on the screen: TAP TO PLAY or NEXT LEVEL
    sh('xdotool', 'windowactivate', '--sync', wid)
    if mode == 'keyboard': sh('xdotool', 'key', 'space'); return True
    where()
    for y in range(int(H * 0.85), int(H * 0.2), -6):
        xs = [x for x in range(0, W, 6) if primary(s.px(x, y))]
        if len(xs) > 20:
            sh('xdotool', 'mousemove', '--window', wid, str((xs[0] + xs[-1]) // 2), str(y - 12), 'click', '1'); return True
    return False
def danger(s):
    """(x, top y) of the nearest red plate or wall ahead of the wheel, in window pixels, or None."""
    # A plate or a wall is a solid run of colour; the thin rings of a wheel are not.
    best = None
    for y in range(int(H * 0.35), int(H * 0.72), 4):
        run = 0
        for x in range(int(W * 0.24), int(W * 0.92), 4):
            c = s.px(x, y)
            run = run + 1 if red_plate(c) or brick(c) else 0
            if run >= 4:
                x0 = x - 12
                if best is None or x0 < best[0]: best = (x0, y)
                break
    return best
wheel_x = W * 0.2
done, state, last_tap, taps = 0, 'menu', 0.0, 0
sh('xdotool', 'windowactivate', wid)
time.sleep(1.0)
while done < levels and time.monotonic() - t0 < 600:
    s = Shot(); now = time.monotonic()
    if white_card(s):
        if state == 'run':
            say('level won'); done += 1; state = 'won'; won_at = now
        if state == 'menu':
            say('the panel is still up'); state = 'won'; won_at = now - 1.5
        if state == 'won' and now - won_at > 2.2:
            press_button(s); say('next level'); state = 'menu'; time.sleep(1.2)
        continue
    if state == 'menu':
        time.sleep(0.5); s = Shot()
        if press_button(s): say('play'); state = 'run'; last_tap = time.monotonic(); taps = 0; where()
        time.sleep(0.4); continue
    # The hand's pink bubble under the track: do as it says.
    if sum(primary(s.px(x, H * 0.74)) for x in range(int(W * 0.3), int(W * 0.7), 6)) > 20 and now - last_tap > 0.6:
        tap(); time.sleep(0.25); tap(); taps += 2; last_tap = time.monotonic(); say('double jump: the hand says so')
        continue
    d = danger(s)
    if d is not None:
        gap = d[0] - wheel_x
        # Within a jump's reach, and not so close that the jump would land on it (just after a throw, say).
        if 0.2 * W < gap < 0.42 * W and now - last_tap > 0.5:
            tap(); taps += 1; last_tap = now; say('jump at gap', int(gap), 'plate y', d[1])
        # Still ahead a moment after the first jump: the second jump, at the top of the first.
        elif 0 < gap < 0.3 * W and 0.22 < now - last_tap < 0.45 and taps % 2 == 1:
            tap(); taps += 1; last_tap = now; say('second jump at gap', int(gap))
say('done', done)
