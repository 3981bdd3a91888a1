#!/usr/bin/env bash
# The leaderboard fleet on loopback, from Debian's packages and without containers: one PostgreSQL
# cluster, N service instances and HAProxy in front of them, all in one folder of their own.
#
#   deploy/fleet.sh start N [--dir DIR] [--port 5080] [--no-limits]   build, then start PostgreSQL, N instances, HAProxy
#   deploy/fleet.sh kill I [--dir DIR]                                kill -9 instance I (1..N)
#   deploy/fleet.sh revive I [--dir DIR]                              start instance I again
#   deploy/fleet.sh status [--dir DIR]                                what runs, and each instance's /ready
#   deploy/fleet.sh stop [--dir DIR]                                  stop everything and remove the folder
#
# HAProxy listens on --port (5080) and sends each request to an instance that answers /ready; instances
# listen on the ports after it (5081, 5082, ...) and trust X-Forwarded-For from 127.0.0.1 only.
# --no-limits raises the request limits for load measurements. Needs: dotnet, postgresql, haproxy.
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
cmd="${1:-}"; shift || true
count=""; dir="${FARMSTEAD_FLEET_DIR:-/tmp/farmstead-fleet}"; port=5080; limits=1; which=""
while [ $# -gt 0 ]; do
    case "$1" in
        --dir) dir="$2"; shift 2 ;;
        --port) port="$2"; shift 2 ;;
        --no-limits) limits=0; shift ;;
        [0-9]*) if [ -z "$count" ]; then count="$1"; fi; which="$1"; shift ;;
        *) echo "unknown argument $1" >&2; exit 2 ;;
    esac
done

pgbin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
as_pg() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
pgport=$((port + 1000))

start_instance() {
    local i="$1"
    local iport=$((port + i))
    (
        cd "$dir"
        # The key and the store's address reach the service by its environment, never its command line.
        exec env Auth__SigningKey="$(cat "$dir/signing.key")" \
            ConnectionStrings__Postgres="Host=127.0.0.1;Port=$pgport;Username=postgres;Database=farmstead;Maximum Pool Size=40" \
            Network__KnownProxies=127.0.0.1 \
            $(if [ "$(cat "$dir/limits")" = 0 ]; then echo Limits__PerAddressPerMinute=100000000 Limits__PerAddressBurst=10000000 \
                Limits__PerUserPerMinute=100000000 Limits__PerUserBurst=10000000; fi) \
            Logging__Console__FormatterName=json \
            "$dir/app/Farmstead.Server" --urls "http://127.0.0.1:$iport" >"$dir/instance$i.log" 2>&1
    ) &
    echo $! >"$dir/instance$i.pid"
}

case "$cmd" in
start)
    [ -n "$count" ] || { echo "usage: fleet.sh start N" >&2; exit 2; }
    [ -n "$pgbin" ] || { echo "PostgreSQL is not installed (apt-get install postgresql)" >&2; exit 1; }
    command -v haproxy >/dev/null || { echo "HAProxy is not installed (apt-get install haproxy)" >&2; exit 1; }
    if [ -e "$dir/pg" ]; then echo "$dir is in use: stop it first" >&2; exit 1; fi
    mkdir -p "$dir"
    echo "$count" >"$dir/count"
    echo "$limits" >"$dir/limits"
    umask 077
    openssl rand -base64 48 >"$dir/signing.key"
    umask 022
    echo "building the service ..."
    dotnet publish "$here/src/Farmstead.Server" -c Release -o "$dir/app" >"$dir/publish.log" 2>&1 || { tail -n 20 "$dir/publish.log"; exit 1; }
    echo "starting PostgreSQL on 127.0.0.1:$pgport ..."
    mkdir -p "$dir/pg"
    if [ "$(id -u)" -eq 0 ]; then chown postgres:postgres "$dir/pg"; chmod 755 "$dir"; fi
    as_pg "$pgbin/initdb" -D "$dir/pg/data" -U postgres --auth=trust -E UTF8 >/dev/null
    as_pg "$pgbin/pg_ctl" -D "$dir/pg/data" -w -l "$dir/pg/log" -o "-p $pgport -k $dir/pg -c listen_addresses=127.0.0.1 -c max_connections=300" start >/dev/null
    as_pg "$pgbin/psql" -h 127.0.0.1 -p "$pgport" -U postgres -qc "CREATE DATABASE farmstead" >/dev/null
    echo "starting $count instances ..."
    servers=""
    for i in $(seq 1 "$count"); do
        start_instance "$i"
        servers+="    server s$i 127.0.0.1:$((port + i)) check"$'\n'
    done
    cat >"$dir/haproxy.cfg" <<CFG
global
    maxconn 4000
defaults
    mode http
    timeout connect 2s
    timeout client 60s
    timeout server 30s
    # A request whose instance died is sent to another; the game's writes carry keys, so a repeat is harmless.
    retries 3
    option redispatch
    retry-on conn-failure empty-response response-timeout
frontend board
    bind 127.0.0.1:$port
    option forwardfor
    default_backend instances
backend instances
    balance roundrobin
    option httpchk GET /ready
    default-server inter 500ms fall 2 rise 2
$servers
CFG
    haproxy -f "$dir/haproxy.cfg" -D -p "$dir/haproxy.pid"
    for _ in $(seq 1 120); do
        ready=0
        for i in $(seq 1 "$count"); do
            curl -fs "http://127.0.0.1:$((port + i))/ready" >/dev/null 2>&1 && ready=$((ready + 1))
        done
        [ "$ready" -eq "$count" ] && break
        sleep 0.5
    done
    sleep 1.5
    echo "fleet of $count on http://127.0.0.1:$port ($ready ready); folder $dir"
    ;;
kill)
    pid="$(cat "$dir/instance$which.pid")"
    # The instance itself, not its parent shell.
    child="$(pgrep -P "$pid" || echo "$pid")"
    kill -9 "$child" 2>/dev/null || true
    echo "instance $which killed (pid $child)"
    ;;
revive)
    start_instance "$which"
    echo "instance $which started again"
    ;;
status)
    n="$(cat "$dir/count")"
    for i in $(seq 1 "$n"); do
        printf 'instance %s: %s\n' "$i" "$(curl -s -o /dev/null -w '%{http_code}' "http://127.0.0.1:$((port + i))/ready" || true)"
    done
    ;;
stop)
    if [ -f "$dir/haproxy.pid" ]; then kill "$(cat "$dir/haproxy.pid")" 2>/dev/null || true; fi
    for f in "$dir"/instance*.pid; do
        [ -f "$f" ] || continue
        pid="$(cat "$f")"
        for c in $(pgrep -P "$pid" || true); do kill "$c" 2>/dev/null || true; done
        kill "$pid" 2>/dev/null || true
    done
    if [ -f "$dir/pg/data/postmaster.pid" ]; then as_pg "$pgbin/pg_ctl" -D "$dir/pg/data" -m fast stop >/dev/null || true; fi
    rm -rf "$dir"
    echo "fleet stopped"
    ;;
*)
    sed -n '2,16p' "$0" >&2
    exit 2
    ;;
esac
