#!/usr/bin/env bash
# Measures the frame budget in every city: a scripted drive in a 1280x720 window under Xvfb (software GL)
# gives the frame-time median and 95th percentile of driving, the loop's allocations and collections,
# and a frame dump that the replay bench draws through the game's renderer and through bare Raylib.
#   scripts/frame-budget.sh [RUNS] [OUT_DIR]     (defaults: 3 runs of each city, a new temporary folder)
# CITIES="harbour:2" limits the cities (name:build index). BIN=DIR uses an existing Release build of the game
# (with the bench's build in BENCH=DIR); BEFORE_BIN=DIR BEFORE_BENCH=DIR adds an older build, driven in turn
# with this one in every run, for a before-and-after under the same load.
# Absolute times on this machine wander by up to 1.5x, so compare ratios from one run of this script.
set -euo pipefail
runs=${1:-3}
out=${2:-$(mktemp -d -t driftcity-frame-XXXXXX)}
root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out"
if [ -z "${BIN:-}" ]; then
  dotnet build "$root/src/DriftCity" -c Release -v q --nologo >/dev/null
  dotnet build "$root/bench/DriftCity.Bench" -c Release -v q --nologo >/dev/null
  BIN="$root/src/DriftCity/bin/Release/net10.0"
  BENCH="$root/bench/DriftCity.Bench/bin/Release/net10.0"
fi

# The drive of the city smoke test: away from the start, braking, turning both ways.
cat >"$out/drive.txt" <<'SCRIPT'
2.0 press W
6.0 release W
6.0 press S
7.5 release S
8.0 press W
8.5 press A
9.3 release A
10.0 release W
10.0 press S
11.5 release S
12.0 press W
12.5 press D
13.3 release D
15.0 release W
15.0 press S
16.5 release S
17.0 press W
17.5 press A
18.0 release A
20.0 release W
24 quit
SCRIPT

free_display() {
  for n in $(seq 700 899); do
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || { echo "$n"; return; }
  done
  return 1
}

# Median and 95th percentile (ms) of the frames after 2.5 s that were not loading.
frame_stats() {
  tail -n +2 "$1" | awk -F, '$2 > 2.5 && $5 == "0" { print $3 }' | sort -g | awk '
    { v[NR] = $1 } END { if (NR == 0) { print "no frames"; exit } printf "%d frames, median %.2f ms, p95 %.2f ms", NR, v[int(NR / 2) + 1], v[int(NR * 0.95) + 1] }'
}

# One drive and its replay with the build in $2 (game) and $3 (bench), into folder $4.
measure() {
  local label=$1 bin=$2 bench=$3 dir=$4 scene=$5
  mkdir -p "$dir"
  local n; n=$(free_display)
  Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp -noreset >/dev/null 2>&1 &
  local xvfb=$!
  for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  DISPLAY=":$n" LIBGL_ALWAYS_SOFTWARE=1 DRIFTCITY_ALLOC_REPORT=600 \
    dotnet "$bin/DriftCity.dll" --data-dir "$dir/data" --window 1280x720 --scene "$scene" --script "$out/drive.txt" \
    --exit-after 40 --dump-frame "$dir/frame.dcfd" --dump-at 8 >"$dir/log.txt" 2>&1 || true
  kill -TERM "$xvfb"; wait "$xvfb" 2>/dev/null || true
  echo "$label: $(frame_stats "$dir/data/data/frame-times.csv" 2>/dev/null || echo 'no frame times')"
  grep -h "Render: " "$dir/log.txt" | tail -n1 | sed 's/^/  /' || true
  grep -hE "Allocations:" "$dir/log.txt" | tail -n2 | sed 's/^/  /' || true
  if [ -f "$dir/frame.dcfd" ]; then
    env -u DISPLAY dotnet "$bench/DriftCity.Bench.dll" replay "$dir/frame.dcfd" --shots "$dir" >"$dir/replay.txt" 2>&1 || true
    grep -E "triangles|renderer|bare R|empty|processor|ratio" "$dir/replay.txt" | sed 's/^/  /' || true
  fi
}

for city in ${CITIES:-harbour:2 downtown:3 hills:4}; do
  name=${city%%:*}; scene=${city##*:}
  for r in $(seq 1 "$runs"); do
    # With a second build given, both drive in turn, so both see the same load on the machine.
    if [ -n "${BEFORE_BIN:-}" ]; then measure "$name run $r, before" "$BEFORE_BIN" "$BEFORE_BENCH" "$out/before/$name-$r" "$scene"; fi
    measure "$name run $r" "$BIN" "$BENCH" "$out/$name-$r" "$scene"
  done
done
echo "results in $out"
