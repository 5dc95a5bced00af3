#!/usr/bin/env bash
# The front end's figures in the real window (software GL, 1280x720, no multisampling): the main
# menu's frame cost next to a match's, and the scene reload that every way back to the menu takes
# (the time from the request, as a result panel's OK makes it, to the main menu's first drawn frame,
# resident memory and GPU objects over 50 reloads). Without a display it starts a virtual screen.
#   bench/front-end.sh [FRAMES] [RELOADS]
set -euo pipefail

cd "$(dirname "$0")/.."
frames=${1:-600}
reloads=${2:-50}

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi

dotnet build src/LiarsDice.Desktop -c Release --nologo -v quiet >/dev/null
game=src/LiarsDice.Desktop/bin/Release/net10.0/LiarsDice.Desktop.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
common=(--size 1280x720 --no-msaa --seed 1)

echo "== the main menu over the drifting room"
dotnet "$game" --open menu --bench-frames "$frames" "${common[@]}" --data-dir "$data/menu" | grep -E "CPU per frame|of which|draw calls"
echo "== a match played by the automatic player"
dotnet "$game" --quick-match fox --autoplay --bench-frames "$frames" "${common[@]}" --data-dir "$data/match" | grep -E "CPU per frame|of which|draw calls"
echo "== $reloads scene reloads back to the main menu"
dotnet "$game" --bench-reloads "$reloads" "${common[@]}" --data-dir "$data/reload" | grep -E "^bench:"
