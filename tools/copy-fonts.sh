#!/usr/bin/env bash
# Copies the bundled fonts and their licences from Debian's font packages
# into assets/fonts/. The game ships the files, so players need nothing installed.
#
#   bash tools/copy-fonts.sh
#
# Needs: apt-get install fonts-dejavu-core fonts-comfortaa
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
OUT="$ROOT/assets/fonts"
DEJAVU=/usr/share/fonts/truetype/dejavu
COMFORTAA=/usr/share/fonts/truetype/comfortaa

for f in "$DEJAVU/DejaVuSans.ttf" "$DEJAVU/DejaVuSans-Bold.ttf" "$COMFORTAA/Comfortaa-Bold.ttf"; do
  [[ -f "$f" ]] || { echo "missing $f (apt-get install fonts-dejavu-core fonts-comfortaa)" >&2; exit 1; }
done

mkdir -p "$OUT"
cp "$DEJAVU/DejaVuSans.ttf" "$DEJAVU/DejaVuSans-Bold.ttf" "$OUT/"
cp /usr/share/doc/fonts-dejavu-core/copyright "$OUT/LICENSE-DejaVu.txt"

# Titles and big numbers use the rounder face. The file is renamed only;
# the font itself is unmodified, as its licence requires for keeping its name.
cp "$COMFORTAA/Comfortaa-Bold.ttf" "$OUT/Display.ttf"
{
  cat /usr/share/doc/fonts-comfortaa/copyright
  echo
  echo "-----------------------------------------------------------"
  echo "Upstream licence file (OFL.txt):"
  echo
  zcat /usr/share/doc/fonts-comfortaa/OFL.txt.gz
} >"$OUT/LICENSE-Display-Comfortaa.txt"

ls -l "$OUT"
