#!/usr/bin/env bash
# Builds the release: one self-contained executable per system into dist/<rid>/, each packed as an archive
# beside it (dist/pellivar-<version>-<rid>.tar.gz, .zip for Windows) with the README's play section inside.
#   build/publish.sh                   all four: linux-x64 win-x64 osx-x64 osx-arm64
#   build/publish.sh linux-x64         only the ones named
# Linux gets a .desktop entry and a 256 px icon; macOS builds are laid out as Pellivar.app bundles.
# After packing, each archive is checked for the files it must hold.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"

project=src/Pellivar.App/Pellivar.App.csproj
all_rids=(linux-x64 win-x64 osx-x64 osx-arm64)
rids=("$@")
if ((${#rids[@]} == 0)); then
    rids=("${all_rids[@]}")
fi

for rid in "${rids[@]}"; do
    case " ${all_rids[*]} " in
        *" $rid "*) ;;
        *) echo "publish: unknown runtime '$rid' (one of: ${all_rids[*]})" >&2; exit 2 ;;
    esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$project" | head -n 1)"
if [ -z "$version" ]; then
    echo "publish: no <Version> in $project" >&2
    exit 1
fi

dist="$root/dist"
mkdir -p "$dist"
icon="$root/build/icon/pellivar.png"

# The README's play section (from "## Play" to the next "## " heading) is the archive's README.
play_notes() {
    {
        echo "# Pellivar $version"
        echo
        echo "Start the game with a double click on the executable, or from a terminal (\`./pellivar\`,"
        echo "\`Pellivar.exe\` on Windows, \`open Pellivar.app\` on macOS). The flags below work the same with the"
        echo "executable in place of \`dotnet run --project src/Pellivar.App --\`."
        echo
        awk '/^## Play$/ { on = 1 } on && /^## / && !/^## Play$/ { exit } on { print }' "$root/README.md"
        echo
        echo "See CHANGELOG.md for what changed in each version."
    } > "$1"
}

# Fails with a message when an archive's listing lacks a file.
expect() {
    local listing="$1" archive="$2"
    shift 2
    for f in "$@"; do
        if ! grep -qxF "$f" <<< "$listing"; then
            echo "publish: $archive lacks $f" >&2
            exit 1
        fi
    done
}

for rid in "${rids[@]}"; do
    out="$dist/$rid"
    rm -rf "$out"
    echo "publish: $rid"
    dotnet publish "$project" -c Release -r "$rid" -o "$out/bin" -v quiet -nologo

    # Nothing but the executable (and, where a system cannot take native code inside it, its libraries).
    find "$out/bin" \( -name '*.pdb' -o -name '*.xml' -o -name '*.dbg' \) -delete

    stage="$out/stage"
    name="pellivar-$version-$rid"
    top="$stage/$name"
    mkdir -p "$top"
    play_notes "$top/README.md"
    cp "$root/CHANGELOG.md" "$top/CHANGELOG.md"

    case "$rid" in
        linux-*)
            cp "$out/bin/pellivar" "$top/pellivar"
            chmod 755 "$top/pellivar"
            cp "$icon" "$top/pellivar.png"
            sed "s/@VERSION@/$version/" "$root/build/linux/pellivar.desktop" > "$top/pellivar.desktop"
            tar -C "$stage" -czf "$dist/$name.tar.gz" "$name"
            expect "$(tar -tzf "$dist/$name.tar.gz")" "$name.tar.gz" \
                "$name/pellivar" "$name/pellivar.png" "$name/pellivar.desktop" "$name/README.md" "$name/CHANGELOG.md"
            ;;
        win-*)
            cp "$out/bin/"* "$top/"
            (cd "$stage" && rm -f "$dist/$name.zip" && zip -qr "$dist/$name.zip" "$name")
            expect "$(unzip -Z1 "$dist/$name.zip")" "$name.zip" \
                "$name/Pellivar.exe" "$name/README.md" "$name/CHANGELOG.md"
            ;;
        osx-*)
            app="$top/Pellivar.app/Contents"
            mkdir -p "$app/MacOS" "$app/Resources"
            cp "$out/bin/pellivar" "$app/MacOS/pellivar"
            chmod 755 "$app/MacOS/pellivar"
            cp "$root/build/icon/pellivar.icns" "$app/Resources/pellivar.icns"
            sed "s/@VERSION@/$version/g" "$root/build/macos/Info.plist" > "$app/Info.plist"
            tar -C "$stage" -czf "$dist/$name.tar.gz" "$name"
            expect "$(tar -tzf "$dist/$name.tar.gz")" "$name.tar.gz" \
                "$name/Pellivar.app/Contents/Info.plist" "$name/Pellivar.app/Contents/MacOS/pellivar" \
                "$name/Pellivar.app/Contents/Resources/pellivar.icns" "$name/README.md" "$name/CHANGELOG.md"
            ;;
    esac

    # dist/<rid>/ keeps the unpacked layout the archive was made from.
    mv "$top"/* "$out/"
    rm -rf "$stage" "$out/bin"
done

echo "publish: done"
ls -l "$dist"/pellivar-"$version"-* 2>/dev/null | awk '{ printf "publish: %-44s %6.1f MB\n", $NF, $5 / 1048576 }' | sed "s:$dist/::"
