#!/usr/bin/env bash
# Runs the game in a window; any arguments go to the game (see README: command line).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
dotnet build src/Tumblo.Desktop -c Release -nologo -v q -clp:ErrorsOnly >&2
exec dotnet src/Tumblo.Desktop/bin/Release/net10.0/Tumblo.dll "$@"
