#!/usr/bin/env bash
# Publishes the game as the run command starts it, precompiled (ReadyToRun) for this machine, into
# out/game; only when a source changed since the last time (a start then costs nothing); prints
# nothing but errors.
set -euo pipefail
cd "$(dirname "$0")/.."
# every source's name, size and time: the same stamp as at the last publish means the same program
stamp=$({
  find src assets -type f ! -path '*/bin/*' ! -path '*/obj/*' -printf '%p %s %T@\n'
  find . -maxdepth 1 -name 'Directory.*.props' -printf '%p %s %T@\n'
  dotnet --version
} | LC_ALL=C sort | sha256sum | cut -d' ' -f1)
if [ -f out/game/Tumblo.dll ] && [ "$(cat out/game/.sources 2>/dev/null)" = "$stamp" ]; then exit 0; fi
rm -f out/game/.sources
dotnet publish src/Tumblo.Desktop -c Release --use-current-runtime -o out/game -nologo -v q -clp:ErrorsOnly >&2
echo "$stamp" > out/game/.sources
