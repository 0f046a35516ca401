#!/usr/bin/env bash
# Prints the launch figures against the budgets: cold start to the first drawn frame, game-side CPU per
# frame on the title and prologue scenes (input, steps, draw list and submit, in the real window), and
# the peak memory of the running game. Runs in a window on a virtual display when none is set.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh --tests
dotnet build src/Tumblo.Desktop -c Release -nologo -v q -clp:ErrorsOnly >&2
exe=src/Tumblo.Desktop/bin/Release/net10.0/Tumblo.dll
work=$(mktemp -d)
trap 'rm -rf "$work"; [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null' EXIT
if [ -z "${DISPLAY:-}" ]; then
  Xvfb :123 -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 & xvfb=$!
  export DISPLAY=:123
  sleep 1
fi

printf 'wait 0.3\nquit\n' > "$work/cold.txt"
starts=()
for i in 1 2 3 4 5; do
  ms=$(dotnet "$exe" --script "$work/cold.txt" --data-dir "$work/cold$i" 2>&1 | sed -n 's/.*first frame drawn \([0-9]*\) ms.*/\1/p')
  starts+=("$ms")
done
cold=$(printf '%s\n' "${starts[@]}" | sort -n | sed -n 3p)

cat > "$work/scenes.txt" <<'SCRIPT'
wait 8
tap TitleTrance.Prolog1
wait 1.5
tap PrologTrance.NextPro
wait 2
tap PrologTrance.NextPro
wait 2
tap PrologTrance.NextPro
wait 2
tap PrologTrance.NextPro
wait 2
quit
SCRIPT
log=$(dotnet "$exe" --script "$work/scenes.txt" --data-dir "$work/scenes" --start-scene 1 --language th 2>&1)
title=$(printf '%s\n' "$log" | sed -n 's/^scene 1: .*median \([0-9.]*\) ms, p95 \([0-9.]*\) ms, allocated median \([0-9]*\) bytes/median \1 ms, p95 \2 ms, \3 bytes allocated/p')
prolog=$(printf '%s\n' "$log" | sed -n 's/^scene 5: .*median \([0-9.]*\) ms, p95 \([0-9.]*\) ms, allocated median \([0-9]*\) bytes/median \1 ms, p95 \2 ms, \3 bytes allocated/p')
peak=$(printf '%s\n' "$log" | sed -n 's/^peak memory \([0-9]*\) MB/\1/p')

echo "cold start to first drawn frame: ${cold} ms (median of 5; budget 1500 ms)"
echo "game-side CPU per frame, title:    ${title} (budget: median 1 ms)"
echo "game-side CPU per frame, prologue: ${prolog} (budget: median 1 ms)"
echo "peak memory: ${peak} MB (budget 300 MB)"
dotnet run --project tools/Bench -c Release
