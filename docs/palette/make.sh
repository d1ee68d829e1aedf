#!/bin/sh
# Makes the pictures of docs/palette/ (from the project root, on a virtual display: needs xvfb-run and
# ImageMagick's convert). Under each palette: the seven zombie kinds ahead of the train ("kinds"), a
# level-up, and one card of each rank (the perk gallery's bottom row). Then, for each colour blindness, one
# picture of four: today's colours as drawn, today's colours as that deficiency sees them, its palette as
# drawn, its palette as that deficiency sees it.
set -eu
out=docs/palette
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Pellivar.App -v q >/dev/null

# A save holding just the palette setting ("palette": 0 off, 1 protanopia, 2 deuteranopia, 3 tritanopia).
save() {
    mkdir -p "$work/$1"
    python3 - "$work/$1/prefs.json" "$2" <<'PY'
import hashlib, json, sys
n = int(sys.argv[2])
payload = '{"version":1,"ints":{"palette":%d},"floats":{}}' % n
with open(sys.argv[1], "w") as f:
    json.dump({"version": 1, "checksum": "sha256:" + hashlib.sha256(payload.encode()).hexdigest(), "ints": {"palette": n}, "floats": {}}, f)
PY
}

shot() { # palette name, picture name, flags...
    dir="$work/$1-$2"
    save "$1-$2" "$3"
    shift 3
    # A shared machine's virtual displays are sometimes taken as ours starts: try again.
    for try in 1 2 3; do
        xvfb-run -a dotnet run --no-build --project src/Pellivar.App -- --seed 2 --data-dir "$dir" "$@" --screenshot "$dir.png" 2>/dev/null && return 0
        sleep 2
    done
    return 1
}

n=0
for p in off protanopia deuteranopia tritanopia; do
    shot "$p" kinds "$n" --frames 335 --stage-shot kinds
    shot "$p" levelup "$n" --frames 200 --open LevelUp
    shot "$p" gallery "$n" --frames 60 --scene Debug_PerkGallery
    convert "$work/$p-gallery.png" -crop 540x190+0+665 +repage "$work/$p-ranks.png"
    cp "$work/$p-kinds.png" "$out/kinds-$p.png"
    cp "$work/$p-levelup.png" "$out/levelup-$p.png"
    cp "$work/$p-ranks.png" "$out/ranks-$p.png"
    n=$((n + 1))
done

for p in protanopia deuteranopia tritanopia; do
    for pic in kinds ranks; do
        sh "$out/simulate.sh" "$p" "$work/off-$pic.png" "$work/off-$pic-seen.png"
        sh "$out/simulate.sh" "$p" "$work/$p-$pic.png" "$work/$p-$pic-seen.png"
    done
    convert "$work/off-kinds.png" "$work/off-kinds-seen.png" "$work/$p-kinds.png" "$work/$p-kinds-seen.png" +append \
        \( "$work/off-ranks.png" "$work/off-ranks-seen.png" "$work/$p-ranks.png" "$work/$p-ranks-seen.png" +append \) -append \
        -resize 50% "$out/seen-$p.png"
done
