# Sourced by the window scripts: from the repository's root, builds what the script names (the game by
# default) unless GAME_COMMAND is set, and gives $game (the command that starts the game), $work (a scratch
# folder removed at exit) and a window manager that goes at exit too.
#   . "$(dirname "$0")/window-common.sh" [PROJECT]
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
if [ -n "${GAME_COMMAND:-}" ]; then
  game="$GAME_COMMAND"
else
  dotnet build -v q "${1:-src/Ringroll}" > /dev/null || exit 1
  game="dotnet src/Ringroll/bin/Debug/net10.0/Ringroll.dll"
fi
work=$(mktemp -d)
openbox > /dev/null 2>&1 &
wm=$!
trap 'kill "$wm" 2> /dev/null; rm -rf "$work"' EXIT
sleep 1
