#!/usr/bin/env bash
# Checks that an offline speech recogniser understands every voice clip on its own, played at
# the pitch the game plays its character at (raylib's pitch resamples: higher is faster too).
#
#   bash tools/check-voices.sh [--pitch NAME=P ...] [--voices DIR] [--pad SECONDS]
#
# The recogniser is pocketsphinx with its US English model, limited to a grammar of the words the
# clips say (the numbers one to twenty, the faces ones to sixes, and the characters' liar lines), so
# the question is only "which of these words is it", as a listener at the table knows.
# Each clip is fed as the game plays it, with no silence added; --pad adds that much silence either
# side as well (a listener who hears it alone). Prints one line per clip and a summary; exits 1 if any clip is heard as something else or as
# nothing, and 2 if the tools are missing.
# Needs: pocketsphinx, pocketsphinx-en-us, sox (Debian: apt-get install pocketsphinx pocketsphinx-en-us sox).
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
VOICES="$ROOT/assets/voices"
MODEL=/usr/share/pocketsphinx/model/en-us

# The pitches the game plays each character at (the character records); the tests pass the
# records' own values, so a change there is checked too.
declare -A PITCH=([fox]=1.05 [dog]=1.03 [bear]=0.92 [bunny]=1.0)
declare -A LIAR=([fox]="liar" [dog]="you're a liar" [bear]="liar" [bunny]="liar liar")
PAD=0

while [[ $# -gt 0 ]]; do
  case "$1" in
    --pitch) PITCH[${2%%=*}]="${2#*=}"; shift 2 ;;
    --voices) VOICES="$2"; shift 2 ;;
    --pad) PAD="$2"; shift 2 ;;
    *) echo "unknown argument '$1'" >&2; exit 2 ;;
  esac
done

for tool in pocketsphinx_continuous sox; do
  command -v "$tool" >/dev/null || { echo "missing '$tool' (apt-get install pocketsphinx pocketsphinx-en-us sox)" >&2; exit 2; }
done
[[ -f "$MODEL/en-us/mdef" && -f "$MODEL/cmudict-en-us.dict" ]] || { echo "missing the recogniser's model $MODEL (apt-get install pocketsphinx-en-us)" >&2; exit 2; }

NUMBERS=(one two three four five six seven eight nine ten
         eleven twelve thirteen fourteen fifteen sixteen seventeen eighteen nineteen twenty)
FACES=(ones twos threes fours fives sixes)

TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

# The grammar: any one of the utterances the clips make, nothing else.
utterances=("${NUMBERS[@]}" "${FACES[@]}")
for c in "${!LIAR[@]}"; do utterances+=("${LIAR[$c]}"); done
mapfile -t utterances < <(printf '%s\n' "${utterances[@]}" | sort -u)
{
  echo '#JSGF V1.0;'
  echo 'grammar bids;'
  printf 'public <utterance> = %s;\n' "$(printf '%s\n' "${utterances[@]}" | paste -sd'|' | sed 's/|/ | /g')"
} >"$TMP/bids.jsgf"
words="$(printf '%s\n' "${utterances[@]}" | tr ' ' '\n' | sort -u | sed 's/[.^$*+?()[{\\|]/\\&/g' | paste -sd'|')"
grep -E "^(${words})(\([0-9]+\))? " "$MODEL/cmudict-en-us.dict" >"$TMP/bids.dict"

# clip-file expected-text pitch -> what the recogniser heard
hear() {
  local in="$1" pitch="$2" wav
  wav="$TMP/$(basename "$(dirname "$in")")_$(basename "$in")"
  # -D keeps the conversion free of dither, so a verdict repeats exactly.
  sox -D "$in" -r 16000 -c 1 -b 16 "$wav" speed "$pitch" pad "$PAD" "$PAD"
  pocketsphinx_continuous -infile "$wav" -jsgf "$TMP/bids.jsgf" -dict "$TMP/bids.dict" \
    -hmm "$MODEL/en-us" -logfn /dev/null 2>/dev/null | tr -s ' \n' ' ' | sed 's/^ //; s/ $//'
}

total=0
wrong=0
printf '%-6s %-6s %-10s %-15s %s\n' voice pitch clip says heard
for name in fox dog bear bunny; do
  dir="$VOICES/$name"
  pitch="${PITCH[$name]}"
  [[ -d "$dir" ]] || { echo "no voice folder $dir" >&2; exit 1; }
  jobs_list=()
  for k in "${!NUMBERS[@]}"; do jobs_list+=("number_$((k + 1))|${NUMBERS[$k]}"); done
  for f in "${!FACES[@]}"; do jobs_list+=("face_$((f + 1))|${FACES[$f]}"); done
  jobs_list+=("liar|${LIAR[$name]}")
  for job in "${jobs_list[@]}"; do
    clip="${job%%|*}"; says="${job#*|}"
    total=$((total + 1))
    if [[ ! -s "$dir/$clip.wav" ]]; then
      heard="(no file)"
    else
      heard="$(hear "$dir/$clip.wav" "$pitch")"
    fi
    mark=""
    if [[ "$heard" != "$says" ]]; then wrong=$((wrong + 1)); mark="  <- NOT UNDERSTOOD"; fi
    printf '%-6s %-6s %-10s %-15s %s%s\n' "$name" "$pitch" "$clip" "$says" "${heard:-(nothing)}" "$mark"
  done
done

echo
echo "$((total - wrong)) of $total clips understood at their play pitch"
[[ "$wrong" -eq 0 ]]
