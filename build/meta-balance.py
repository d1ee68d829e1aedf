#!/usr/bin/env python3
"""Meta-loop balance measure: the autoplay bot keeps one save between runs and buys talents at the title.

  build/meta-balance.py first-win [--saves 50] [--runs 20] [--jobs 6] [--bin DIR]
      one fresh save per seed 1..saves, up to `runs` runs each: the run that brings the first forest win
      (median over the saves), and the talents bought over the first five runs.
  build/meta-balance.py ladder [--saves 5] [--runs 200] [--per-stage 100] [--jobs 6] [--bin DIR]
      `saves` saves play `runs` runs each; then each save's talents (and no money) play stages 3, 4 and 5
      on fresh seeds: win rate and the median wave where runs end, per stage.

Run from the project root. Without --bin it builds the app in Release into a temporary folder.
"""
import argparse, concurrent.futures as cf, hashlib, json, os, re, shutil, statistics, subprocess, sys, tempfile

RUN = re.compile(r"autoplay run (won|lost), paid (\d+), money (\d+)")
BUY = re.compile(r"autoplay bought (\w+) \(level (\d+)\) for (\d+)")


def build(bin_dir):
    subprocess.run(["dotnet", "build", "-c", "Release", "src/Pellivar.App", "-o", bin_dir], check=True, stdout=subprocess.DEVNULL)


def play(bin_dir, data_dir, seed, runs, extra=()):
    cmd = ["dotnet", os.path.join(bin_dir, "Pellivar.App.dll"), "--headless", "--autoplay", "--runs", str(runs),
           "--seed", str(seed), "--data-dir", data_dir, *extra]
    p = subprocess.run(cmd, capture_output=True, text=True)
    lines = [l for l in p.stdout.splitlines() if l.startswith("{")]
    return (json.loads(lines[-1]) if lines else {}), p.stderr


def events(stderr):
    """The stderr log as a list of ('run', won, paid) and ('buy', talent, level)."""
    out = []
    for line in stderr.splitlines():
        m = RUN.search(line)
        if m:
            out.append(("run", m.group(1) == "won", int(m.group(2))))
            continue
        m = BUY.search(line)
        if m:
            out.append(("buy", m.group(1), int(m.group(2))))
    return out


def talent_offsets():
    with open("src/Pellivar/Content/Data/VORN - Pellivar Talent Datas.json") as f:
        return {r["TalentType"]: r["Offset"] for r in json.load(f)}


def first_win(args, bin_dir):
    def one(seed):
        d = tempfile.mkdtemp(prefix="meta-")
        try:
            _, err = play(bin_dir, d, seed, args.runs)
        finally:
            shutil.rmtree(d, ignore_errors=True)
        ev = events(err)
        first, runs, early = None, 0, []
        for e in ev:
            if e[0] == "run":
                runs += 1
                if e[1] and first is None:
                    first = runs
            elif runs < 5:
                early.append((e[1], e[2]))
        return seed, first, early
    with cf.ThreadPoolExecutor(args.jobs) as ex:
        res = sorted(ex.map(one, range(1, args.saves + 1)))
    offs = talent_offsets()
    firsts = [f if f is not None else args.runs + 1 for _, f, _ in res]
    won = [f for _, f, _ in res if f is not None]
    print(f"first forest win: median run {statistics.median(firsts)} (no win within {args.runs} runs: {len(res) - len(won)} of {len(res)} saves; "
          f"runs of first win {sorted(firsts)})")
    bought = [len(e) for _, _, e in res]
    print(f"talents bought in the first five runs: median {statistics.median(bought)}, min {min(bought)}, max {max(bought)}; "
          f"saves with at least three: {sum(1 for b in bought if b >= 3)} of {len(res)}")
    kinds = {}
    for _, _, e in res:
        for t, lvl in e:
            kinds[t] = kinds.get(t, 0) + 1
    print("early purchases (talent: count, offset per level): " + ", ".join(f"{t}: {n}, {offs.get(t)}" for t, n in sorted(kinds.items(), key=lambda kv: -kv[1])))


def checksum(ints, floats):
    payload = json.dumps({"version": 1, "ints": dict(sorted(ints.items())), "floats": dict(sorted(floats.items()))}, separators=(",", ":"))
    return "sha256:" + hashlib.sha256(payload.encode()).hexdigest()


def write_prefs(d, ints, floats):
    with open(os.path.join(d, "prefs.json"), "w") as f:
        json.dump({"version": 1, "checksum": checksum(ints, floats), "ints": dict(sorted(ints.items())), "floats": floats}, f, indent=2)


def ladder(args, bin_dir):
    def climb(seed):
        d = tempfile.mkdtemp(prefix="ladder-")
        last, err = play(bin_dir, d, 100000 + seed, args.runs)
        with open(os.path.join(d, "prefs.json")) as f:
            prefs = json.load(f)
        shutil.rmtree(d, ignore_errors=True)
        ev = events(err)
        tail = [e for e in ev if e[0] == "run"][-20:]
        return seed, prefs, last.get("stage"), sum(1 for e in tail if e[1])
    with cf.ThreadPoolExecutor(min(args.jobs, args.saves)) as ex:
        saves = sorted(ex.map(climb, range(1, args.saves + 1)), key=lambda s: s[0])
    for seed, prefs, stage, tailwins in saves:
        ints = prefs["ints"]
        levels = {k[len("Upgrade_"):]: v for k, v in ints.items() if k.startswith("Upgrade_")}
        print(f"save {seed}: after {args.runs} runs stage {stage}, {sum(levels.values())} talent levels, wins in its last 20 runs {tailwins}: {levels}")

    def stage_run(job):
        stage, i = job
        _, prefs, _, _ = saves[i % len(saves)]
        ints = {k: v for k, v in prefs["ints"].items() if k.startswith("Upgrade_")}
        ints["SaveData_Stage"] = stage
        d = tempfile.mkdtemp(prefix="stage-")
        write_prefs(d, ints, {})
        last, _ = play(bin_dir, d, 500000 + stage * 1000 + i, 1)
        shutil.rmtree(d, ignore_errors=True)
        return stage, last
    jobs = [(s, i) for s in (3, 4, 5) for i in range(args.per_stage)]
    with cf.ThreadPoolExecutor(args.jobs) as ex:
        results = list(ex.map(stage_run, jobs))
    for s in (3, 4, 5):
        runs = [r for st, r in results if st == s]
        if any(r.get("stage") is not None and r.get("stage") < s for r in runs):
            print(f"stage {s}: a run did not start on its stage", file=sys.stderr)
        won = sum(1 for r in runs if r.get("result") == "won")
        ends = [r.get("wave", 0) for r in runs]
        lost = sorted(r.get("wave", 0) for r in runs if r.get("result") != "won")
        print(f"stage {s}: won {won}/{len(runs)} ({100 * won / max(1, len(runs)):.0f} %), median wave at the end {statistics.median(ends)}, "
              f"median wave at a loss {statistics.median(lost) if lost else '-'}, exceptions {sum(r.get('exceptions', 0) for r in runs)}")


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("measure", choices=["first-win", "ladder"])
    ap.add_argument("--saves", type=int)
    ap.add_argument("--runs", type=int)
    ap.add_argument("--per-stage", type=int, default=100)
    ap.add_argument("--jobs", type=int, default=6)
    ap.add_argument("--bin")
    args = ap.parse_args()
    if args.measure == "first-win":
        args.saves = args.saves or 50
        args.runs = args.runs or 20
    else:
        args.saves = args.saves or 5
        args.runs = args.runs or 200
    bin_dir = args.bin or tempfile.mkdtemp(prefix="pellivar-bin-")
    if not args.bin:
        build(bin_dir)
    (first_win if args.measure == "first-win" else ladder)(args, bin_dir)


if __name__ == "__main__":
    main()
