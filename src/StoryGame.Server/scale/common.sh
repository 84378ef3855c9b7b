# Shared by scale-out.sh and soak.sh: paths, the Release build, a PostgreSQL of our own, starting and stopping
# server instances. Everything listens on 127.0.0.1 only.
HERE=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
REPO=$(cd "$HERE/../../.." && pwd)
DLL="$REPO/src/StoryGame.Server/bin/Release/net10.0/StoryGame.Server.dll"
PGPORT=${STORYGAME_SCALE_PGPORT:-54361}
GAME_ID=${STORYGAME_SCALE_GAMEID:-storygame_scale}
STARTED_PG=""
PIDS=()

# STORYGAME_SCALE_NOBUILD=1 uses the Release build as it is (two scripts started side by side share one build).
build() {
  if [ -z "${STORYGAME_SCALE_NOBUILD:-}" ]; then
    echo "== building the server (Release)"
    dotnet build -c Release "$REPO/src/StoryGame.Server" -nologo -v quiet >"$RUN/build.log" 2>&1 || { tail -20 "$RUN/build.log"; exit 1; }
  fi
  dotnet "$DLL" loadtest --write-content "$RUN/content" >/dev/null
}

# A PostgreSQL cluster in $RUN/pg on $PGPORT unless STORYGAME_SCALE_POSTGRES names one (then it is used as is).
postgres_up() {
  local database=$1
  if [ -n "${STORYGAME_SCALE_POSTGRES:-}" ]; then PG="$STORYGAME_SCALE_POSTGRES"; return; fi
  local pgbin
  pgbin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  [ -n "$pgbin" ] || { echo "no PostgreSQL found: install postgresql or set STORYGAME_SCALE_POSTGRES"; exit 1; }
  local run=()
  [ "$(id -u)" = 0 ] && run=(su postgres -s /bin/sh -c) || run=(sh -c)
  if ! "$pgbin/pg_isready" -h 127.0.0.1 -p "$PGPORT" -q; then
    mkdir -p "$RUN/pg" && chmod 777 "$RUN" && { [ "$(id -u)" != 0 ] || chown postgres "$RUN/pg"; }
    "${run[@]}" "$pgbin/initdb -D $RUN/pg/data -A trust -U postgres >/dev/null"
    "${run[@]}" "$pgbin/pg_ctl -D $RUN/pg/data -l $RUN/pg/server.log -o '-c listen_addresses=127.0.0.1 -p $PGPORT -k $RUN/pg -c max_connections=300' -w start >/dev/null"
    STARTED_PG="${run[*]}|$pgbin|$RUN/pg/data"
  fi
  PGOPTIONS="-c client_min_messages=warning" "$pgbin/psql" -h 127.0.0.1 -p "$PGPORT" -U postgres -q -c "DROP DATABASE IF EXISTS $database" -c "CREATE DATABASE $database" >/dev/null
  PG="Host=127.0.0.1;Port=$PGPORT;Username=postgres;Database=$database;Maximum Pool Size=80"
}

postgres_down() {
  [ -n "$STARTED_PG" ] || return 0
  IFS='|' read -r runner pgbin data <<<"$STARTED_PG"
  $runner "$pgbin/pg_ctl -D $data -m fast stop >/dev/null" 2>/dev/null || true
}

# start_instance NAME PORT DATABASE [extra settings...]: a standalone server; its pid in $RUN/NAME.pid.
start_instance() {
  local name=$1 port=$2 database=$3; shift 3
  # Settings without a command-line option (the log level) come through the server's environment variables.
  STORYGAME_SERVER_Logging__LogLevel__Default=Warning \
    dotnet "$DLL" --urls "http://127.0.0.1:$port" --database "$database" --contentfolder "$RUN/content" \
    "$@" >"$RUN/$name.log" 2>&1 &
  echo $! >"$RUN/$name.pid"
  PIDS+=($!)
  for _ in $(seq 1 100); do
    curl -fs "http://127.0.0.1:$port/api/ping" >/dev/null 2>&1 && return 0
    sleep 0.2
  done
  echo "instance $name did not start:"; tail -20 "$RUN/$name.log"; exit 1
}

stop_instances() {
  for pid in "${PIDS[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${PIDS[@]}"; do wait "$pid" 2>/dev/null || true; done
  PIDS=()
}

loadtest() { dotnet "$DLL" loadtest --book load_book --chapter load_book_ch1 --gameid "$GAME_ID" "$@"; }

# req/s of a phase line in a load tool report: rate FILE PHASE
rate() { grep -m1 "^  $2" "$1" | sed -E 's/^[^:]*: ([0-9]+) req\/s.*/\1/'; }
