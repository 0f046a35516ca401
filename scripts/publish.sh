#!/usr/bin/env bash
# Publishes the game as the run command starts it, precompiled (ReadyToRun) for this machine, into
# out/game; prints nothing but errors.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet publish src/Tumblo.Desktop -c Release --use-current-runtime -o out/game -nologo -v q -clp:ErrorsOnly >&2
