#!/usr/bin/env python3
"""Kill loop for the saved progress: starts the real game headless (computer-driven) and kills it with SIGKILL at a
random moment of one of four phases -- the store's first creation, racing, the result screen, and the repair of a
damaged store -- then starts it again to read what was kept (--dump-prefs). Counts stores that could not be read,
level progress that went backwards and coins that were lost. Each worker keeps its own career in its own folder.

usage: bench/kill-loop.py SKIDLINE_DLL [ROUNDS] [WORKERS]
"""
import os, random, shutil, signal, sqlite3, subprocess, sys, tempfile, time
from concurrent.futures import ThreadPoolExecutor

DLL = sys.argv[1]
ROUNDS = int(sys.argv[2]) if len(sys.argv) > 2 else 1000
WORKERS = int(sys.argv[3]) if len(sys.argv) > 3 else 8
PHASES = ["creation", "racing", "result", "repair"]
KILL_AT = {"creation": (0.0, 0.35), "racing": (0.3, 3.0), "result": (2.5, 5.5), "repair": (0.0, 0.4)}
GAME = ["--headless", "--autodrive", "--frame-time", "0.25"]


def dump(path, env):
    r = subprocess.run(["dotnet", DLL, "--dump-prefs", "--prefs", path], capture_output=True, text=True, env=env, timeout=60)
    values = {}
    for line in r.stdout.splitlines():
        k, _, v = line.partition("=")
        values[k] = v
    readable = r.returncode == 0 and "cannot be read" not in r.stderr and "cannot be saved" not in r.stderr
    # Whatever the game says, the file the next start left must be a sound database that takes writes.
    try:
        c = sqlite3.connect(path, timeout=5)
        ok = c.execute("PRAGMA integrity_check").fetchone()[0] == "ok"
        c.execute("CREATE TABLE IF NOT EXISTS kill_loop_probe (x)")
        c.execute("DROP TABLE kill_loop_probe")
        c.commit()
        c.close()
        readable = readable and ok
    except sqlite3.Error as e:
        readable = False
        r = subprocess.CompletedProcess(r.args, r.returncode, r.stdout, r.stderr + " sqlite3: " + str(e))
    return readable, values, r.stderr.strip()


def wreck_index(path):
    """Overwrites the key index's root page: the full check sees it, the table still holds every row."""
    c = sqlite3.connect("file:" + path + "?mode=ro", uri=True)
    page = c.execute("PRAGMA page_size").fetchone()[0]
    root = c.execute("SELECT rootpage FROM sqlite_master WHERE type='index' AND tbl_name='prefs'").fetchone()
    c.close()
    if root is None:
        return False
    with open(path, "r+b") as f:
        f.seek((root[0] - 1) * page + 8)
        f.write(bytes([0xA5]) * (page - 8))
    return True


def number(values, key):
    try:
        return int(values.get(key, "0"))
    except ValueError:
        return 0


def worker(w, rounds, results):
    folder = tempfile.mkdtemp(prefix="skidline-kill-%d-" % w)
    path = os.path.join(folder, "prefs.db")
    env = dict(os.environ, XDG_DATA_HOME=folder)
    known = {}
    rng = random.Random(w)
    for n in range(rounds):
        phase = PHASES[n % len(PHASES)]
        if phase == "creation":
            for f in os.listdir(folder):
                if f.startswith("prefs.db"):
                    os.remove(os.path.join(folder, f))
            known = {}
        elif phase == "repair":
            _, known, _ = dump(path, env)
            if not wreck_index(path):
                phase = "repair (nothing to wreck)"
        start = time.time()
        p = subprocess.Popen(["dotnet", DLL] + GAME + ["--prefs", path], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, env=env)
        low, high = KILL_AT[phase.split(" ")[0]]
        time.sleep(rng.uniform(low, high))
        p.send_signal(signal.SIGKILL)
        p.wait()
        readable, values, err = dump(path, env)
        problems = []
        if not readable:
            problems.append("unreadable")
        for key in ("CurrentLevel", "CurrentLevel_Car"):
            if number(values, key) < number(known, key):
                problems.append("backwards")
        if number(values, "Money") < number(known, "Money"):
            problems.append("coins lost")
        results.append((phase, problems, err[:200] if problems else ""))
        known = values
    shutil.rmtree(folder, ignore_errors=True)


def main():
    results = []
    per = (ROUNDS + WORKERS - 1) // WORKERS
    begin = time.time()
    with ThreadPoolExecutor(WORKERS) as pool:
        for w in range(WORKERS):
            pool.submit(worker, w, per, results)
    counts = {k: 0 for k in ("unreadable", "backwards", "coins lost")}
    by_phase = {}
    for phase, problems, _ in results:
        by_phase[phase.split(" ")[0]] = by_phase.get(phase.split(" ")[0], 0) + 1
        for p in set(problems):
            counts[p] += 1
    print("kill_loop rounds=%d %s unreadable=%d backwards=%d coins_lost=%d total_s=%.0f" % (
        len(results), " ".join("%s=%d" % kv for kv in sorted(by_phase.items())),
        counts["unreadable"], counts["backwards"], counts["coins lost"], time.time() - begin))
    shown = 0
    for phase, problems, err in results:
        if problems and shown < 10:
            print("  %s: %s %s" % (phase, ",".join(problems), err))
            shown += 1
    return 0 if sum(counts.values()) == 0 else 1


if __name__ == "__main__":
    sys.exit(main())
