#!/usr/bin/env bash
# A long headless run with the driver bot, to see what hours of play leave behind: the peak memory, the
# size of every file in the data folder and the warnings and errors of the log. Not part of the tests.
#   scripts/soak.sh [SECONDS] [SCENE]     (defaults: 600 s of game time on the drift pad, scene 6)
# Headless, --exit-after counts game time, so the run takes less wall time than it plays.
set -euo pipefail
seconds=${1:-600}
scene=${2:-6}
root=$(cd "$(dirname "$0")/.." && pwd)
dir=$(mktemp -d -t driftcity-soak-XXXXXX)

dotnet build "$root/src/DriftCity" -c Release -v q --nologo >/dev/null
start=$(date +%s)
set +e
/usr/bin/time -f '%M' -o "$dir/peak-kb" \
  dotnet "$root/src/DriftCity/bin/Release/net10.0/DriftCity.dll" \
  --headless --data-dir "$dir" --scene "$scene" --autodrive --exit-after "$seconds" >"$dir/stdout" 2>"$dir/stderr"
code=$?
set -e
end=$(date +%s)

echo "exit code $code after $((end - start)) s of wall time for $seconds s of game time"
echo "peak RSS $(( $(tail -n1 "$dir/peak-kb") / 1024 )) MB"
echo "files:"
find "$dir" -type f ! -name peak-kb ! -name stdout ! -name stderr -printf '  %10s  %P\n' | sort -k2
log="$dir/data/DriftCity.log"
if [ -f "$log" ]; then
  echo "log warnings and errors: $(grep -cE '^\[(Warning|Error)\]' "$log" || true)"
  grep -E '^\[(Warning|Error)\]' "$log" | sort | uniq -c | sort -rn | head -20 || true
fi
[ -s "$dir/stderr" ] && { echo "stderr:"; head -20 "$dir/stderr"; }
echo "data folder: $dir"
