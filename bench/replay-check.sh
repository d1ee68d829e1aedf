#!/usr/bin/env bash
# Plays one autoplay run per seed, then replays the run file it left and compares the two closing lines.
#   bench/replay-check.sh [FIRST_SEED] [COUNT] [JOBS]
# Prints one line per seed that did not replay alike and a summary with the run files' sizes. Lines are
# compared without real_seconds (wall time), scene_objects (the title leaves its fade overlay behind; a
# replay starts in the run) and the replay's own report.
set -euo pipefail
first=${1:-1}; count=${2:-50}; jobs=${3:-4}
bin=$(mktemp -d); out=$(mktemp -d)
trap 'rm -rf "$bin" "$out"' EXIT
dotnet build -c Release src/Pellivar.App -o "$bin" > /dev/null
export bin out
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
