#!/usr/bin/env bash
# A throw-away PostgreSQL cluster on a free loopback port, for the server's storage tests and benchmarks.
#   scripts/pg-test-cluster.sh start      prints the cluster's folder; FOLDER/connection holds its connection string
#   scripts/pg-test-cluster.sh stop DIR   stops it and removes the folder
# PostgreSQL will not run as root, so as root the cluster belongs to the postgres user (or nobody).
# The password is made up for each cluster and never printed.
set -euo pipefail

bin_dir() {
  local d
  d=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n1 || true)
  if [ -n "$d" ] && [ -x "$d/initdb" ]; then echo "$d"; return; fi
  command -v initdb >/dev/null 2>&1 && dirname "$(command -v initdb)" && return
  return 1
}

as_owner() {
  local owner=$1; shift
  if [ "$(id -u)" -eq 0 ] && [ "$owner" != root ]; then runuser -u "$owner" -- "$@"; else "$@"; fi
}

port_free() { ! (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }

case "${1:-}" in
start)
  bin=$(bin_dir) || { echo "pg-test-cluster: initdb not found (scripts/install-deps.sh installs postgresql)" >&2; exit 1; }
  owner=$(id -un)
  if [ "$(id -u)" -eq 0 ]; then
    owner=postgres
    id "$owner" >/dev/null 2>&1 || owner=nobody
  fi
  dir=$(mktemp -d -t driftcity-pg-XXXXXX)
  chmod 700 "$dir"
  [ "$owner" != "$(id -un)" ] && chown "$owner" "$dir"
  password=$(head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n')
  (umask 077; printf '%s\n' "$password" > "$dir/pwfile")
  [ "$owner" != "$(id -un)" ] && chown "$owner" "$dir/pwfile"
  if ! as_owner "$owner" "$bin/initdb" -D "$dir/data" -U driftcity --auth=scram-sha-256 --pwfile="$dir/pwfile" \
      -E UTF8 --no-locale >"$dir/initdb.log" 2>&1; then
    echo "pg-test-cluster: initdb failed:" >&2; tail -n 20 "$dir/initdb.log" >&2; rm -rf "$dir"; exit 1
  fi
  rm -f "$dir/pwfile"
  started=""
  for _ in $(seq 1 20); do
    port=$((20000 + RANDOM % 30000))
    port_free "$port" || continue
    if as_owner "$owner" "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
        -o "-p $port -k $dir -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200" start >/dev/null 2>&1; then
      started=1; break
    fi
  done
  if [ -z "$started" ]; then
    echo "pg-test-cluster: the server did not start:" >&2; tail -n 20 "$dir/server.log" >&2 || true; rm -rf "$dir"; exit 1
  fi
  (umask 077; echo "Host=127.0.0.1;Port=$port;Username=driftcity;Password=$password;Database=postgres" > "$dir/connection")
  echo "$dir"
  ;;
stop)
  dir=${2:?usage: pg-test-cluster.sh stop DIR}
  [ -d "$dir/data" ] || { rm -rf "$dir"; exit 0; }
  bin=$(bin_dir) || true
  owner=$(stat -c %U "$dir/data")
  as_owner "$owner" "$bin/pg_ctl" -D "$dir/data" -m immediate -w stop >/dev/null 2>&1 || true
  rm -rf "$dir"
  ;;
*)
  echo "usage: $0 start | stop DIR" >&2; exit 2
  ;;
esac
