#!/usr/bin/env python3
"""An hour of autoplay per seed, from a fresh save each: milestone times from the game's own log (each file line
carries the game time as t=...), error and warning lines, the stock check and the scene-object peak the farm reports
at quit, and the process's resident memory sampled while it runs (peak at 10 and at 60 minutes of game time).

Not part of the test run. Build first: dotnet build src/FarmGame -c Release
Run:   python3 tools/soak.py [--seeds 1,2,3] [--frames 216000] [--dir /tmp/soak-runs] [--extra "--skip-tutorial"]
Exit code 0 when every run ended cleanly (exit 0, no error line, no negative stock); it says, not fails, whether
everything was bought.
"""
import argparse
import os
import re
import shutil
import subprocess
import sys
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src/FarmGame/bin/Release/net10.0/FarmGame")
LINE = re.compile(r"^\d\d:\d\d:\d\d\.\d{3} t=([-\d.]+) \[(\w+)\] (.*)$")


def status_kb(pid, field):
    try:
        with open(f"/proc/{pid}/status") as f:
            for line in f:
                if line.startswith(field + ":"):
                    return int(line.split()[1])
    except OSError:
        return None
    return None


def last_game_time(log_path, tail=4096):
    """Game time of the last whole line in the log file (the file is written line by line)."""
    try:
        with open(log_path, "rb") as f:
            f.seek(0, os.SEEK_END)
            size = f.tell()
            f.seek(max(0, size - tail))
            lines = f.read().decode("utf-8", "replace").split("\n")
    except OSError:
        return None
    for line in reversed(lines[:-1]):
        m = LINE.match(line)
        if m and m.group(1) != "-":
            return float(m.group(1))
    return None


def parse_log(path):
    entries = []
    with open(path, encoding="utf-8", errors="replace") as f:
        for line in f:
            m = LINE.match(line.rstrip("\n"))
            if m:
                t = None if m.group(1) == "-" else float(m.group(1))
                entries.append((t, m.group(2), m.group(3)))
    return entries


def run(seed, frames, root, extra):
    folder = os.path.join(root, f"seed{seed}")
    shutil.rmtree(folder, ignore_errors=True)
    os.makedirs(folder)
    log_path = os.path.join(folder, "FarmGame.log")
    cmd = [GAME, "--headless", "--autoplay", "--fixed-dt", "0.0166667", "--seed", str(seed), "--frames", str(frames),
           "--save-dir", folder] + extra
    started = time.monotonic()
    p = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
    samples = []  # (game time, VmRSS kB, VmHWM kB)
    while p.poll() is None:
        rss, hwm = status_kb(p.pid, "VmRSS"), status_kb(p.pid, "VmHWM")
        t = last_game_time(log_path)
        if rss is not None and t is not None:
            samples.append((t, rss, hwm))
        time.sleep(0.02)
    wall = time.monotonic() - started
    stderr = p.stderr.read().decode("utf-8", "replace")
    entries = parse_log(log_path)

    def at(minutes):
        s = [x for x in samples if x[0] <= minutes * 60]
        return (max(x[2] for x in s), s[-1][1]) if s else (None, None)

    milestones = [(t, m) for t, lvl, m in entries if m.startswith("Bought: ") or m.startswith("Upgraded: ")
                  or m.startswith("Worker hired") or m.startswith("Tutorial finished")]
    faults = [(t, lvl, m) for t, lvl, m in entries if lvl in ("Error", "Warning") or "xception" in m]
    quit_farm = next((m for t, lvl, m in reversed(entries) if m.startswith("Farm at quit: ")), "")
    objects = next((m for t, lvl, m in reversed(entries) if m.startswith("Scene objects at quit: ")), "")
    stock = next((m for t, lvl, m in reversed(entries) if m.startswith("Stock at quit: ")), "")
    negative = [m for t, lvl, m in entries if m.startswith("Stock went negative")]
    return dict(seed=seed, code=p.returncode, wall=wall, stderr=stderr, samples=samples, rss10=at(10), rss60=at(60),
                rss_end=(max(x[2] for x in samples), samples[-1][1]) if samples else (None, None),
                milestones=milestones, faults=faults, quit_farm=quit_farm, objects=objects, stock=stock,
                negative=negative, folder=folder)


def everything_bought(quit_farm):
    """From the quit line: which areas still have tiles to buy and which buildings are not built."""
    areas = re.findall(r"(\d+):open=(\d+),raised=\d+(?:,due=(\d+))?", quit_farm)
    built = re.search(r"built=(\S+)", quit_farm)
    return areas, (built.group(1).split(",") if built and built.group(1) != "-" else [])


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--seeds", default="1,2,3")
    ap.add_argument("--frames", type=int, default=216000)
    ap.add_argument("--hours", type=float, help="game hours to play instead of --frames (60 frames a second)")
    ap.add_argument("--dir", default="/tmp/soak-runs")
    ap.add_argument("--extra", default="", help="more options for the game, e.g. --skip-tutorial")
    a = ap.parse_args()
    if a.hours is not None:
        a.frames = int(round(a.hours * 216000))
    if not os.path.exists(GAME):
        sys.exit(f"no {GAME}: dotnet build src/FarmGame -c Release")
    ok = True
    total = time.monotonic()
    for seed in [int(s) for s in a.seeds.split(",")]:
        r = run(seed, a.frames, a.dir, a.extra.split())
        print(f"== seed {seed}: exit {r['code']}, wall {r['wall']:.1f} s, folder {r['folder']}")
        for t, m in r["milestones"]:
            print(f"   {t / 60:6.2f} min  {m}")
        print(f"   {r['quit_farm']}")
        areas, built = everything_bought(r["quit_farm"])
        print(f"   built {len(built)} buildings; areas " + ", ".join(f"{g} open {o}" for g, o, _ in areas))
        print(f"   {r['objects']}")
        print(f"   {r['stock']}; negative-stock lines: {len(r['negative'])}")
        hwm10, rss10 = r["rss10"]
        hwm60, rss60 = r["rss60"]
        hwme, rsse = r["rss_end"]
        print(f"   memory: at 10 min VmHWM {hwm10} kB VmRSS {rss10} kB; at 60 min VmHWM {hwm60} kB VmRSS {rss60} kB; "
              f"at the end VmHWM {hwme} kB VmRSS {rsse} kB ({len(r['samples'])} samples)")
        bought = [t for t, m in r["milestones"] if m.startswith("Bought: ")]
        print(f"   last purchase at {bought[-1] / 60:.1f} min" if bought else "   nothing bought")
        print(f"   error/warning/exception lines: {len(r['faults'])}")
        for t, lvl, m in r["faults"][:10]:
            print(f"     t={t} [{lvl}] {m}")
        if r["stderr"].strip():
            print("   stderr: " + r["stderr"].strip()[:2000])
        if r["code"] != 0 or r["faults"] or r["negative"]:
            ok = False
    print(f"total wall {time.monotonic() - total:.1f} s")
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
