#!/usr/bin/env bash
# Regenerates the sound effects (assets/sounds/*.wav) and the music loops
# (assets/music/*.ogg) from tools/SoundGen.
#
#   bash tools/make-sounds.sh
#
# Needs: the .NET SDK, sox and oggenc (Debian: apt-get install sox
# vorbis-tools). All randomness is seeded and oggenc gets a fixed stream
# serial, so a rerun gives byte-identical files and no spurious git diff.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
SOUNDS="$ROOT/assets/sounds"
MUSIC="$ROOT/assets/music"

for tool in dotnet sox soxi oggenc; do
  command -v "$tool" >/dev/null || { echo "missing '$tool' (apt-get install sox vorbis-tools)" >&2; exit 1; }
done

TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

mkdir -p "$SOUNDS" "$MUSIC"
dotnet run --project "$ROOT/tools/SoundGen/SoundGen.csproj" -c Release -- "$SOUNDS" "$TMP"

echo
for wav in "$TMP"/*.wav; do
  name="$(basename "$wav" .wav)"
  ogg="$MUSIC/$name.ogg"
  # Quality 4 (~128 kbit/s) is transparent enough for soft background music.
  oggenc --quiet --quality 4 --serial 1 --output "$ogg" "$wav"
  # The loop only stays seamless if the encoder kept every sample.
  want="$(soxi -s "$wav")"; got="$(soxi -s "$ogg")"
  if [[ "$want" != "$got" ]]; then
    echo "FAIL $ogg has $got samples, expected $want" >&2
    exit 1
  fi
  printf '%-10s %8.3f s  %6d KiB\n' "$name.ogg" "$(soxi -D "$ogg")" "$(( $(stat -c %s "$ogg") / 1024 ))"
done
