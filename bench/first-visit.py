"""Driver of bench/first-visit.sh; runs inside xvfb-run. Arguments: a scratch folder and the number of runs.

A first run with the game's state file (Debug:PuzzleStateFile) finds where the buttons are; the measured runs go
without it, so that writing it costs those frames nothing, and click the same places after fixed pauses.
"""
import json
import os
import re
import signal
import statistics
import subprocess
import sys
import time

GAME = "src/Game/bin/Release/net10.0/QuarnPuzzle.dll"
TOOL = "tools/RenderCheck/bin/Release/net10.0/RenderCheck.dll"
# The clicks of one run, each with the pause after it (s): the step's frames are those until the next click.
STEPS = [("play", 3.0), ("picture", 2.5), ("start", 4.0), ("back", 3.0), ("picture again", 2.5), ("start again", 4.0)]


def xdotool(*args):
    return subprocess.run(["xdotool", *args], check=True, capture_output=True, text=True).stdout


def start_game(data, extra):
    os.makedirs(data, exist_ok=True)
    log = open(os.path.join(data, "out.txt"), "w")
    game = subprocess.Popen(["dotnet", GAME, "--data-dir", data, *extra], stdout=log, stderr=subprocess.STDOUT)
    window = xdotool("search", "--sync", "--name", "^Quarn Puzzle$").split()[0]
    return game, window


def stop(game):
    game.send_signal(signal.SIGTERM)
    try:
        game.wait(30)
    except subprocess.TimeoutExpired:
        game.kill()
        game.wait()


def click(window, rect):
    x, y = int(rect[0] + rect[2] / 2), int(rect[1] + rect[3] / 2)
    xdotool("mousemove", "--window", window, str(x), str(y))
    time.sleep(0.15)
    xdotool("mousedown", "1")
    time.sleep(0.08)
    xdotool("mouseup", "1")


def wait_state(path, pick, what, timeout=60):
    until = time.time() + timeout
    seen, since = None, time.time()
    while time.time() < until:
        try:
            with open(path) as f:
                found = pick(json.load(f))
        except (OSError, ValueError):
            found = None
        if found is not None and found == seen and time.time() - since > 0.5:
            return found
        if found != seen:
            seen, since = found, time.time()
        time.sleep(0.1)
    sys.exit(f"first-visit: waited {timeout} s for {what}")


def button(state, screen, name):
    for b in state["buttons"]:
        if b["screen"] == screen and b["name"] == name and b["interactable"]:
            return b["rect"]
    return None


def first_open_cell(state):
    if state["scene"] != "MainScene" or not state["screens"] or state["screens"][-1] != "LevelsScreen":
        return None
    for cell in state["levels"]:
        if cell["state"] != "locked" and cell["interactable"] and cell["picture"]:
            return cell["rect"]
    return None


def locate(scratch):
    data = os.path.join(scratch, "locate")
    state = os.path.join(data, "state.json")
    game, window = start_game(data, ["--Debug:PuzzleStateFile=" + state])
    try:
        rects = {}
        rects["play"] = wait_state(state, lambda s: button(s, "MainMenuScreen", "PlayButton"), "the play button")
        click(window, rects["play"])
        rects["picture"] = wait_state(state, first_open_cell, "the first open picture")
        click(window, rects["picture"])
        rects["start"] = wait_state(state, lambda s: button(s, "LevelPlayScreen", "Play"), "the start button")
        click(window, rects["start"])
        rects["back"] = wait_state(state, lambda s: s["scene"] == "PuzzleScene" and button(s, "PuzzleScreen", "BackButton"), "the puzzle's back button")
        return rects
    finally:
        stop(game)


def bare_window():
    line = subprocess.run(["dotnet", TOOL, "--bare-window", "1280x720", "--seconds", "3"], capture_output=True, text=True).stdout
    found = re.search(r"([0-9.]+) core-ms per frame", line)
    return float(found.group(1)) if found else float("nan")


def measure(scratch, run, rects):
    data = os.path.join(scratch, f"run{run}")
    frames = os.path.join(data, "frames.tsv")
    game, window = start_game(data, ["--Debug:FrameTimesFile=" + frames])
    time.sleep(5)
    try:
        for name, pause in STEPS:
            click(window, rects[name.replace(" again", "")])
            time.sleep(pause)
    finally:
        stop(game)
    rows = []
    with open(frames) as f:
        header = f.readline().split()
        for line in f:
            rows.append(dict(zip(header, map(float, line.split()))))
    presses = [i for i, r in enumerate(rows) if r["press"] == 1]
    if len(presses) < len(STEPS):
        sys.exit(f"first-visit: run {run} saw {len(presses)} clicks of {len(STEPS)}; frames in {frames}")
    results = {}
    for k, (name, _) in enumerate(STEPS):
        end = presses[k + 1] if k + 1 < len(STEPS) else len(rows)
        step = rows[presses[k]:end]
        worst = max(step, key=lambda r: r["made_ms"])
        results[name] = (worst["made_ms"], worst["jit_ms"], worst["work_ms"], sum(1 for r in step if r["made_ms"] > 50),
                         statistics.median(r["made_ms"] for r in step))
    return results


def main():
    scratch, runs = sys.argv[1], int(sys.argv[2])
    rects = locate(scratch)
    table = {name: [] for name, _ in STEPS}
    for run in range(1, runs + 1):
        bare = bare_window()
        results = measure(scratch, run, rects)
        print(f"run {run}: bare window {bare:.1f} core-ms per frame")
        for name, (worst, jit, work, over, median) in results.items():
            table[name].append(worst)
            print(f"  {name:<14} longest frame {worst:6.1f} ms (game's work {work:6.1f}, JIT {jit:5.1f}), "
                  f"{over} over 50 ms, median {median:5.1f} ms")
    print("longest frame per step over the runs (ms):")
    for name, worst in table.items():
        print(f"  {name:<14} " + " ".join(f"{w:6.1f}" for w in worst) + f"   max {max(worst):6.1f}")


main()
