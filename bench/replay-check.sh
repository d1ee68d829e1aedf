#!/usr/bin/env bash
# Plays autoplay runs, replays each run file they left in a fresh process and compares the closing lines.
#   bench/replay-check.sh [FIRST_SEED] [COUNT] [JOBS]          one run per seed, each the first of its process
#   bench/replay-check.sh --series [SEED] [COUNT] [JOBS]       --runs COUNT --seed SEED in one process (later runs
#                                                               follow earlier ones there), then every run's file
# Prints one line per run that did not replay alike and a summary with the run files' sizes. One-run lines are
# compared without real_seconds (wall time), scene_objects (the title leaves its fade overlay behind; a replay
# starts in the run) and the replay's own report; a series' runs print no line of their own, so a series' replay
# counts when it followed its run and found the closing figures its run file holds (its own "same_closing").
# The series keeps every file (the hidden --keep-runs).
set -euo pipefail
series=0
if [ "${1:-}" = "--series" ]; then series=1; shift; fi
first=${1:-1}; count=${2:-50}; jobs=${3:-4}
bin=$(mktemp -d); out=$(mktemp -d)
trap 'rm -rf "$bin" "$out"' EXIT
dotnet build -c Release src/Pellivar.App -o "$bin" > /dev/null
export bin out

if [ "$series" = 1 ]; then
  d="$out/data"
  dotnet "$bin/Pellivar.App.dll" --headless --autoplay --runs "$count" --seed "$first" --keep-runs "$count" \
    --data-dir "$d" 2>/dev/null > "$out/series.json"
  ls "$d"/runs/run-*.json | sort > "$out/files"
  nl -nln -w1 -s' ' "$out/files" | xargs -P "$jobs" -L 1 bash -c '
    stat -c %s "$1" > "$out/size-$0"
    dotnet "$bin/Pellivar.App.dll" --headless --replay "$1" 2>"$out/err-$0" > "$out/replay-$0.json" || true'
  python3 - "$out" "$count" <<'PY'
import json, sys
out, count = sys.argv[1], int(sys.argv[2])
files = open(f"{out}/files").read().split()
same, sizes = 0, []
for i, path in enumerate(files, 1):
    sizes.append(int(open(f"{out}/size-{i}").read()))
    try: b = json.load(open(f"{out}/replay-{i}.json"))
    except Exception: b = {}
    r = b.get("replay", {})
    if not r.get("followed") or not r.get("same_closing"):
        err = open(f"{out}/err-{i}").read().strip().replace("\n", " ")
        print(f"run {i} ({path.rsplit('/', 1)[-1]}): replay {r} {err[:300]}")
    else:
        same += 1
print(f"{same}/{len(files)} replays of a {count}-run series reproduced their closing line; "
      f"run files {min(sizes)}-{max(sizes)} B, mean {sum(sizes)/len(sizes):.0f} B")
PY
  exit 0
fi

seq "$first" $((first + count - 1)) | xargs -P "$jobs" -I{} bash -c '
  d="$out/data-{}"
  dotnet "$bin/Pellivar.App.dll" --headless --autoplay --seed {} --data-dir "$d" 2>/dev/null > "$out/run-{}.json"
  f=$(ls "$d"/runs/run-*.json | head -n 1)
  stat -c %s "$f" > "$out/size-{}"
  dotnet "$bin/Pellivar.App.dll" --headless --replay "$f" 2>/dev/null > "$out/replay-{}.json" || true'
python3 - "$out" "$first" "$count" <<'PY'
import json, sys
out, first, count = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
skip = {"real_seconds", "scene_objects", "replay"}
same, sizes = 0, []
for s in range(first, first + count):
    a = json.load(open(f"{out}/run-{s}.json"))
    try: b = json.load(open(f"{out}/replay-{s}.json"))
    except Exception: b = {}
    sizes.append(int(open(f"{out}/size-{s}").read()))
    diff = {k: (a.get(k), b.get(k)) for k in set(a) | set(b) if k not in skip and a.get(k) != b.get(k)}
    r = b.get("replay", {})
    if diff or not r.get("followed"):
        print(f"seed {s}: differs {diff} replay {r}")
    else:
        same += 1
print(f"{same}/{count} replays reproduced their closing line; run files {min(sizes)}-{max(sizes)} B, mean {sum(sizes)/len(sizes):.0f} B")
PY
