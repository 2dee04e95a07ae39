#!/usr/bin/env bash
# The windowed board frame under Xvfb with software GL, one piece carried over the board every frame, against the
# same window with an empty board (only the carried piece), interleaved in one run so all see the same machine:
# 48, 1000, 2000, 5000 and 10,000 pieces, all loose and with half of them placed, and the same boards panned every
# frame (the whole board drawn again each frame). Prints one line per run and the medians: fps, cores (process CPU
# time, the software rasterizer's threads included, over wall time), submit (the renderer's main-thread time),
# present (the buffer swap or copy), wait (the idle rest of the slot), and fps and cores against the empty board.
# Usage: bench/windowed-board.sh [WxH] [frames] [rounds]
set -euo pipefail
cd "$(dirname "$0")/.."
size=${1:-1920x1080}
frames=${2:-240}
rounds=${3:-2}
dotnet build tools/RenderCheck -c Release -nologo -v quiet >/dev/null
tool=tools/RenderCheck/bin/Release/net10.0/RenderCheck.dll
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
runs=("empty 8x6 --empty")
for board in 8x6 40x25 50x40 100x50 125x80; do
  runs+=("$board-loose $board --placed 0" "$board-half $board --placed 0.5")
done
for board in 40x25 125x80; do runs+=("$board-panned $board --placed 0 --pan"); done
for round in $(seq "$rounds"); do
  for run in "${runs[@]}"; do
    read -r name board extra <<<"$run"
    # shellcheck disable=SC2086
    line=$(xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$tool" --board "$board" --drag $extra --frames "$frames" --window "$size" \
      --out "$out/$name.png" --data-dir "$out/data-$name-$round" 2>&1 | grep '^render-check:' || true)
    echo "$name $line" | tee -a "$out/all.txt"
  done
done
echo
echo "medians over $rounds rounds (against the empty board):"
python3 - "$out/all.txt" <<'PY'
import re, statistics, sys
rows = {}
for line in open(sys.argv[1]):
    name, _, rest = line.partition(" ")
    values = dict(re.findall(r"([a-z-]+)=([0-9.]+)", rest))
    if "fps" in values: rows.setdefault(name, []).append(values)
def m(name, key): return statistics.median(float(r[key]) for r in rows[name])
base_fps, base_cores = m("empty", "fps"), m("empty", "cores")
for name in rows:
    last = rows[name][-1]
    print("%-14s pieces=%-6s fps=%5.1f (%.3f) cores=%.2f (%+.2f) submit-ms=%.2f present-ms=%.2f wait-ms=%.2f board-redraws=%s repaired-frames=%s"
          % (name, last["pieces"], m(name, "fps"), m(name, "fps") / base_fps, m(name, "cores"), m(name, "cores") - base_cores,
             m(name, "submit-ms"), m(name, "present-ms"), m(name, "wait-ms"), last.get("board-redraws", "?"), last.get("repaired-frames", "?")))
PY
