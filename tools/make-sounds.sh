#!/usr/bin/env bash
# Regenerates the sound effects (assets/sounds/*.wav) and the music loops
# (assets/music/*.ogg) from tools/SoundGen.
#
#   bash tools/make-sounds.sh
#
# Needs: the .NET SDK, sox with Ogg Vorbis support (Debian: apt-get install
# sox libsox-fmt-all). All randomness is seeded, so reruns give the same sound.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
SOUNDS="$ROOT/assets/sounds"
MUSIC="$ROOT/assets/music"

for tool in dotnet sox soxi; do
  command -v "$tool" >/dev/null || { echo "missing '$tool'" >&2; exit 1; }
done
sox -h 2>&1 | grep -qw vorbis || { echo "sox lacks Ogg Vorbis (apt-get install libsox-fmt-all)" >&2; exit 1; }

TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

mkdir -p "$SOUNDS" "$MUSIC"
dotnet run --project "$ROOT/tools/SoundGen/SoundGen.csproj" -c Release -- "$SOUNDS" "$TMP"

echo
for wav in "$TMP"/*.wav; do
  name="$(basename "$wav" .wav)"
  ogg="$MUSIC/$name.ogg"
  # Quality 4 (~128 kbit/s) is transparent enough for soft background music.
  sox "$wav" -C 4 "$ogg"
  # The loop only stays seamless if the encoder kept every sample.
  want="$(soxi -s "$wav")"; got="$(soxi -s "$ogg")"
  if [[ "$want" != "$got" ]]; then
    echo "FAIL $ogg has $got samples, expected $want" >&2
    exit 1
  fi
  printf '%-10s %8.3f s  %6d KiB\n' "$name.ogg" "$(soxi -D "$ogg")" "$(( $(stat -c %s "$ogg") / 1024 ))"
done
