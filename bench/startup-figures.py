#!/usr/bin/env python3
"""Start-up figures of one or more builds, measured side by side.

    bench/startup-figures.py [--rounds 10] ANCHOR NAME=COMMAND [NAME=COMMAND ...]

ANCHOR is the empty-window tool (bench/Stuntfall.EmptyWindow). Each COMMAND starts the game, for
example "build/stuntfall" or "dotnet run --project src/App --no-build --". Every round runs each
case of each build once, in turn, so that a change in the machine's load falls on all of them:
the first frame of the menu and of level 0 in the window (DISPLAY must be set), and a whole
headless autoplay run of level 0 as a process. Prints medians, and each first frame as a ratio to
the empty window's of the same rounds.
"""
import argparse, json, os, re, shlex, statistics, subprocess, tempfile, time

FIRST_FRAME = re.compile(r"first frame drawn (\d+) ms after start")

def first_frame(command, data_dir):
    out = subprocess.run(command + ["--frames", "1", "--data-dir", data_dir], capture_output=True, text=True, timeout=120)
    found = FIRST_FRAME.search(out.stderr + out.stdout)
    if not found: raise RuntimeError(f"no first frame from {command}: {out.stderr[-400:]}")
    return float(found.group(1))

def headless_run(command, data_dir):
    start = time.perf_counter()
    out = subprocess.run(command + ["--headless", "--level", "0", "--autoplay", "--seed", "7", "--data-dir", data_dir],
                         capture_output=True, text=True, timeout=300)
    wall = time.perf_counter() - start
    line = [l for l in out.stdout.splitlines() if l.startswith("{")]
    if out.returncode != 0 or not line: raise RuntimeError(f"headless run failed: {out.stderr[-400:]}")
    return wall * 1000.0, json.loads(line[-1])["simulatedSeconds"]

def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--rounds", type=int, default=10)
    parser.add_argument("anchor")
    parser.add_argument("builds", nargs="+")
    a = parser.parse_args()
    builds = [(b.split("=", 1)[0], shlex.split(b.split("=", 1)[1])) for b in a.builds]
    anchor = shlex.split(a.anchor)
    results = {"anchor": []}
    for name, _ in builds:
        for case in ("menu", "level 0", "headless"): results[(name, case)] = []
    simulated = {}
    with tempfile.TemporaryDirectory() as data:
        for _ in range(a.rounds):
            results["anchor"].append(first_frame(anchor, data))
            for name, command in builds:
                results[(name, "menu")].append(first_frame(command, data))
                results[(name, "level 0")].append(first_frame(command + ["--level", "0"], data))
                wall, seconds = headless_run(command, data)
                results[(name, "headless")].append(wall)
                simulated[name] = seconds
    empty = statistics.median(results["anchor"])
    print(f"load: {os.getloadavg()[0]:.0f} (1 min) on {os.cpu_count()} cores; {a.rounds} rounds")
    print(f"empty window, first frame: {empty:.0f} ms")
    for name, _ in builds:
        menu = statistics.median(results[(name, "menu")])
        level = statistics.median(results[(name, "level 0")])
        run = statistics.median(results[(name, "headless")])
        print(f"{name}: first frame menu {menu:.0f} ms ({menu / empty:.2f}x), level 0 {level:.0f} ms ({level / empty:.2f}x); "
              f"headless level 0 {run:.0f} ms for {simulated[name]:.1f} s of game ({simulated[name] * 1000 / run:.0f}x real time)")

if __name__ == "__main__":
    main()
