#!/usr/bin/env bash
# Runs the game in a window; any arguments go to the game (see README: command line).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
bash scripts/publish.sh
exec dotnet out/game/Tumblo.dll "$@"
