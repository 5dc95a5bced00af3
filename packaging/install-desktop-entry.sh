#!/bin/sh
# Adds Liar's Dice to your desktop's application menu, pointing at this folder: the entry goes to
# ~/.local/share/applications and the icon to ~/.local/share/icons. Run it again after moving the
# folder; remove both files to take the entry away. Nothing else is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case $here in
    *'
'*) echo "install-desktop-entry.sh: this folder's path holds a line break; move the game to a plainer path." >&2; exit 2 ;;
esac
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/liars-dice.png" "$icons/liars-dice.png"

# A desktop entry's values unescape backslashes first; Exec then reads quoted arguments, in which
# " ` $ and \ are escaped, and % starts a field code. So any folder name starts the game.
quoted=$(printf '%s' "$here/liars-dice" | sed -e 's/[\\"`$]/\\&/g')
exec_value="\"$(printf '%s' "$quoted" | sed -e 's/\\/\\\\/g' -e 's/%/%%/g')\""
icon_value=$(printf '%s' "$icons/liars-dice.png" | sed -e 's/\\/\\\\/g')

entry="$apps/liars-dice.desktop"
while IFS= read -r line; do
    case $line in
        Exec=*) printf 'Exec=%s\n' "$exec_value" ;;
        Icon=*) printf 'Icon=%s\n' "$icon_value" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/liars-dice.desktop" >"$entry.tmp"
chmod 0644 "$entry.tmp"
mv "$entry.tmp" "$entry"
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$apps" >/dev/null 2>&1 || true; fi
echo "Liar's Dice is in your application menu ($entry)."
