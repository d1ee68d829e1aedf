#!/usr/bin/env bash
# Builds the release: one self-contained executable per system, with raylib's library beside it, into
# dist/<rid>/, each packed as an archive beside it (dist/pellivar-<version>-<rid>.tar.gz, .zip for Windows)
# with the README's play section inside.
#   build/publish.sh                   all four: linux-x64 win-x64 osx-x64 osx-arm64
#   build/publish.sh linux-x64         only the ones named
# Linux gets a .desktop entry and a 256 px icon; macOS builds are laid out as Pellivar.app bundles.
# After packing, each archive is checked for the files it must hold, and a build this machine can run is
# started from its archive without a HOME (--version and --help need neither HOME nor raylib).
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

# The archives this call built, for the closing list (older ones in dist/ are left alone and unlisted).
built=()

# The runtime this machine can run, if it is one of ours.
host_rid=""
case "$(uname -s)-$(uname -m)" in
    Linux-x86_64) host_rid=linux-x64 ;;
    Darwin-x86_64) host_rid=osx-x64 ;;
    Darwin-arm64) host_rid=osx-arm64 ;;
esac

# Unpacks an archive into a scratch folder and runs its executable as a player without a home folder would.
smoke() {
    local archive="$1" exe_in_archive="$2"
    local scratch
    scratch="$(mktemp -d)"
    tar -C "$scratch" -xzf "$archive"
    local exe="$scratch/$exe_in_archive"
    local printed
    if ! printed="$(cd / && HOME=/nonexistent "$exe" --version 2>&1)" || [ "$printed" != "pellivar $version" ]; then
        echo "publish: $(basename "$archive"): --version without a HOME printed '$printed', not 'pellivar $version'" >&2
        rm -rf "$scratch"
        exit 1
    fi
    if ! (cd / && HOME=/nonexistent "$exe" --help >/dev/null 2>&1); then
        echo "publish: $(basename "$archive"): --help without a HOME failed" >&2
        rm -rf "$scratch"
        exit 1
    fi
    rm -rf "$scratch"
    echo "publish: $(basename "$archive") starts without a HOME"
}

for rid in "${rids[@]}"; do
    out="$dist/$rid"
    rm -rf "$out"
    echo "publish: $rid"
    dotnet publish "$project" -c Release -r "$rid" -o "$out/bin" -v quiet -nologo

    # Nothing but the executable and raylib's library beside it.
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
            cp "$out/bin/libraylib.so" "$top/libraylib.so"
            cp "$icon" "$top/pellivar.png"
            sed "s/@VERSION@/$version/" "$root/build/linux/pellivar.desktop" > "$top/pellivar.desktop"
            tar -C "$stage" -czf "$dist/$name.tar.gz" "$name"
            expect "$(tar -tzf "$dist/$name.tar.gz")" "$name.tar.gz" \
                "$name/pellivar" "$name/libraylib.so" "$name/pellivar.png" "$name/pellivar.desktop" "$name/README.md" "$name/CHANGELOG.md"
            built+=("$dist/$name.tar.gz")
            if [ "$rid" = "$host_rid" ]; then
                smoke "$dist/$name.tar.gz" "$name/pellivar"
            fi
            ;;
        win-*)
            cp "$out/bin/"* "$top/"
            (cd "$stage" && rm -f "$dist/$name.zip" && zip -qr "$dist/$name.zip" "$name")
            expect "$(unzip -Z1 "$dist/$name.zip")" "$name.zip" \
                "$name/Pellivar.exe" "$name/raylib.dll" "$name/README.md" "$name/CHANGELOG.md"
            built+=("$dist/$name.zip")
            ;;
        osx-*)
            app="$top/Pellivar.app/Contents"
            mkdir -p "$app/MacOS" "$app/Resources"
            cp "$out/bin/pellivar" "$app/MacOS/pellivar"
            chmod 755 "$app/MacOS/pellivar"
            cp "$out/bin/libraylib.dylib" "$app/MacOS/libraylib.dylib"
            cp "$root/build/icon/pellivar.icns" "$app/Resources/pellivar.icns"
            sed "s/@VERSION@/$version/g" "$root/build/macos/Info.plist" > "$app/Info.plist"
            tar -C "$stage" -czf "$dist/$name.tar.gz" "$name"
            expect "$(tar -tzf "$dist/$name.tar.gz")" "$name.tar.gz" \
                "$name/Pellivar.app/Contents/Info.plist" "$name/Pellivar.app/Contents/MacOS/pellivar" \
                "$name/Pellivar.app/Contents/MacOS/libraylib.dylib" \
                "$name/Pellivar.app/Contents/Resources/pellivar.icns" "$name/README.md" "$name/CHANGELOG.md"
            built+=("$dist/$name.tar.gz")
            if [ "$rid" = "$host_rid" ]; then
                smoke "$dist/$name.tar.gz" "$name/Pellivar.app/Contents/MacOS/pellivar"
            fi
            ;;
    esac

    # dist/<rid>/ keeps the unpacked layout the archive was made from.
    mv "$top"/* "$out/"
    rm -rf "$stage" "$out/bin"
done

echo "publish: done"
for archive in "${built[@]}"; do
    size="$(wc -c < "$archive")"
    awk -v name="$(basename "$archive")" -v size="$size" 'BEGIN { printf "publish: %-44s %6.1f MB\n", name, size / 1048576 }'
done
