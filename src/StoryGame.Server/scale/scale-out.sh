#!/usr/bin/env bash
# Two standalone game server instances on one PostgreSQL behind nginx, all on 127.0.0.1, then:
#   admin  - the admin endpoints answer a loopback caller through the balancer and refuse an outside one;
#   cache  - maintenance switched on through one instance holds on the other within its one-second refresh;
#   bench  - the load tool's save and mixed phases through the balancer with one instance, then with two;
#   kill   - a mixed run through the balancer during which one instance is killed with SIGKILL: the run must
#            end with 0 errors and every player's stored state equal to what the server acknowledged.
# Usage: scale-out.sh [all|admin|cache|bench|kill|up]  ("up" starts everything and waits for Ctrl-C)
# Settings: STORYGAME_SCALE_RUN (scratch folder, default /tmp/storygame-scale), STORYGAME_SCALE_SECONDS (per
# phase, default 20), STORYGAME_SCALE_CLIENTS (default 64), STORYGAME_SCALE_POSTGRES (a connection string; by
# default a cluster of its own on port STORYGAME_SCALE_PGPORT, 54361), ports 18080-18089.
set -euo pipefail
RUN=${STORYGAME_SCALE_RUN:-/tmp/storygame-scale}
mkdir -p "$RUN"
source "$(dirname "${BASH_SOURCE[0]}")/common.sh"
WHAT=${1:-all}
PORT=18080 PORT_ONE=18088 OUTER=18089 A=18081 B=18082
SECS=${STORYGAME_SCALE_SECONDS:-20}
CLIENTS=${STORYGAME_SCALE_CLIENTS:-64}
TOKEN=$(head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n')
FAILED=0

cleanup() {
  [ -f "$RUN/nginx.pid" ] && kill "$(cat "$RUN/nginx.pid")" 2>/dev/null || true
  stop_instances
  postgres_down
}
trap cleanup EXIT

check() { if [ "$2" = "$3" ]; then echo "  ok   $1 ($2)"; else echo "  FAIL $1: $2, expected $3"; FAILED=1; fi; }

build
postgres_up storygame_scale
settings=(--trustedproxies 127.0.0.1 --admintoken "$TOKEN" --gameid "$GAME_ID")
start_instance a $A "postgres:$PG" "${settings[@]}"
start_instance b $B "postgres:$PG" "${settings[@]}"
mkdir -p "$RUN/body" "$RUN/proxy" "$RUN/fastcgi" "$RUN/uwsgi" "$RUN/scgi" && chmod 777 "$RUN"/{body,proxy,fastcgi,uwsgi,scgi}
sed -e "s|@RUN@|$RUN|g" -e "s|@PORT@|$PORT|g" -e "s|@PORT_ONE@|$PORT_ONE|g" -e "s|@OUTER@|$OUTER|g" -e "s|@A@|$A|g" -e "s|@B@|$B|g" \
  "$HERE/nginx.conf.template" >"$RUN/nginx.conf"
nginx -c "$RUN/nginx.conf" -p "$RUN"
for _ in $(seq 1 50); do curl -fs "http://127.0.0.1:$PORT/api/ping" >/dev/null 2>&1 && break; sleep 0.1; done
echo "== instances a (pid $(cat "$RUN/a.pid"), :$A) and b (pid $(cat "$RUN/b.pid"), :$B) on $(echo "$PG" | sed 's/Password=[^;]*/Password=***/'), nginx on :$PORT"

if [ "$WHAT" = up ]; then echo "running; Ctrl-C stops"; sleep infinity; fi

if [ "$WHAT" = all ] || [ "$WHAT" = admin ]; then
  echo "== admin endpoints behind the balancer"
  code() { curl -s -o /dev/null -w '%{http_code}' -X POST "$@"; }
  check "loopback caller through the balancer" "$(code -H "Authorization: Bearer $TOKEN" "http://127.0.0.1:$PORT/admin/maintenance/off")" 204
  check "outside caller" "$(code -H "Authorization: Bearer $TOKEN" -H "X-Outside-Address: 203.0.113.9" "http://127.0.0.1:$OUTER/admin/maintenance/off")" 404
  check "outside caller claiming loopback in X-Forwarded-For" "$(code -H "Authorization: Bearer $TOKEN" -H "X-Outside-Address: 203.0.113.9" -H "X-Forwarded-For: 127.0.0.1" "http://127.0.0.1:$OUTER/admin/maintenance/off")" 404
  check "loopback caller without the token" "$(code "http://127.0.0.1:$PORT/admin/maintenance/off")" 404
fi

if [ "$WHAT" = all ] || [ "$WHAT" = cache ]; then
  echo "== maintenance switched through instance a, seen by instance b"
  status() { curl -s -H "game-id: $GAME_ID" -H "device-id: scale-probe" "http://127.0.0.1:$1/api/user/check-consent" | sed -E 's/.*"status":([0-9]+).*/\1/'; }
  check "instance b before" "$(status $B)" 1
  curl -s -o /dev/null -X POST -H "Authorization: Bearer $TOKEN" "http://127.0.0.1:$A/admin/maintenance/on"
  sleep 1.2
  check "instance a after on" "$(status $A)" 2
  check "instance b 1.2 s after on" "$(status $B)" 2
  curl -s -o /dev/null -X POST -H "Authorization: Bearer $TOKEN" "http://127.0.0.1:$A/admin/maintenance/off"
  sleep 1.2
  check "instance b 1.2 s after off" "$(status $B)" 1
fi

if [ "$WHAT" = all ] || [ "$WHAT" = bench ]; then
  echo "== one instance behind the balancer ($CLIENTS clients, $SECS s per phase)"
  loadtest --url "http://127.0.0.1:$PORT_ONE" --pid "$(cat "$RUN/a.pid")" --clients "$CLIENTS" --seconds "$SECS" --phases ping,save,mixed | tee "$RUN/one.txt" || FAILED=1
  echo "== two instances behind the balancer"
  loadtest --url "http://127.0.0.1:$PORT" --pid "$(cat "$RUN/a.pid"),$(cat "$RUN/b.pid")" --clients "$CLIENTS" --seconds "$SECS" --phases ping,save,mixed | tee "$RUN/two.txt" || FAILED=1
  for phase in save-book-progress mixed; do
    one=$(rate "$RUN/one.txt" "$phase"); two=$(rate "$RUN/two.txt" "$phase")
    echo "  $phase: one instance $one req/s, two $two req/s, ratio $(awk -v a="$one" -v b="$two" 'BEGIN { printf "%.2f", b / a }')"
  done
fi

if [ "$WHAT" = all ] || [ "$WHAT" = kill ]; then
  echo "== mixed run through the balancer; instance b is killed with SIGKILL after a third of it"
  kill_secs=$((SECS > 30 ? SECS : 30))
  loadtest --url "http://127.0.0.1:$PORT" --pid "$(cat "$RUN/a.pid"),$(cat "$RUN/b.pid")" --clients "$CLIENTS" --seconds "$kill_secs" --phases mixed --verify true >"$RUN/kill.txt" 2>&1 &
  runner=$!
  sleep $((kill_secs / 3 + 3))
  kill -9 "$(cat "$RUN/b.pid")"
  echo "  killed instance b (pid $(cat "$RUN/b.pid"))"
  if wait $runner; then echo "  ok   the run ended with 0 errors"; else echo "  FAIL the run reported errors"; FAILED=1; fi
  cat "$RUN/kill.txt"
fi

exit $FAILED
