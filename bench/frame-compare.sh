#!/usr/bin/env bash
# The game's frame during a match next to the bare raylib yardstick drawing the game's own last
# frame (its meshes, programs and passes, recorded with --bench-dump): both at 1280x720 without
# multisampling, both over 600 frames, in one run. bench/LiarsDice.Bench -- report alternates
# several runs of each and adds the reference scene.
# Without a display it starts a virtual screen of its own.
#   bench/frame-compare.sh [FRAMES] [CHARACTER]
set -euo pipefail

cd "$(dirname "$0")/.."
frames=${1:-600}
character=${2:-fox}

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi

dotnet build src/LiarsDice.Desktop -c Release --nologo -v quiet >/dev/null
dotnet build bench/BareRaylib -c Release --nologo -v quiet >/dev/null

data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

game=$(dotnet src/LiarsDice.Desktop/bin/Release/net10.0/LiarsDice.Desktop.dll \
    --quick-match "$character" --autoplay --bench-frames "$frames" --size 1280x720 --no-msaa --seed 1 --data-dir "$data" \
    --bench-dump "$data/draws.bin")
echo "$game"
if [ ! -s "$data/draws.bin" ]; then
    echo "frame-compare: the game wrote no frame for the yardstick" >&2
    exit 1
fi
meshes=$(sed -n 's/^bench: draw calls per frame: [0-9.]* (\([0-9.]*\) meshes.*/\1/p' <<<"$game")
bare=$(dotnet bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll "$data/draws.bin" "$frames")
echo "$bare"

game_mean=$(sed -n 's/^bench: CPU per frame.*mean \([0-9.]*\) ms, p95 \([0-9.]*\) ms.*/\1 \2/p' <<<"$game")
bare_mean=$(sed -n 's/^bare raylib: .* mean \([0-9.]*\) ms, p95 \([0-9.]*\) ms.*/\1 \2/p' <<<"$bare")
read -r gm gp <<<"$game_mean"
read -r bm bp <<<"$bare_mean"
# A software rasteriser does part of the drawing at the swap: the whole frame is shown as well.
gs=$(sed -n 's/^bench: present (swap) mean \([0-9.]*\) ms.*/\1/p' <<<"$game")
bs=$(sed -n 's/^bare raylib: present (swap) mean \([0-9.]*\) ms.*/\1/p' <<<"$bare")
awk -v gm="$gm" -v gp="$gp" -v bm="$bm" -v bp="$bp" -v gs="${gs:-0}" -v bs="${bs:-0}" -v n="${meshes:-?}" 'BEGIN {
    printf "game: mean %.2f ms, p95 %.2f ms CPU per frame; bare raylib (the same %s meshes): mean %.2f ms, p95 %.2f ms; game / bare: mean %.2fx, p95 %.2fx\n", gm, gp, n, bm, bp, gm / bm, gp / bp
    printf "with the swap: game %.2f ms, bare raylib %.2f ms a frame (mean); game / bare: %.2fx\n", gm + gs, bm + bs, (gm + gs) / (bm + bs)
}'
