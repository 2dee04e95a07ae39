#!/usr/bin/env bash
# The idle cost of the windowed game against a bare window, side by side in one run: under one Xvfb (software GL) at
# 1280x720 and the same frame rate, for each round, one after another: the bare window (RenderCheck --bare-window),
# the idle main menu, the idle levels screen, a still 48-piece board, a still board with 1000 pieces in the tray,
# and the gallery. Each is left to settle, then its CPU time (all threads, from /proc) is read over S seconds.
# Prints one line per run and the medians over the rounds: cores, the ratio to the bare window, and where the time
# went (the main thread, the software rasterizer's llvmpipe threads, the other threads).
# Usage: bench/idle-cost.sh [rounds] [seconds] [settle seconds]; with SHOTS=DIR it keeps a screenshot of each run there.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
seconds=${2:-10}
settle=${3:-8}
size=1280x720
fps=60
dotnet build src/Game/Game.csproj -c Release -nologo -v quiet >/dev/null
dotnet build tools/RenderCheck -c Release -nologo -v quiet >/dev/null
game=src/Game/bin/Release/net10.0/QuarnPuzzle.dll
tool=tools/RenderCheck/bin/Release/net10.0/RenderCheck.dll
out=$(mktemp -d)
xvfb=
app=
cleanup() {
  [ -n "$app" ] && kill "$app" 2>/dev/null || true
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$out"
}
trap cleanup EXIT

# One X server for every run, larger than the window so the game keeps its preferred 1280x720.
Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$out/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -n1 "$out/display")"

# Reads the CPU time of every thread of a process twice, S seconds apart, and prints the cores it used, in total and
# split by thread kind.
sample() {
  python3 - "$1" "$seconds" <<'PY'
import os, sys, time
pid, span = sys.argv[1], float(sys.argv[2])
tick = os.sysconf("SC_CLK_TCK")
def threads():
    times = {}
    for tid in os.listdir(f"/proc/{pid}/task"):
        try:
            text = open(f"/proc/{pid}/task/{tid}/stat").read()
        except OSError:
            continue
        name = text[text.index("(") + 1:text.rindex(")")]
        fields = text[text.rindex(")") + 2:].split()
        kind = "main" if tid == pid else "llvmpipe" if name.startswith("llvmpipe") else "other"
        times[tid] = (kind, (int(fields[11]) + int(fields[12])) / tick)
    return times
def total():
    fields = open(f"/proc/{pid}/stat").read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / tick
before, t0, start = threads(), total(), time.monotonic()
time.sleep(span)
after, t1, wall = threads(), total(), time.monotonic() - start
kinds = {"main": 0.0, "llvmpipe": 0.0, "other": 0.0}
for tid, (kind, t) in after.items():
    kinds[kind] += t - before.get(tid, (kind, 0.0))[1]
print("cores=%.3f main=%.3f llvmpipe=%.3f other=%.3f" % ((t1 - t0) / wall, kinds["main"] / wall, kinds["llvmpipe"] / wall, kinds["other"] / wall))
PY
}

# name and the command's arguments after "dotnet"; @DATA@ becomes a fresh data folder.
runs=(
  "bare $tool --bare-window $size --fps $fps --seconds 100000"
  "menu $game --data-dir @DATA@"
  "levels $game --data-dir @DATA@ --Debug:Scenario=Levels"
  "board48 $game --data-dir @DATA@ --Debug:OpenLevel=land_01 --Debug:Pieces=48"
  "tray1000 $game --data-dir @DATA@ --Debug:OpenLevel=land_01 --Debug:Pieces=1000"
  "gallery $game --data-dir @DATA@ --Debug:Scenario=Gallery"
)
for round in $(seq "$rounds"); do
  for run in "${runs[@]}"; do
    read -r name args <<<"$run"
    data="$out/data-$name-$round"
    # shellcheck disable=SC2086
    dotnet ${args//@DATA@/$data} >"$out/$name-$round.log" 2>&1 &
    app=$!
    sleep "$settle"
    if ! kill -0 "$app" 2>/dev/null; then
      echo "$name ended early:" >&2
      tail -n 20 "$out/$name-$round.log" >&2
      exit 1
    fi
    if [ -n "${SHOTS:-}" ]; then import -window root "$SHOTS/$name-$round.png"; fi
    line=$(sample "$app")
    kill -TERM "$app" 2>/dev/null || true
    wait "$app" 2>/dev/null || true
    app=
    echo "$name round=$round $line" | tee -a "$out/all.txt"
  done
done

echo
echo "medians over $rounds rounds of ${seconds} s, $size at $fps fps (ratio: cores against the bare window):"
python3 - "$out/all.txt" <<'PY'
import re, statistics, sys
rows = {}
for line in open(sys.argv[1]):
    name = line.split()[0]
    rows.setdefault(name, []).append({k: float(v) for k, v in re.findall(r"([a-z]+)=([0-9.]+)", line)})
# Each run against the bare window of its own round, so a machine that gets busier mid-run shifts both alike.
bare = {r["round"]: r["cores"] for r in rows["bare"]}
for name, runs in rows.items():
    def m(key): return statistics.median(r[key] for r in runs)
    ratio = statistics.median(r["cores"] / bare[r["round"]] for r in runs)
    print("%-9s ratio=%5.2f cores=%.3f main=%.3f llvmpipe=%.3f other=%.3f"
          % (name, ratio, m("cores"), m("main"), m("llvmpipe"), m("other")))
PY
