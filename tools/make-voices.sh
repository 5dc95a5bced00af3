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
# percent and must not be relied on to tell characters apart.
# rms ignores flite's f0 target, so the dog's pitch is lifted with a sox
# shift instead (in cents), to keep it clear of the bear.
#   name | flite voice | f0 mean Hz (empty = voice default) | f0 stddev Hz | duration stretch | shift cents | liar line
CHARACTERS=(
  "fox|awb|135|22|0.90|0|Liar!"
  "dog|rms|||0.95|250|You're a liar!"
  "bear|kal16|72|6|1.10|0|Liar!"
  "bunny|slt|235|35|0.90|0|Liar, liar!"
)

NUMBERS=(one two three four five six seven eight nine ten
         eleven twelve thirteen fourteen fifteen sixteen seventeen eighteen nineteen twenty)
FACES=(ones twos threes fours fives sixes)

# Bids are played as two clips back to back ("three" + "fives"), so the
# clips need almost no air around them. Trimming happens after a first
# normalise so one threshold fits every voice's noise floor; -52 dBFS RMS sits
# above flite's hiss (about -60 dB RMS) and below soft fricatives.
CORE_DB=-30
TRIM_DB=-52
PRE_ROLL=0.015
POST_ROLL=0.030
PEAK_DB=-3
MIN_LEN=0.20
MAX_LEN=1.50

TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

synth() { # character-line text out.wav
  local spec="$1" text="$2" out="$3"
  local name voice f0 sd stretch shift liar
  IFS='|' read -r name voice f0 sd stretch shift liar <<<"$spec"
  local args=(-voice "$voice" --setf "duration_stretch=$stretch")
  [[ -n "$f0" ]] && args+=(--setf "int_f0_target_mean=$f0")
  [[ -n "$sd" ]] && args+=(--setf "int_f0_target_stddev=$sd")
  local raw="$TMP/raw.wav" norm="$TMP/norm.wav" start end
  flite "${args[@]}" -t "$text" -o "$raw"
  # Highpass removes DC/rumble that would otherwise defeat the silence trim.
  local fx=(highpass 60)
  [[ "$shift" != 0 ]] && fx+=(pitch "$shift")
  sox -R "$raw" -r 22050 -c 1 -b 16 "$norm" "${fx[@]}" rate -v 22050 gain -n "$PEAK_DB"
  # Find the speech edges on a 10 ms RMS envelope: the core is everything
  # louder than CORE_DB, then it grows outwards while the level stays above
  # TRIM_DB. Growing only through contiguous sound keeps soft onsets (the
  # /th/ of "three", a trailing /s/) but drops the faint detached buzz some
  # diphones leave in the leading pause, which a plain threshold would keep.
  read -r start end < <(sox -R "$norm" -t dat - | awk -v core="$CORE_DB" -v floor="$TRIM_DB" \
      -v pre="$PRE_ROLL" -v post="$POST_ROLL" '
    /^;/ { if ($2 == "Sample" && $3 == "Rate") sr = $4; next }
    { x[n++] = $2 }
    END {
      w = int(sr / 100); nw = int(n / w); cl = 10 ^ (core / 20); fl = 10 ^ (floor / 20)
      for (i = 0; i < nw; i++) { e = 0; for (j = i * w; j < (i + 1) * w; j++) e += x[j] * x[j]; r[i] = sqrt(e / w) }
      first = -1
      for (i = 0; i < nw; i++) if (r[i] > cl) { if (first < 0) first = i; last = i }
      if (first < 0) { first = 0; last = nw - 1 }
      while (first > 0 && r[first - 1] > fl) first--
      while (last < nw - 1 && r[last + 1] > fl) last++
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

exit "$fail"
