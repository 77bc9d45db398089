#!/usr/bin/env bash
# Runs the hostile cases that a player or a maintainer can type against a build of the game and prints one
# line per case: what was done, the exit code, and what came of it. Give the game's dll:
#   tests/scripts/hostile-cases.sh src/Ringroll/bin/Debug/net10.0/Ringroll.dll
# Compare two builds by running it against each. Everything happens in fresh temporary folders.
set -u
dll=${1:?usage: hostile-cases.sh path/to/Ringroll.dll}
game() { timeout -k 5 "${LIMIT:-30}" dotnet "$dll" "$@"; }
fresh() { d=$(mktemp -d); echo "$d"; }
report() { printf '%-58s exit %-3s %s\n' "$1" "$2" "$3"; }
controls() { LC_ALL=C grep -c $'[\x01-\x08\x0b-\x1f\x7f]' "$1" || true; }

# 13: a byte-order mark
d=$(fresh); printf '\xef\xbb\xbf{ "format": 1, "ints": { "Level": 3 } }' > $d/save.json
game --headless --frames 5 --data-dir $d >/dev/null 2>$d/err; e=$?
report "save with a byte-order mark" $e "$(ls $d | grep -c damaged) moved aside; Level now $(game store get Level --data-dir $d 2>&1)"

# 11: one copy per distinct original
d=$(fresh); echo '{ "format": 1, "ints": { "Level": "abc" } }' > $d/save.json
for i in 1 2 3; do game --headless --frames 5 --data-dir $d >/dev/null 2>&1; done
report "three launches with one wrong-kind entry" 0 "$(ls $d | grep -c damaged) copies kept"

# 8: NaN money in the level lines
d=$(fresh); echo '{ "format": 1, "floats": { "currentMoney": "NaN" } }' > $d/save.json
line=$(game --headless --autoplay --levels 1 --seed 1 --data-dir $d 2>/dev/null); e=$?
report "money NaN in the save, one level" $e "level line money: $(echo "$line" | grep -o '"money":[^,}]*')"

# 7: a miscased table and a key in the wrong table
d=$(fresh); echo '{ "format": 1, "Ints": { "Level": 5 }, "floats": { "currentStartPower": 9 } }' > $d/save.json
game --headless --frames 5 --data-dir $d >/dev/null 2>&1; e=$?
report "'Ints' table and currentStartPower under floats" $e "$(ls $d | grep -c damaged) copies kept"

# 1: a flipped bit, and a lone surrogate
d=$(fresh); printf '{ "format": 1, "ints": { "Level": 3 }, "strings": { "n": "\xc3\x28" } }' > $d/save.json
game --headless --frames 5 --data-dir $d >/dev/null 2>&1; e=$?
report "save that is not UTF-8: launch" $e "$(ls $d | grep -c damaged) moved aside"
d=$(fresh); echo '{ "format": 1, "strings": { "n": "\ud800" } }' > $d/save.json
game store list --data-dir $d >/dev/null 2>$d/err; e=$?
report "save with a lone surrogate: store list" $e "$(grep -c '   at ' $d/err) stack-trace lines"

# 10 and issue 17 section 7: the store command
d=$(fresh); for i in 0 1 2 3 4 5 6 7 8; do game store set note$i "$(head -c 130000 /dev/zero | tr '\0' x)" --type string --data-dir $d >/dev/null 2>&1; done
game --headless --frames 5 --data-dir $d >/dev/null 2>$d/err
report "store set nine 130,000-character strings" - "save $(stat -c %s $d/save.json) bytes; next launch: $(grep -c damaged $d/err) damaged"
d=$(fresh); game store set currentMoney 1e-50 --type float --data-dir $d >/dev/null 2>&1; e=$?
report "store set currentMoney 1e-50" $e "stored: $(game store get currentMoney --data-dir $d 2>/dev/null)"
d=$(fresh); game store set "" x --type string --data-dir $d >/dev/null 2>&1; e=$?
report "store set with an empty key" $e ""
d=$(fresh); game store set currentMoney 5000 --type int --data-dir $d >/dev/null 2>&1; e=$?
report "store set currentMoney 5000 --type int" $e ""
d=$(fresh); game store set Level 4 --data-dir $d >/dev/null 2>&1; e=$?
report "store set Level 4 on a fresh save (no --type)" $e ""
d=$(fresh); out=$(game store get Level --data-dir $d 2>&1); e=$?
report "store get on a missing save" $e "$out"
d=$(fresh); printf '{ "format": 1, "ints": { "a\\nb": 1, "\\u001b[31mred": 2 } }' > $d/save.json
game store list --data-dir $d >$d/out 2>&1; e=$?
report "store list, keys with a newline and an escape" $e "$(wc -l < $d/out) lines, $(controls $d/out) with control characters"

# 3, 5, 9: replays
d=$(fresh); printf 'ringroll-replay 1\nseed 1\nscreen 9 16\nclock fixed 0.02\nstore {"format":1}\nend 9223372036854775807\n' > $d/r
start=$(date +%s.%N); LIMIT=20 game --headless --replay $d/r --data-dir $d >/dev/null 2>&1; e=$?
report "replay with end 9223372036854775807" $e "$(printf '%.1f' $(echo "$(date +%s.%N) - $start" | bc)) s (20 s limit)"
d=$(fresh); printf 'ringroll-replay 1\nseed 1\nscreen 9 16\nclock recorded\nstore {"format":1}\n1 t 0\n2 t 1\n3 t 0.5\nend 3\n' > $d/r
game --headless --replay $d/r --data-dir $d >/dev/null 2>&1; e=$?
report "replay whose times run backwards" $e ""
d=$(fresh); printf 'ringroll-replay 1\nbuild \033[31m\033]0;pwned\007\nseed 1\nscreen 9 16\nclock fixed 0.02\nstore {"format":1}\nend 2\n' > $d/r
game --headless --replay $d/r --data-dir $d >/dev/null 2>$d/err; e=$?
report "replay with escape sequences in its build line" $e "$(controls $d/err) stderr lines with control characters"

# 14: a recording to a pipe nobody reads
d=$(fresh); mkfifo $d/fifo
LIMIT=10 game --headless --frames 5 --record $d/fifo --data-dir $d >/dev/null 2>&1; e=$?
report "--record to a pipe nobody reads" $e "(124 = still blocked after 10 s)"
