#!/usr/bin/env bash
# Process CPU time per frame of the idle lobby, beside an empty scene (a camera clearing the window:
# the renderer's floor). Both run the real game under xvfb-run with Mesa's software renderer and the
# default settings, 600 measured frames after start-up. Usage: bench/lobby-frame-cpu.sh [extra game args]
set -eu
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

measured=${KO_MEASURE_FRAMES:-600}
# Start-up (update, first-start unpacking, boot chain, scene load) ends well inside these frames.
startup=${KO_STARTUP_FRAMES:-300}
frames=$((startup + measured))

dotnet build Ko.slnx -c Release -nologo -v q > /dev/null
work=$(mktemp -d)
trap 'kill ${servers:-} 2>/dev/null || true; rm -rf "$work"' EXIT
dotnet tools/KoTools/bin/Release/net10.0/KoTools.dll app content "$work/app" > /dev/null

# A free port for the local servers.
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
dotnet src/Servers/bin/Release/net10.0/KoServers.dll --port "$port" --data "$work/app/server" > "$work/servers.log" 2>&1 &
servers=$!
for _ in $(seq 1 100); do
  (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && break
  sleep 0.1
done

run() { # name, game args...
  local name=$1; shift
  LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet src/Game/bin/Release/net10.0/KoGame.dll --server "http://127.0.0.1:$port/" \
    --streaming-assets "$work/app/game/StreamingAssets" --data-root "$work/data-$name" \
    --frames "$frames" --measure "$measured" "$@" > "$work/$name.log" 2>&1 || true
  local line
  line=$(grep -o 'frame cost: [0-9].*' "$work/$name.log" | tail -1)
  if [ -z "$line" ]; then
    echo "$name: no frame cost reported; the game's log:" >&2
    tail -20 "$work/$name.log" >&2
    exit 1
  fi
  echo "$line"
}

extra=("$@")
lobby=$(run lobby "${extra[@]}")
# The measured frames must all be lobby frames: the lobby is shown before the count starts.
if ! awk '/lobby shown/ { shown = 1 } /measuring from frame/ { exit !shown } END { if (!shown) exit 1 }' "$work/lobby.log"; then
  echo "the lobby was not shown before the measured frames (raise KO_STARTUP_FRAMES); the game's log:" >&2
  tail -20 "$work/lobby.log" >&2
  exit 1
fi
empty=$(run empty --empty "${extra[@]}")

cpu() { sed -E 's/.*cpu ([0-9.]+) ms.*/\1/' <<< "$1"; }
cores() { sed -E 's/.* ([0-9.]+) cores.*/\1/' <<< "$1"; }
printf '%-12s %s\n' "EmptyScene" "$empty" "Lobby" "$lobby"
awk -v l="$(cpu "$lobby")" -v e="$(cpu "$empty")" -v c="$(cores "$lobby")" \
  'BEGIN { printf "lobby/empty CPU per frame: %.2f; lobby at its frame rate: %.2f cores\n", l / e, c }'
