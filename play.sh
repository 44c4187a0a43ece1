#!/usr/bin/env bash
# Builds and starts the game in a window on the embedded room server. With no arguments it opens the game's menu, whose PLAY leads to the lobby; any
# arguments go to the launcher.
set -euo pipefail
cd "$(dirname "$0")"
command -v dotnet >/dev/null 2>&1 || { echo "play.sh: the .NET 10 SDK (dotnet) is required"; exit 1; }
dotnet build src/Salvo/Salvo.csproj -c Release -nologo -v q
exec dotnet src/Salvo/bin/Release/net10.0/salvo.dll "$@"
