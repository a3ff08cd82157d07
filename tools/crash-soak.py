#!/usr/bin/env python3
"""Crash durability in play: the hour's autoplay on one save folder, killed with SIGKILL at random moments (also during
start-up and in the middle of flushes; kills before the store is opened come on top of the count) and started again on the same folder each time. Before every start the script
reads the store files itself (prefs.kv, prefs.kv.tmp, prefs.kv.bak: header, length, SHA-256, generation) and works out
the newest whole generation; the start must log "Key-value store: loaded generation N" with exactly that N (or "no store
yet" before the first flush) and no error line. After the kills one last run gets the whole session again (a kill throws
away what was carried and played since the last flush, as it would for a player, so the killed segments together play
more than they keep) and must end with exit code 0 and the whole farm bought.

Not part of the test run. Build first: dotnet build src/FarmGame -c Release
Run:   python3 tools/crash-soak.py [--kills 300] [--seed 1] [--dir /tmp/crash-soak] [--max-delay 1.2] [--extra ...]
"""
import argparse
import hashlib
import os
import random
import re
import shutil
import signal
import struct
import subprocess
import sys
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src/FarmGame/bin/Release/net10.0/FarmGame")
LINE = re.compile(r"^\d\d:\d\d:\d\d\.\d{3} t=([-\d.]+) \[(\w+)\] (.*)$")
HEADER = 44


def generation(path):
    """The generation of a whole store file, or None (missing, torn, damaged)."""
    try:
        with open(path, "rb") as f:
            b = f.read()
    except (FileNotFoundError, IsADirectoryError):
        return None
    if len(b) < HEADER or b[:4] != b"FKVS":
        return None
    version, = struct.unpack_from("<H", b, 4)
    length, = struct.unpack_from("<i", b, 8)
    if version not in (1, 2) or length != len(b) - HEADER:
        return None
    if hashlib.sha256(b[:12] + b[HEADER:]).digest() != b[12:HEADER]:
        return None
    return struct.unpack_from("<q", b, HEADER)[0] if version == 2 else 0


def newest(folder):
    gens = [g for g in (generation(os.path.join(folder, n)) for n in ("prefs.kv", "prefs.kv.tmp", "prefs.kv.bak"))
            if g is not None]
    return max(gens) if gens else None


def segment_lines(log_path, offset):
    with open(log_path, "rb") as f:
        f.seek(offset)
        text = f.read().decode("utf-8", "replace")
    out = []
    for line in text.split("\n"):
        m = LINE.match(line)
        if m:
            out.append((None if m.group(1) == "-" else float(m.group(1)), m.group(2), m.group(3)))
    return out


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--kills", type=int, default=300)
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--frames", type=int, default=216000, help="game frames of the whole session (an hour at 60/s)")
    ap.add_argument("--dir", default="/tmp/crash-soak")
    ap.add_argument("--max-delay", type=float, default=1.2, help="longest wall time before a kill, seconds")
    ap.add_argument("--random-seed", type=int, default=16)
    ap.add_argument("--extra", default="")
    a = ap.parse_args()
    rng = random.Random(a.random_seed)
    shutil.rmtree(a.dir, ignore_errors=True)
    os.makedirs(a.dir)
    log_path = os.path.join(a.dir, "FarmGame.log")
    base = [GAME, "--headless", "--autoplay", "--fixed-dt", "0.0166667", "--seed", str(a.seed), "--save-dir", a.dir]
    base += a.extra.split()
    started = time.monotonic()
    played = 0.0  # game seconds the killed segments ran (including what their kill threw away)
    mismatches, faults, before_load, generations = [], [], 0, []
    # Kills before the store was opened (during start-up) come on top: the count is of kills in play, each one
    # followed by a start that must load the newest whole flush.
    in_play, k = 0, -1
    while True:
        k += 1
        last = in_play == a.kills
        expect = newest(a.dir)
        offset = os.path.getsize(log_path) if os.path.exists(log_path) else 0
        # The last run gets the whole session again: a kill throws away what was carried and played since the last
        # flush, so the killed segments together play more than they keep.
        frames = a.frames
        p = subprocess.Popen(base + ["--frames", str(frames)], stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
        if last:
            p.wait()
        else:
            try:
                p.wait(timeout=rng.uniform(0.02, a.max_delay))
            except subprocess.TimeoutExpired:
                p.send_signal(signal.SIGKILL)
                p.wait()
        err = p.stderr.read().decode("utf-8", "replace").strip()
        lines = segment_lines(log_path, offset) if os.path.exists(log_path) else []
        load = next((m for t, lvl, m in lines if m.startswith("Key-value store: ")), None)
        if load is None:
            before_load += 1  # killed before the store was opened
        else:
            if not last:
                in_play += 1
            m = re.match(r"Key-value store: loaded generation (\d+) ", load)
            got = int(m.group(1)) if m else None
            if got != expect and not (expect is None and "no store yet" in load):
                mismatches.append((k, expect, load))
            generations.append(got)
        faults += [(k, t, lvl, m) for t, lvl, m in lines if lvl == "Error" or "xception" in m]
        times = [t for t, lvl, m in lines if t is not None]
        if not last and times:
            played += times[-1]
        if last:
            quit_farm = next((m for t, lvl, m in reversed(lines) if m.startswith("Farm at quit: ")), "")
            objects = next((m for t, lvl, m in reversed(lines) if m.startswith("Scene objects at quit: ")), "")
            stock = next((m for t, lvl, m in reversed(lines) if m.startswith("Stock at quit: ")), "")
            last_buy = next((t for t, lvl, m in reversed(lines) if m.startswith("Bought: ")), None)
            final = dict(code=p.returncode, frames=frames, err=err, farm=quit_farm, objects=objects, stock=stock,
                         last_buy=last_buy)
            break
    wall = time.monotonic() - started
    bought = [(t, m) for t, lvl, m in segment_lines(log_path, 0) if m.startswith("Bought: ")]
    print(f"kills in play {a.kills} (and {before_load} more during start-up), seed {a.seed}, folder {a.dir}, wall {wall:.1f} s")
    last_buy = "-" if final["last_buy"] is None else f"{final['last_buy'] / 60:.1f} min"
    print(f"killed segments ran {played / 60:.1f} min of game time in all; the last run played {final['frames']} frames "
          f"and exited {final['code']}; its last purchase at {last_buy}")
    print(f"starts that loaded the newest whole generation: {len(generations) - len(mismatches)} of {len(generations)} "
          f"(kills before the store was opened: {before_load}); highest generation {max([g for g in generations if g] or [0])}")
    for k, expect, load in mismatches[:10]:
        print(f"  start {k}: expected generation {expect}, log: {load}")
    print(f"error/exception lines: {len(faults)}")
    for k, t, lvl, m in faults[:10]:
        print(f"  start {k} t={t} [{lvl}] {m}")
    print(f"purchases logged over all segments: {len(bought)} (a purchase lost to a kill is made again)")
    print(f"last run: {final['farm']}")
    print(f"last run: {final['objects']}; {final['stock']}")
    if final["err"]:
        print("last run stderr: " + final["err"][:2000])
    # Finished: every ground group has nothing left to pay and every building of the table is built.
    dues = [int(d) for d in re.findall(r"due=(\d+)", final["farm"])]
    built = re.search(r"built=([\d,]+)", final["farm"])
    n_built = len(built.group(1).split(",")) if built else 0
    finished = bool(dues) and all(d == 0 for d in dues) and n_built >= buildings_in_table()
    print(f"last run finished the farm: {'yes' if finished else 'no'} ({n_built} buildings, dues {dues})")
    return 0 if not mismatches and not faults and final["code"] == 0 and finished else 1


def buildings_in_table():
    path = os.path.join(ROOT, "assets/TableData/Table_WorldExpandResource/Building.csv")
    with open(path, encoding="utf-8") as f:
        return sum(1 for line in f.readlines()[1:] if line.strip(" ,\n"))


if __name__ == "__main__":
    sys.exit(main())
