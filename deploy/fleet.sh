#!/usr/bin/env bash
# Starts a fleet on this machine: one Redis directory and N salvo-server processes that share it.
#   deploy/fleet.sh N
# Environment: REDIS_PORT (default 6399), FIRST_PORT (UDP port of the first server, default 5055; the others follow),
# FIRST_STATUS_PORT (default 8080), BIND (default 127.0.0.1), FLEET_LOGS (default a new temp folder),
# SALVO_FLEET_PASSWORD (optional: Redis then asks for it, and the servers pass it). Each process's PID is printed;
# stop the fleet with: kill PID...
set -euo pipefail
cd "$(dirname "$0")/.."

n=${1:-}
if ! [[ "$n" =~ ^[0-9]+$ ]] || [ "$n" -lt 1 ] || [ "$n" -gt 64 ]; then
  echo "usage: deploy/fleet.sh N   (N servers, 1 to 64)" >&2
  exit 2
fi
command -v redis-server >/dev/null 2>&1 || { echo "fleet.sh: redis-server is missing (Debian: apt-get install redis-server)" >&2; exit 1; }

redis_port=${REDIS_PORT:-6399}
first_port=${FIRST_PORT:-5055}
first_status=${FIRST_STATUS_PORT:-8080}
bind=${BIND:-127.0.0.1}
logs=${FLEET_LOGS:-$(mktemp -d -t salvo-fleet.XXXXXX)}
mkdir -p "$logs"

dotnet build src/Salvo.Server -c Release -nologo -v q >/dev/null
server_dll=src/Salvo.Server/bin/Release/net10.0/salvo-server.dll

# Redis on loopback only, nothing saved: the servers' heartbeats rebuild the directory after a restart.
redis_args=(--port "$redis_port" --bind 127.0.0.1 --save "" --appendonly no --daemonize no)
directory="redis://127.0.0.1:$redis_port"
if [ -n "${SALVO_FLEET_PASSWORD:-}" ]; then
  redis_args+=(--requirepass "$SALVO_FLEET_PASSWORD")
  directory="$directory?password=$SALVO_FLEET_PASSWORD"
fi
redis-server "${redis_args[@]}" >"$logs/redis.log" 2>&1 &
echo "redis PID $! on 127.0.0.1:$redis_port"

for ((i = 0; i < n; i++)); do
  port=$((first_port + i))
  status=$((first_status + i))
  # The directory goes through the environment so the password stays off the process list.
  SALVO_DIRECTORY="$directory" dotnet "$server_dll" --port "$port" --bind "$bind" --status-port "$status" \
    >"$logs/server$i.log" 2>&1 &
  echo "server $i PID $! on $bind:$port, status http://127.0.0.1:$status/status"
done
echo "logs in $logs; stop with: kill PID..."
