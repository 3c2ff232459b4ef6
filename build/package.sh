#!/usr/bin/env bash
# Builds the packages a player downloads: Hunted Roads self-contained (the .NET runtime inside, no SDK needed)
# for linux-x64 and win-x64, each archived with the README's player section and the licences of what it ships.
#
#   build/package.sh                 both packages, in out/packages/
#   build/package.sh linux-x64       only the one named
#
# The game is one single-file, ReadyToRun executable with raylib's native library beside it.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64)
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Desktop/Desktop.csproj)"
packages="$(dotnet nuget locals global-packages -l | sed 's/^global-packages: //')"
out="out/packages"
mkdir -p "$out"

player_readme() {
    # The "For players" section of the README, up to the next section of the same level.
    awk '/^## For players/{on=1} on&&/^## /&&!/^## For players/{exit} on' README.md
}

licences() {
    local rid="$1"
    cat <<NOTE
Hunted Roads $version -- licences of the software shipped with it

This folder holds the game and the libraries it runs on. Their licences follow, each as its authors give it:
the .NET runtime (MIT, with its third-party notices), Jitter2 (MIT, with its third-party notices), Raylib-cs
and raylib (zlib).

NOTE
    local runtime_dir
    runtime_dir="$(ls -d "$packages"/microsoft.netcore.app.runtime."$rid"/*/ | sort -V | tail -n 1)"
    local jitter_dir
    jitter_dir="$(ls -d "$packages"/jitter2/*/ | sort -V | tail -n 1)"
    printf '\n==== .NET runtime ====\n\n'; cat "$runtime_dir/LICENSE.TXT"
    printf '\n==== .NET runtime: third-party notices ====\n\n'; cat "$runtime_dir/THIRD-PARTY-NOTICES.TXT"
    printf '\n==== Jitter2 ====\n\n'; cat "$jitter_dir/LICENSE"
    printf '\n\n==== Jitter2: third-party notices ====\n\n'; cat "$jitter_dir/THIRD-PARTY-NOTICES.txt"
    printf '\n==== Raylib-cs and raylib ====\n\n'; cat build/package/raylib-licences.txt
}

for rid in "${rids[@]}"; do
    stage="out/stage/$rid/HuntedRoads"
    rm -rf "out/stage/$rid"
    echo "== $rid: publishing"
    dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" --self-contained --nologo -v quiet \
        -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:InvariantGlobalization=true -p:DebugType=none \
        -o "$stage"
    player_readme > "$stage/README.md"
    licences "$rid" > "$stage/LICENSES.txt"
    case "$rid" in
        win-*)
            mv "$stage/HuntedRoads.Desktop.exe" "$stage/HuntedRoads.exe"
            archive="$out/HuntedRoads-$version-$rid.zip"
            rm -f "$archive"
            (cd "out/stage/$rid" && python3 -c 'import sys, zipfile, os
with zipfile.ZipFile(sys.argv[1], "w", zipfile.ZIP_DEFLATED) as z:
    for root, _, files in os.walk("HuntedRoads"):
        for f in sorted(files): z.write(os.path.join(root, f))' "$OLDPWD/$archive")
            ;;
        *)
            mv "$stage/HuntedRoads.Desktop" "$stage/HuntedRoads"
            cp build/package/hunted-roads.desktop build/package/install-desktop-entry.sh "$stage/"
            chmod 755 "$stage/HuntedRoads" "$stage/install-desktop-entry.sh"
            "$stage/HuntedRoads" --write-icon "$stage/hunted-roads.png"
            archive="$out/HuntedRoads-$version-$rid.tar.gz"
            tar -C "out/stage/$rid" -czf "$archive" HuntedRoads
            ;;
    esac
    echo "== $rid: $archive ($(du -h "$archive" | cut -f1))"
done
