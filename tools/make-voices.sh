#!/usr/bin/env bash
# Regenerates every character voice clip under assets/voices/.
#
#   bash tools/make-voices.sh
#
# Needs: flite, sox (Debian: apt-get install flite sox).
# Output is byte-identical between runs for a given flite/sox version
# (sox -R seeds its dither), so a rerun leaves git clean.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
OUT="$ROOT/assets/voices"

for tool in flite sox soxi; do
  command -v "$tool" >/dev/null || { echo "missing '$tool' (apt-get install flite sox)" >&2; exit 1; }
done

# Character voices. Each gets its own synthesiser voice, f0 target and
# speaking rate, because the game only nudges playback pitch by a few
# percent and must not be relied on to tell characters apart. Every setting
# here was chosen so that tools/check-voices.sh understands all 27 clips of
# every character at its play pitch: awb's and slt's breathy highs made a
# recogniser hear "two" as "twos" and "fours" as "fives", which the 4 kHz
# low-pass (and slt's slower rate) cure.
# rms ignores flite's f0 target, so the dog's pitch is lifted with a sox
# shift instead (in cents), to keep it clear of the bear.
#   name | flite voice | f0 mean Hz (empty = voice default) | f0 stddev Hz | duration stretch | extra sox effects | liar line
CHARACTERS=(
  "fox|awb|135|22|0.85|lowpass 4000|Liar!"
  "dog|rms|||0.95|pitch 250|You're a liar!"
  "bear|kal16|72|6|1.0|equalizer 2500 1q 6|Liar!"
  "bunny|slt|235|35|1.0|lowpass 4000|Liar, liar!"
)

NUMBERS=(one two three four five six seven eight nine ten
         eleven twelve thirteen fourteen fifteen sixteen seventeen eighteen nineteen twenty)
FACES=(ones twos threes fours fives sixes)

# Bids are played as two clips back to back ("three" + "fives"), so the
# clips need little air around them, but every sound of the word must stay:
# the soft /th/ of "three" and the /t/ burst that ends "eight" after a short
# closure. Trimming happens after a first normalise so one threshold fits
# every voice's noise floor: the word's core is louder than CORE_DB, and it
# grows outwards through sound above TRIM_DB (above flite's hiss, about
# -57 to -64 dB RMS here), bridging gaps up to BRIDGE seconds.
CORE_DB=-30
TRIM_DB=-50
BRIDGE=0.12
PRE_ROLL=0.025
POST_ROLL=0.040
PEAK_DB=-3
MIN_LEN=0.20
MAX_LEN=1.50

TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

synth() { # character-line text out.wav
  local spec="$1" text="$2" out="$3"
  local name voice f0 sd stretch effects liar
  IFS='|' read -r name voice f0 sd stretch effects liar <<<"$spec"
  local args=(-voice "$voice" --setf "duration_stretch=$stretch")
  [[ -n "$f0" ]] && args+=(--setf "int_f0_target_mean=$f0")
  [[ -n "$sd" ]] && args+=(--setf "int_f0_target_stddev=$sd")
  local raw="$TMP/raw.wav" norm="$TMP/norm.wav" start end
  flite "${args[@]}" -t "$text" -o "$raw"
  # A steep high-pass at 70 Hz removes DC and rumble, which would defeat the
  # silence trim; the voices have nothing to say below it.
  local fx=(sinc -t 20 70)
  # shellcheck disable=SC2206 # the effects are words on purpose
  [[ -n "$effects" ]] && fx+=($effects)
  sox -R "$raw" -r 22050 -c 1 -b 16 "$norm" "${fx[@]}" rate -v 22050 gain -n "$PEAK_DB"
  # Find the speech edges on a 10 ms RMS envelope: the core is everything
  # louder than CORE_DB; it then grows outwards to the farthest window above
  # TRIM_DB that is no more than BRIDGE away from sound already kept. A
  # closure inside a word ("eigh-t") is bridged; the faint, detached buzz
  # some diphones leave in the leading pause is below TRIM_DB and stays out.
  read -r start end < <(sox -R "$norm" -t dat - | awk -v core="$CORE_DB" -v floor="$TRIM_DB" \
      -v bridge="$BRIDGE" -v pre="$PRE_ROLL" -v post="$POST_ROLL" '
    /^;/ { if ($2 == "Sample" && $3 == "Rate") sr = $4; next }
    { x[n++] = $2 }
    END {
      w = int(sr / 100); nw = int(n / w); cl = 10 ^ (core / 20); fl = 10 ^ (floor / 20); gap = int(bridge * 100 + 0.5)
      for (i = 0; i < nw; i++) { e = 0; for (j = i * w; j < (i + 1) * w; j++) e += x[j] * x[j]; r[i] = sqrt(e / w) }
      first = -1
      for (i = 0; i < nw; i++) if (r[i] > cl) { if (first < 0) first = i; last = i }
      if (first < 0) { first = 0; last = nw - 1 }
      for (grown = 1; grown; ) {
        grown = 0
        for (i = first - 1; i >= 0 && i >= first - 1 - gap; i--) if (r[i] > fl) { first = i; grown = 1; break }
      }
      for (grown = 1; grown; ) {
        grown = 0
        for (i = last + 1; i < nw && i <= last + 1 + gap; i++) if (r[i] > fl) { last = i; grown = 1; break }
      }
      s = first * w / sr - pre; if (s < 0) s = 0
      e = (last + 1) * w / sr + post; if (e > n / sr) e = n / sr
      printf "%.4f %.4f\n", s, e
    }')
  sox -R "$norm" -b 16 -e signed-integer "$out" trim "$start" "=$end" fade t 0.01 0 0.01 gain -n "$PEAK_DB"
}

check() { # file -> prints "len peak rms" or fails
  local f="$1" len stat peak rms
  [[ -s "$f" ]] || { echo "FAIL empty: $f" >&2; return 1; }
  len="$(soxi -D "$f")"
  stat="$(sox "$f" -n stat 2>&1)"
  # Speech is lopsided: the peak may be on the negative side.
  peak="$(awk '/Maximum amplitude/{a=$3} /Minimum amplitude/{b=-$3} END{print (a > b ? a : b)}' <<<"$stat")"
  rms="$(awk '/RMS +amplitude/{print $3}' <<<"$stat")"
  awk -v l="$len" -v p="$peak" -v r="$rms" -v lo="$MIN_LEN" -v hi="$MAX_LEN" -v f="$f" 'BEGIN{
    bad = "";
    if (l < lo || l > hi) bad = bad " length " l;
    if (p < 0.5 || p > 0.99) bad = bad " peak " p;
    if (r < 0.03) bad = bad " rms " r;
    if (bad != "") { print "FAIL" bad ": " f > "/dev/stderr"; exit 1 }
  }'
  printf '%.3f %.3f %.3f' "$len" "$peak" "$rms"
}

fail=0
report="$TMP/report.txt"
for spec in "${CHARACTERS[@]}"; do
  IFS='|' read -r name voice _ _ _ _ liar <<<"$spec"
  dir="$OUT/$name"
  rm -rf "$dir"; mkdir -p "$dir"
  jobs_list=()
  for k in "${!NUMBERS[@]}"; do jobs_list+=("number_$((k + 1))|${NUMBERS[$k]}"); done
  for f in "${!FACES[@]}"; do jobs_list+=("face_$((f + 1))|${FACES[$f]}"); done
  jobs_list+=("liar|$liar")
  for job in "${jobs_list[@]}"; do
    file="${job%%|*}"; text="${job#*|}"
    synth "$spec" "$text" "$dir/$file.wav"
    if m="$(check "$dir/$file.wav")"; then
      echo "$name $file $m $text" >>"$report"
    else
      fail=1
    fi
  done
done

echo
printf '%-6s %-10s %7s %6s %6s  %s\n' character clip seconds peak rms text
sort -k1,1 -k2,2V "$report" | while read -r c f l p r t; do
  printf '%-6s %-10s %7s %6s %6s  %s\n' "$c" "$f" "$l" "$p" "$r" "$t"
done
echo
awk '{n[$1]++; if(!($1 in mn)||$3<mn[$1])mn[$1]=$3; if($3>mx[$1])mx[$1]=$3}
     END{for(c in n) printf "%-6s %2d clips  min %.3f s  max %.3f s\n", c, n[c], mn[c], mx[c]}' "$report" | sort

[[ "$fail" -eq 0 ]] || exit 1

# Every clip must be understood at the pitch the game plays it at.
if command -v pocketsphinx_continuous >/dev/null; then
  echo
  bash "$ROOT/tools/check-voices.sh" | tail -n 1 || { echo "FAIL: some clips are not understood (bash tools/check-voices.sh lists them)" >&2; exit 1; }
else
  echo "pocketsphinx is not installed: the clips were not put through the recogniser (apt-get install pocketsphinx pocketsphinx-en-us)" >&2
fi
