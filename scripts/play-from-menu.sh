#!/usr/bin/env bash
# Plays a level from the main menu in a window, as a player who has reached it would: a fresh data
# folder with that level unlocked, the menu's Play and level buttons, then the level's playthrough.
# The F12 shots the playthrough takes, and the log, are copied to OUT_DIR.
#
#   scripts/play-from-menu.sh N [OUT_DIR]          tests/playthroughs/levelNN.play
#   scripts/play-from-menu.sh NAME [OUT_DIR]       tests/playthroughs/NAME.play (level05-roller, ...)
#
# Needs the Debug build (dotnet build Groundwork.sln -c Debug) and xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/.."

if [ $# -lt 1 ] || [ $# -gt 2 ]; then
  echo "usage: $0 N|NAME [OUT_DIR]" >&2
  exit 2
fi
if [[ "$1" =~ ^[0-9]+$ ]]; then
  name=$(printf 'level%02d' "$((10#$1))")
else
  name=$(basename "$1" .play)
fi
file="tests/playthroughs/$name.play"
[ -f "$file" ] || { echo "$0: no playthrough $file" >&2; exit 2; }

# The level comes from the file's "# run: --level N" line; other run options are not menu steps.
run=$(head -n 1 "$file")
if ! [[ "$run" =~ ^#\ run:\ --level\ ([0-9]+)$ ]]; then
  echo "$0: $file does not start with \"# run: --level N\" alone, so it is not a level reached from the menu" >&2
  exit 2
fi
level=${BASH_REMATCH[1]}

game=src/Desktop/bin/Debug/net10.0/Groundwork.dll
[ -f "$game" ] || { echo "$0: no built game at $game; run dotnet build Groundwork.sln -c Debug first" >&2; exit 2; }
command -v xvfb-run >/dev/null 2>&1 || { echo "$0: xvfb-run is needed (scripts/setup.sh installs it)" >&2; exit 2; }

data=$(mktemp -d "${TMPDIR:-/tmp}/groundwork-$name.XXXXXX")
printf '{ "levelUnlock": %d }\n' "$level" > "$data/settings.json"

# What a player does from the start: the splash gives way to the main menu, Play opens the level
# selection, the level's card starts it. Then the level as its playthrough plays it.
play="$data/from-menu.play"
{
  echo "# $name from the main menu"
  echo "log \"Unlock level is : $level\" within 15"
  echo "press /MenuCanvas/MainMenu/btnPlay within 5"
  echo "press /MenuCanvas/LevelSelection/Grid/Level$level within 5"
  echo "log \"Level No: $level\" within 5"
  tail -n +2 "$file"
} > "$play"

# --fixed-step: exact 1/60 s frames as a headless run steps, so the window run repeats it;
# --no-vsync: those frames as fast as the machine draws them.
code=0
xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" \
  --window 1280x720 --fixed-step --no-vsync --play "$play" --data-dir "$data" > "$data/stdout.txt" 2> "$data/stderr.txt" || code=$?

want="Level Complete Fun"
# A playthrough that loses the level checks for the game over instead.
if ! grep -qF "\"$want\"" "$file" && grep -qF '"Game Over Fun"' "$file"; then want="Game Over Fun"; fi

shots=$(find "$data" -maxdepth 1 -name 'shot-*.png' | sort)
if [ $# -ge 2 ]; then
  mkdir -p "$2"
  for s in $shots; do cp "$s" "$2/"; done
  cp "$data/log.txt" "$2/log.txt"
  where=$2
else
  where=$data
fi

status=0
if [ "$code" -ne 0 ]; then
  echo "$name: the window run exited $code:" >&2
  cat "$data/stderr.txt" >&2
  status=1
fi
if ! grep -qxF "$want" "$data/log.txt"; then
  echo "$name: the log has no line \"$want\" (log: $data/log.txt)" >&2
  status=1
fi
count=$(echo "$shots" | grep -c . || true)
if [ $status -eq 0 ] && [ $# -ge 2 ]; then
  rm -rf "$data"
  echo "$name: exit 0, \"$want\" logged, $count shots in $where"
else
  echo "$name: exit $code, $count shots in $where (data folder $data)"
fi
exit $status
