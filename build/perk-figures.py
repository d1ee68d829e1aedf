#!/usr/bin/env python3
"""Per-perk figures over fresh saves: for each perk, how often it was offered and picked, and the win rate of
the runs that took it against the chapter's win rate; then each damage source's share.

  build/perk-figures.py [--chapter forest] [--seeds 100] [--jobs 6] [--bin DIR] [-- extra game flags]

Run from the project root. Without --bin it builds the app in Release into a temporary folder.
"""
import argparse, collections, concurrent.futures as cf, json, os, shutil, subprocess, sys, tempfile


def run(bin_dir, chapter, seed, extra):
    d = tempfile.mkdtemp(prefix="perks-")
    try:
        p = subprocess.run(["dotnet", os.path.join(bin_dir, "Pellivar.App.dll"), "--headless", "--autoplay", "--runs", "1",
                            "--seed", str(seed), "--chapter", chapter, "--data-dir", d, *extra], capture_output=True, text=True)
    finally:
        shutil.rmtree(d, ignore_errors=True)
    lines = [l for l in p.stdout.splitlines() if l.startswith("{")]
    return json.loads(lines[-1]) if lines else None


def main():
    argv = sys.argv[1:]
    extra = []
    if "--" in argv:
        i = argv.index("--")
        argv, extra = argv[:i], argv[i + 1:]
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--chapter", default="forest")
    ap.add_argument("--seeds", type=int, default=100)
    ap.add_argument("--jobs", type=int, default=6)
    ap.add_argument("--bin")
    args = ap.parse_args(argv)
    bin_dir = args.bin or tempfile.mkdtemp(prefix="pellivar-bin-")
    if not args.bin:
        subprocess.run(["dotnet", "build", "-c", "Release", "src/Pellivar.App", "-o", bin_dir], check=True, stdout=subprocess.DEVNULL)
    with cf.ThreadPoolExecutor(args.jobs) as ex:
        runs = [r for r in ex.map(lambda s: run(bin_dir, args.chapter, s, extra), range(1, args.seeds + 1)) if r]
    won = sum(1 for r in runs if r.get("won", 0) > 0)
    print(f"{args.chapter}: {len(runs)} runs, won {won} ({100 * won / max(1, len(runs)):.0f} %)")
    tot = collections.defaultdict(lambda: [0, 0, 0, 0])  # offers, picks, runs taken, wins among them
    for r in runs:
        for name, f in (r.get("perks") or {}).items():
            t = tot[name]
            t[0] += f.get("offers", 0)
            t[1] += f.get("picks", 0)
            t[2] += f.get("runs_taken", 0)
            t[3] += round((f.get("win_rate") or 0) * f.get("runs_taken", 0))
    print(f"{'perk':28} {'offers':>6} {'picks':>6} {'pick %':>6} {'runs':>5} {'win % when taken':>16}")
    for name, (o, p, n, w) in sorted(tot.items(), key=lambda kv: -(kv[1][1] / kv[1][0] if kv[1][0] else 0)):
        print(f"{name:28} {o:6} {p:6} {100 * p / o if o else 0:6.0f} {n:5} {(f'{100 * w / n:.0f}' if n else '-'):>16}")
    share = collections.Counter()
    for r in runs:
        for k, v in (r.get("damage_share") or {}).items():
            share[k] += v
    if share:
        total = sum(share.values())
        print("mean damage share per run: " + ", ".join(f"{k} {100 * v / total:.1f} %" for k, v in share.most_common()))


if __name__ == "__main__":
    main()
