#!/usr/bin/env bash
# Resident memory (VmRSS) of the game in a window under Xvfb with a large puzzle of a large picture of one's own:
# at the main menu before any puzzle, with the puzzle open, and back at the main menu after each of CYCLES rounds of
# main menu -> puzzle (the Continue card) -> main menu (Escape). The picture is made with ImageMagick when none is
# given. Usage: bench/puzzle-memory.sh [PIECES] [CYCLES] [PICTURE]  (PIECES: a piece count of the level start)
set -euo pipefail
cd "$(dirname "$0")/.."
pieces=${1:-10000}
cycles=${2:-10}
picture=${3:-}
out=$(mktemp -d)
trap 'kill "${pid:-}" 2>/dev/null || true; rm -rf "$out"' EXIT
data="$out/data"
state="$out/state.json"
if [ -z "$picture" ]; then
  picture="$out/photo.jpg"
  convert -size 6000x4000 plasma:fractal -quality 90 "$picture"
fi
# Headless frames are not paced: enough of them for the import on its worker to end.
level=$(./run --data-dir "$data" --headless --frames 200000 "$picture" 2>&1 | sed -n 's/.* as level \([^ ]*\)\.$/\1/p')
[ -n "$level" ] || { echo "the picture was not added"; exit 1; }

field() { python3 -c "import json,sys; d=json.load(open('$state')); print(eval(sys.argv[1]))" "$1" 2>/dev/null || true; }
wait_for() {
  for _ in $(seq 300); do
    [ "$(field "$1")" = True ] && return 0
    sleep 0.2
  done
  echo "timed out waiting for: $1"; exit 1
}
rss() { sleep "${1:-3}"; awk '/VmRSS/ { printf "%.0f", $2 / 1024 }' "/proc/$pid/status"; }
click() {
  local x y
  read -r x y < <(python3 -c "import json; d=json.load(open('$state')); r=[b['rect'] for b in d['buttons'] if b['name']=='$1'][0]; print(int(r[0]+r[2]/2), int(r[1]+r[3]/2))")
  xdotool mousemove --window "$window" "$x" "$y"
  sleep 0.15
  xdotool mousedown 1
  sleep 0.08
  xdotool mouseup 1
}
# Without a window manager nothing else gives the window the keyboard.
key() { xdotool windowfocus --sync "$window"; xdotool key --clearmodifiers "$1"; }
start() {
  rm -f "$state"
  xvfb-run -a -s "-screen 0 1920x1080x24" ./run --data-dir "$data" --Debug:PuzzleStateFile="$state" "$@" > "$out/run.log" 2>&1 &
  for _ in $(seq 300); do
    pid=$(pgrep -f "QuarnPuzzle.dll --data-dir $data" || true)
    [ -n "$pid" ] && [ -f "$state" ] && break
    sleep 0.2
  done
  export DISPLAY XAUTHORITY
  DISPLAY=$(tr '\0' '\n' < "/proc/$pid/environ" | sed -n 's/^DISPLAY=//p')
  XAUTHORITY=$(tr '\0' '\n' < "/proc/$pid/environ" | sed -n 's/^XAUTHORITY=//p')
  window=$(xdotool search --sync --pid "$pid" | head -1)
  xdotool windowfocus --sync "$window"
}
open_puzzle="d['scene']=='PuzzleScene' and d['total']>0 and not d['playAnimation'] and not d['loadingNext']"
at_menu="d['scene']=='MainScene' and 'MainMenuScreen' in d['screens'] and any(b['name']=='Card' for b in d['buttons'])"

# First run: open the puzzle at the count, let the scatter end and leave, so that the main menu offers to continue it.
start --Debug:OpenLevel="$level" --Debug:Pieces="$pieces"
wait_for "$open_puzzle"
total=$(field "d['total']")
echo "first run: $total pieces open"
key Escape
wait_for "$at_menu"
kill "$pid"; wait || true

# Measured run: a fresh start at the main menu, then the rounds.
start
wait_for "$at_menu"
menu=$(rss 5)
echo "pieces=$total picture=$(identify -format '%wx%h' "$picture") menu-mb=$menu"
for round in $(seq "$cycles"); do
  click Card
  wait_for "$open_puzzle"
  open=$(rss 8)
  key Escape
  wait_for "$at_menu"
  left=$(rss 5)
  echo "round=$round puzzle-mb=$open menu-after-mb=$left vs-menu=$(python3 -c "print(f'{$left / $menu:.2f}')")"
done
echo "peak-mb=$(awk '/VmHWM/ { printf "%.0f", $2 / 1024 }' "/proc/$pid/status")"
