#!/usr/bin/env bash
# A soak: one standalone instance under the load tool's mixed phase at 64 clients for 30 minutes, with a report
# every minute (throughput, p99, errors so far, the server's RSS, the largest write-ahead log). At the end it
# checks 0 errors, RSS growth after the first 5 minutes below 10 % and, on SQLite, the log at or below 64 MB.
# Usage: soak.sh sqlite|postgres   Settings: STORYGAME_SOAK_SECONDS (default 1800), STORYGAME_SOAK_CLIENTS (64),
# STORYGAME_SOAK_PORT (18091 for sqlite, 18092 for postgres), STORYGAME_SCALE_RUN, STORYGAME_SCALE_POSTGRES.
set -euo pipefail
BACKEND=${1:?usage: soak.sh sqlite|postgres}
RUN=${STORYGAME_SCALE_RUN:-/tmp/storygame-soak}/$BACKEND
mkdir -p "$RUN"
source "$(dirname "${BASH_SOURCE[0]}")/common.sh"
SECS=${STORYGAME_SOAK_SECONDS:-1800}
CLIENTS=${STORYGAME_SOAK_CLIENTS:-64}
trap 'stop_instances; postgres_down' EXIT

build
case "$BACKEND" in
  sqlite) PORT=${STORYGAME_SOAK_PORT:-18091}; rm -f "$RUN"/soak.db*; DATABASE="sqlite:$RUN/soak.db"; WAL=(--wal "$RUN/soak.db-wal") ;;
  postgres) PORT=${STORYGAME_SOAK_PORT:-18092}; postgres_up storygame_soak; DATABASE="postgres:$PG"; WAL=() ;;
  *) echo "usage: soak.sh sqlite|postgres"; exit 2 ;;
esac
start_instance soak "$PORT" "$DATABASE" --gameid "$GAME_ID"
PID=$(cat "$RUN/soak.pid")
echo "== soak on $BACKEND: $CLIENTS clients, $SECS s of mixed load, server pid $PID"
status=0
loadtest --url "http://127.0.0.1:$PORT" --pid "$PID" "${WAL[@]}" --clients "$CLIENTS" --seconds "$SECS" --phases mixed --soak true \
  --report-every 60 --verify true | tee "$RUN/soak.txt" || status=1

# RSS at the report nearest 5 minutes against the end; the WAL's maximum over the run.
awk -v backend="$BACKEND" '
  /^  \[mixed [0-9]+ s\]/ { t = $2 + 0; line = $0; sub(/.*server RSS /, "", line); split(line, r, " "); rss[t] = r[1] + 0 }
  /^  mixed:/ { line = $0; sub(/.*-> /, "", line); split(line, r, " "); final = r[1] + 0;
                if (match($0, /WAL max [0-9.]+/)) wal = substr($0, RSTART + 8, RLENGTH - 8) + 0; else wal = -1 }
  END {
    at5 = 0; for (t in rss) if (t + 0 >= 300 && (at5 == 0 || t + 0 < at5)) at5 = t + 0
    if (at5 == 0) { print "  (run shorter than 5 minutes: no growth figure)"; exit 0 }
    growth = (final - rss[at5]) / rss[at5] * 100
    printf "  RSS at %d s %.1f MB, at the end %.1f MB: growth %.1f %% (%s)\n", at5, rss[at5], final, growth, growth < 10 ? "ok" : "FAIL"
    if (wal >= 0) printf "  WAL at most %.1f MB (%s)\n", wal, wal <= 64 ? "ok" : "FAIL"
    if (growth >= 10 || wal > 64) exit 1
  }' "$RUN/soak.txt" || status=1
exit $status
