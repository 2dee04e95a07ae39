#!/usr/bin/env bash
# The first visits in a real window under Xvfb at 1280 × 720: a fresh data folder each run, Play → levels → the first
# picture → Start → back to the levels → Start again, clicked with xdotool, every frame's time written by the game
# (Debug:FrameTimesFile). A bare window that only clears is measured in the same run as the floor of what a frame costs
# on the machine at that moment. Prints, per run and step, the longest frame, its JIT share and the frames over 50 ms.
# Usage: bench/first-visit.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
dotnet build src/Game/Game.csproj -c Release -nologo -v quiet >/dev/null
dotnet build tools/RenderCheck -c Release -nologo -v quiet >/dev/null
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
xvfb-run -a -s "-screen 0 1920x1080x24" python3 bench/first-visit.py "$out" "$runs"
