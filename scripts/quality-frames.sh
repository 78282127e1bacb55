#!/usr/bin/env bash
# Frame times of the same drive at each quality preset: the driver bot in a city, in a window on its own
# virtual display, one run per preset and round, rounds interleaved so a busy machine spreads over all.
# Prints per run the frames after the first 6 s, their median, 95th percentile and mean in ms, and the
# run's CPU time (game and software renderer) per frame, which a busy machine disturbs least.
# Usage: scripts/quality-frames.sh [ROUNDS] [SECONDS] [SCENE]   (2, 32, 2 = the harbour by default)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-2}; seconds=${2:-32}; scene=${3:-2}
dotnet build src/DriftCity -c Release -v q -nologo >/dev/null
dll=src/DriftCity/bin/Release/net10.0/DriftCity.dll
out=$(mktemp -d)
display=:$((90 + RANDOM % 100))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$out"' EXIT
sleep 1
presets=$(python3 -c "import json;print(len(json.load(open('src/DriftCity/content/quality.json'))['presets']))")
for round in $(seq 1 "$rounds"); do
  for preset in $(seq 0 $((presets - 1))); do
    dir=$out/p$preset-r$round
    # A first headless start makes the save; the preset goes into it as the settings would store it.
    dotnet "$dll" --data-dir "$dir" --headless --exit-after 0.1 >/dev/null 2>&1
    python3 -c "import sqlite3,sys; c=sqlite3.connect(sys.argv[1]); c.execute(\"INSERT OR REPLACE INTO prefs VALUES('QUALITY_PRESET', 1, ?)\", (int(sys.argv[2]),)); c.commit()" \
      "$dir/persistent/preferences.db" "$preset"
    python3 - "$dir" "$preset" "$round" "$dll" "$scene" "$seconds" "$display" <<'PY'
import csv, os, resource, statistics, subprocess, sys
d, preset, rnd, dll, scene, seconds, display = sys.argv[1:]
env = dict(os.environ, DISPLAY=display, LIBGL_ALWAYS_SOFTWARE="1")
with open(d + "/out.txt", "w") as out:
    subprocess.run(["dotnet", dll, "--data-dir", d, "--scene", scene, "--autodrive", "--exit-after", seconds,
                    "--window", "1280x720"], env=env, stdout=out, stderr=subprocess.STDOUT)
# CPU time of the run (the game and the software renderer's threads): what a busy machine disturbs least.
use = resource.getrusage(resource.RUSAGE_CHILDREN)
cpu = use.ru_utime + use.ru_stime
rows = list(csv.DictReader(open(d + "/data/frame-times.csv")))
ms = sorted(float(r["frame_ms"]) for r in rows if float(r["time_s"]) > 6 and r["loading"] != "1")
print(f"preset {preset} round {rnd}: {len(ms)} frames, median {statistics.median(ms):.2f} ms, "
      f"p95 {ms[int(len(ms) * 0.95)]:.2f} ms, mean {statistics.mean(ms):.2f} ms; CPU {1000 * cpu / len(rows):.2f} ms a frame")
PY
  done
done
