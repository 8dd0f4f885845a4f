#!/usr/bin/env python3
"""Plays each shipped level once in the window with the bot, uncapped, and prints a table of frame times.

    python3 tools/perf/level_fps.py                      # this checkout's Release build
    python3 tools/perf/level_fps.py --base /tmp/base     # and another checkout's, level by level in turn
    python3 tools/perf/level_fps.py --levels Meadow,Arena --crowds
    python3 tools/perf/level_fps.py --base /tmp/base --levels Quarry --repeat 3   # medians of 3 runs each
    python3 tools/perf/level_fps.py --base /tmp/base --levels Sunscorch --frames 900  # the same 900 frames in both

Build first (dotnet build -c Release src/Desktop); each run uses --no-build. Runs one level at a time so the
software renderer's threads have the machine; the load average is printed with the table.
"""
import argparse
import json
import os
import re
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
FRAME = re.compile(r"^stats: frame ms: p50 ([\d.]+)\s+p95 ([\d.]+)\s+p99 ([\d.]+)\s+max ([\d.]+)", re.M)
DRAW = re.compile(r"^stats: drawing ms: p50 ([\d.]+)\s+p95 ([\d.]+)\s+p99 ([\d.]+)", re.M)
EMPTY = re.compile(r"^stats: empty clear-and-swap frame ms: p50 ([\d.]+)", re.M)
MESHES = re.compile(r"^stats: meshes drawn per frame: mean (\d+), max \d+; vertices mean (\d+)", re.M)
ALLOC = re.compile(r"([\d.]+) B over \d+ frames of steady play", re.M)
START = re.compile(r"^stats: process start to first interactive frame: (\d+) ms", re.M)
WON = re.compile(r"^stats: levels won (\d+), lost (\d+)", re.M)


def shipped_levels(crowds):
    """The regular levels in the order the lists first play them, then the bonus levels (scenes.json's other
    level scenes that are in no list and are no demonstration)."""
    names = []
    content = os.path.join(ROOT, "content")
    for path in sorted(os.listdir(os.path.join(content, "levels"))):
        with open(os.path.join(content, "levels", path)) as f:
            for level in json.load(f)["levels"]:
                name = level["sceneName"]
                if name not in names and (crowds or not name.endswith("Crowd")):
                    names.append(name)
    sys.path.insert(0, os.path.join(ROOT, "tools", "levels"))
    import gen_levels  # noqa: E402  (its tables name the bonus levels)
    names += [b["name"] for b in gen_levels.BONUS_LEVELS if b["name"] not in names]
    return names


def play(checkout, level, seed, frames):
    with tempfile.TemporaryDirectory() as data:
        cmd = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "dotnet", "run", "-c", "Release", "--no-build",
               "--project", os.path.join(checkout, "src", "Desktop"), "--", "--scene", level, "--autoplay",
               "--uncapped", "--stats", "--levels", "1", "--seed", str(seed), "--data-dir", data]
        if frames:
            # A fixed step: every build plays and draws the same frames, whatever its speed.
            cmd += ["--fixed-step", str(1 / 60), "--frames", str(frames)]
        out = subprocess.run(cmd, capture_output=True, text=True, timeout=600).stdout
    row = {}
    for key, pattern in (("frame", FRAME), ("draw", DRAW), ("empty", EMPTY), ("meshes", MESHES), ("alloc", ALLOC),
                         ("start", START), ("won", WON)):
        m = pattern.search(out)
        row[key] = m.groups() if m else None
    return row


def median_row(rows):
    """The run whose frame p50 is the median of the runs (the bot plays in real time, so runs differ)."""
    played = sorted((r for r in rows if r["frame"] is not None), key=lambda r: float(r["frame"][0]))
    return played[len(played) // 2] if played else rows[0]


def cell(row):
    f = row["frame"]
    if f is None:
        return "failed", ""
    p50, p99 = float(f[0]), float(f[2])
    ok = "yes" if p50 <= 1000 / 120 and p99 <= 1000 / 60 else "no"
    return f"{p50:.2f} / {p99:.2f} ({1000 / p50:.0f} / {1000 / p99:.0f} fps)", ok


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--base", help="another checkout (already built) to measure level by level in turn")
    ap.add_argument("--levels", help="comma-separated scene names (default: every shipped level)")
    ap.add_argument("--crowds", action="store_true", help="also the crowd variants of the lists")
    ap.add_argument("--seed", type=int, default=3)
    ap.add_argument("--repeat", type=int, default=1, help="runs per level and build, in turn; the median run is shown")
    ap.add_argument("--frames", type=int, help="play this many frames at a fixed 1/60 s step instead of in real time, "
                    "so every build draws the same frames")
    args = ap.parse_args()
    levels = args.levels.split(",") if args.levels else shipped_levels(args.crowds)
    builds = ([("base", args.base)] if args.base else []) + [("this", ROOT)]

    print("load average before: " + " ".join(f"{x:.2f}" for x in os.getloadavg()), flush=True)
    head = "| level | " + " | ".join(
        f"{name}: frame ms p50 / p99 | {name}: drawing ms p50 | {name}: meshes / vertices | {name}: targets met"
        for name, _ in builds) + " |"
    print(head)
    print("|---" * (1 + 4 * len(builds)) + "|", flush=True)
    met = {name: 0 for name, _ in builds}
    for level in levels:
        runs = {name: [] for name, _ in builds}
        for _ in range(max(1, args.repeat)):
            for name, checkout in builds:
                runs[name].append(play(checkout, level, args.seed, args.frames))
        cells = []
        for name, _ in builds:
            row = median_row(runs[name])
            text, ok = cell(row)
            met[name] += ok == "yes"
            draw = row["draw"][0] if row["draw"] else "-"
            meshes = f"{row['meshes'][0]} / {int(row['meshes'][1]):,}" if row["meshes"] else "-"
            cells += [text, draw, meshes, ok]
        print(f"| {level} | " + " | ".join(cells) + " |", flush=True)
    print("load average after: " + " ".join(f"{x:.2f}" for x in os.getloadavg()))
    for name, _ in builds:
        print(f"{name}: targets met on {met[name]} of {len(levels)} levels")


if __name__ == "__main__":
    main()
