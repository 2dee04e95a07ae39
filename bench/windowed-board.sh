#!/usr/bin/env bash
# The windowed board frame under Xvfb with software GL: 48, 300 and 1000 pieces against the same window with an
# empty board, for the instanced renderer and for the earlier one-draw-a-piece path, interleaved in one run so both
# see the same machine. Prints one line per run and the medians: submit is the renderer's main-thread time, present
# the buffer swap (under software GL the rasterizer finishing the frame, then the copy), wait the idle rest of the
# slot. Usage: bench/windowed-board.sh [WxH] [frames] [rounds]
set -euo pipefail
cd "$(dirname "$0")/.."
size=${1:-1920x1080}
frames=${2:-120}
rounds=${3:-3}
dotnet build tools/RenderCheck -c Release -nologo -v quiet >/dev/null
tool=tools/RenderCheck/bin/Release/net10.0/RenderCheck.dll
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
for round in $(seq "$rounds"); do
  for board in empty 8x6 20x15 40x25; do
    for mode in instanced single; do
      args=(--board "${board/empty/8x6}" --frames "$frames" --window "$size" --out "$out/$board-$mode.png" --data-dir "$out/data-$board-$mode-$round")
      [ "$board" = empty ] && args+=(--empty)
      [ "$mode" = single ] && args+=(--single-draws)
      line=$(xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$tool" "${args[@]}" 2>&1 | grep '^render-check:' || true)
      echo "$board $mode $line" | tee -a "$out/all.txt"
    done
  done
done
echo
echo "medians over $rounds rounds:"
for board in empty 8x6 20x15 40x25; do
  for mode in instanced single; do
    grep "^$board $mode " "$out/all.txt" | BOARD="$board $mode" python3 -c '
import os, re, statistics, sys
rows = [dict(re.findall(r"([a-z-]+)=([0-9.]+)", line)) for line in sys.stdin]
if rows:
    def m(k): return statistics.median(float(r[k]) for r in rows)
    last = rows[-1]
    print(os.environ["BOARD"], "fps=%.1f median-frame-ms=%.2f submit-ms=%.2f present-ms=%.2f wait-ms=%.2f draw-calls=%s vertices=%s allocated-bytes-per-frame=%s"
          % (m("fps"), m("median-frame-ms"), m("submit-ms"), m("present-ms"), m("wait-ms"), last["draw-calls"], last["vertices"], last.get("allocated-bytes-per-frame", "?")))'
  done
done
