#!/usr/bin/env bash
# Runs every test project of the solution (the screen tests start their own virtual display) and
# ends with one line: "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/install-deps.sh
# The server's PostgreSQL storage tests get a throw-away cluster, stopped and removed on any exit.
pg_dir=""
stop_pg() { [ -n "$pg_dir" ] && bash scripts/pg-test-cluster.sh stop "$pg_dir"; pg_dir=""; }
if pg_dir=$(bash scripts/pg-test-cluster.sh start); then
  trap stop_pg EXIT
  trap 'stop_pg; exit 130' INT TERM
  DRIFTCITY_TEST_PG=$(cat "$pg_dir/connection")
  export DRIFTCITY_TEST_PG
else
  echo "No PostgreSQL test cluster: the PostgreSQL storage tests are skipped (and fail under CI)."
fi
log=$(mktemp)
dotnet test DriftCity.slnx -c Release 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
# A build or runner failure with no failed test still has to count as a failure.
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
exit "$status"
