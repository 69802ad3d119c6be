#!/usr/bin/env bash
# Builds the game, its content and the local servers, starts the servers, runs the game, and stops the
# servers when it ends. Extra arguments go to the game (e.g. --screenshot out/shot.png --frames 300).
set -eu
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

.ci/setup

dotnet build Ko.slnx -c Release -nologo -v q

mkdir -p out
dotnet tools/KoTools/bin/Release/net10.0/KoTools.dll app content out/app

port=${KO_SERVER_PORT:-17480}
dotnet src/Servers/bin/Release/net10.0/KoServers.dll --port "$port" --data out/app/server > out/servers.log 2>&1 &
servers=$!
trap 'kill $servers 2>/dev/null || true' EXIT
# Wait until the servers accept connections (bash's own /dev/tcp: no curl needed).
for _ in $(seq 1 100); do
  (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && break
  sleep 0.1
done

game=(dotnet src/Game/bin/Release/net10.0/KoGame.dll --server "http://127.0.0.1:$port/"
      --streaming-assets out/app/game/StreamingAssets "$@")
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  # Mesa's software renderer: a virtual screen has no GPU behind it.
  LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}"
else
  "${game[@]}"
fi
