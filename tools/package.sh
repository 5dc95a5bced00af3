#!/usr/bin/env bash
# Builds the package a player downloads: dist/liars-dice-VERSION-linux-x64.tar.gz, holding the game
# compiled ahead of time to native code (no .NET needed to run it), its native libraries (raylib,
# SQLite), the assets, a desktop entry with the game's own icon, and a short text for players.
#   tools/package.sh [OUTPUT-FOLDER]      (default: dist/)
# Needs the .NET 10 SDK, clang and zlib1g-dev (Debian: apt-get install clang zlib1g-dev).
set -euo pipefail

repo=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$repo/dist}" && cd "${1:-$repo/dist}" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

for tool in dotnet clang; do
    if ! command -v "$tool" >/dev/null 2>&1; then
        echo "package: $tool is missing (the .NET 10 SDK, and clang from Debian's clang package, link the game)" >&2
        exit 1
    fi
done

project="$repo/src/LiarsDice.Desktop/LiarsDice.Desktop.csproj"
version=$(dotnet msbuild "$project" -nologo -getProperty:Version -p:Configuration=Release)
name="liars-dice-$version"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
stage="$work/$name"

echo "package: compiling the game ahead of time (version $version)"
dotnet publish "$project" -c Release -p:NativePackage=true -o "$work/publish" -nologo -v quiet -clp:ErrorsOnly
mkdir -p "$stage"
cp "$work/publish/LiarsDice.Desktop" "$stage/liars-dice"
cp "$work/publish/libraylib.so" "$work/publish/libe_sqlite3.so" "$stage/"
cp -r "$work/publish/assets" "$stage/assets"

echo "package: painting the icon"
dotnet build "$repo/tools/GameIcon" -c Release -o "$work/icon" -nologo -v quiet >"$work/icon.log" || { cat "$work/icon.log"; exit 1; }
dotnet "$work/icon/GameIcon.dll" "$stage/liars-dice.png" 256 >/dev/null

cp "$repo/packaging/liars-dice.desktop" "$repo/packaging/install-desktop-entry.sh" "$stage/"
sed "s/VERSION/$version/g" "$repo/packaging/README.txt" >"$stage/README.txt"
chmod 0755 "$stage/liars-dice" "$stage/install-desktop-entry.sh"
find "$stage" -type d -exec chmod 0755 {} +
find "$stage" -type f ! -name liars-dice ! -name install-desktop-entry.sh -exec chmod 0644 {} +

# Names sorted, owners and times fixed to the commit's: the archive differs only where its files do.
stamp=$(git -C "$repo" log -1 --format=%ct 2>/dev/null || date +%s)
archive="$out/$name-linux-x64.tar.gz"
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -C "$work" -cf - "$name" | gzip -n -9 >"$archive.tmp"
mv "$archive.tmp" "$archive"
echo "package: $archive ($(du -h "$archive" | cut -f1))"
