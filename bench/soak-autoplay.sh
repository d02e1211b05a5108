#!/usr/bin/env bash
# Long autoplay soaks, headless: SEEDS seeds of MINUTES minutes each from a fresh store and as many from
# a store at day 60 and level 60 (coin 0, life 100, character 0 unlocked). Prints one line per run and the
# totals (a town left before its day began, on the way from a won day to the battles, is "passed", not
# left unfinished, and the town or level a run ends in counts as left only in the report); exits 1 when any run stalled, left a day or level unfinished, or ended with exceptions or errors.
# Not part of CI: 40 seeds of 600 minutes take about 40 CPU-minutes per store.
#
#   bench/soak-autoplay.sh [SEEDS=40] [MINUTES=600] [JOBS=3] [FIRST_SEED=100]
set -euo pipefail
seeds=${1:-40}
minutes=${2:-600}
jobs=${3:-3}
first=${4:-100}
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mktemp -d "${TMPDIR:-/tmp}/outbreak-soak.XXXXXX")
# OUTBREAK_DLL plays another build (a copy kept aside, say) instead of building this checkout.
dll=${OUTBREAK_DLL:-}
if [ -z "$dll" ]; then
  dotnet build "$root/src/Outbreak.Desktop" -c Release -v q -nologo >/dev/null
  dll="$root/src/Outbreak.Desktop/bin/Release/net10.0/Outbreak.Desktop.dll"
fi

one() {
  local store=$1 seed=$2 dir="$out/$1-$2"
  mkdir -p "$dir/data"
  if [ "$store" = day60 ]; then
    sqlite3 "$dir/data/progress.db" "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL);
      INSERT INTO progress VALUES ('day',60),('GameLevel',60),('coin',0),('life',100),('PlayerUnlock0',1);"
  fi
  local rc=0
  dotnet "$dll" --headless --autoplay --minutes "$minutes" --seed "$seed" --data-dir "$dir/data" --no-record \
    >"$dir/report.txt" 2>"$dir/stderr.txt" || rc=$?
  local r="$dir/report.txt"
  printf '%s seed %s: exit %s, days won %s lost %s left %s passed %s, levels won %s lost %s left %s, errors %s, exceptions %s, ended in %s (%s of the left there)%s\n' \
    "$store" "$seed" "$rc" \
    "$(sed -n 's/^days won: //p' "$r")" "$(sed -n 's/^days lost: //p' "$r")" "$(sed -n 's/^days left unfinished: //p' "$r")" \
    "$(sed -n 's/^towns passed through before their day began: //p' "$r")" \
    "$(sed -n 's/^levels won: //p' "$r")" "$(sed -n 's/^levels lost: //p' "$r")" "$(sed -n 's/^levels left unfinished: //p' "$r")" \
    "$(sed -n 's/^error lines: //p' "$r")" "$(sed -n 's/^unhandled exceptions: //p' "$r")" \
    "$(sed -n 's/^scenes entered: .*, last "\(.*\)"/\1/p' "$r")" \
    "$(sed -n 's/^of those, the one the run ended in: //p' "$r")" \
    "$(sed -n 's/^stalled: \(.*\)/, STALLED: \1/p' "$r")"
}
export -f one
export out minutes dll

for store in fresh day60; do
  for ((s = first; s < first + seeds; s++)); do echo "$store $s"; done
done | xargs -P "$jobs" -L 1 bash -c 'one "$0" "$1"' | sort -k1,1 -k3,3n | tee "$out/summary.txt"

awk '
  { runs++ }
  / exit [^0]/ { bad++ }
  /STALLED/ { stalls++ }
  { l = 0; cut = 0
    for (i = 1; i <= NF; i++) {
      if ($i == "left") l += $(i + 1) + 0
      if ($i == "errors") errors += $(i + 1) + 0
      if ($i == "exceptions") exceptions += $(i + 1) + 0
      if ($i == "of" && $(i + 2) == "left") { cut = substr($(i - 1), 2) + 0 } }
    # The town or level the run ends in counts as left unfinished when it is not won by then: the clock stopped it.
    left += l - cut }
  / days won / { split($0, a, "days won "); split(a[2], b, " "); daysWon += b[1] }
  / levels won / { split($0, a, "levels won "); split(a[2], b, " "); levelsWon += b[1] }
  / passed / { split($0, a, " passed "); split(a[2], b, ","); passed += b[1] }
  END {
    printf "runs %d, non-zero exits %d, stalls %d, days or levels left unfinished (besides the one each run ended in) %d, error lines %d, exceptions %d, days won %d, levels won %d, towns passed through %d\n",
      runs, bad, stalls, left, errors, exceptions, daysWon, levelsWon, passed
    exit (bad + stalls + left + errors + exceptions > 0) ? 1 : 0
  }' "$out/summary.txt"
echo "reports in $out"
