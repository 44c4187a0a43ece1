#!/usr/bin/env bash
# Builds and starts the game in a window on the embedded room server. With no arguments it opens a team deathmatch
# on Arena with five bots (choose your side in the scoreboard window); any arguments go to the launcher instead.
set -euo pipefail
cd "$(dirname "$0")"
command -v dotnet >/dev/null 2>&1 || { echo "play.sh: the .NET 10 SDK (dotnet) is required"; exit 1; }
dotnet build src/Salvo/Salvo.csproj -c Release -nologo -v q
if [ $# -eq 0 ]; then
  set -- --join Salvo --map Arena --mode TDM --bots 5
fi
exec dotnet src/Salvo/bin/Release/net10.0/salvo.dll "$@"
