#!/usr/bin/env bash
# Prints the launch figures against the budgets: cold start to the first drawn frame beside an empty
# MonoGame window (tools/EmptyWindow) in the same run, with a warm and a cold sprite cache; the CPU the
# idle window uses on the title; game-side CPU per frame on the title and prologue scenes (input, steps,
# draw list and submit, in the real window); and the peak memory of the running game. The game is the
# run command's build (scripts/publish.sh). Runs in a window on a virtual display when none is set.
# Needs nothing but bash, coreutils and /proc.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh --tests
bash scripts/publish.sh
dotnet build tools/EmptyWindow -c Release -nologo -v q -clp:ErrorsOnly -clp:NoSummary >&2
game=out/game/Tumblo.dll
empty=tools/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll
work=$(mktemp -d)
trap 'rm -rf "$work"; [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null' EXIT
if [ -z "${DISPLAY:-}" ]; then
  Xvfb :123 -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 & xvfb=$!
  export DISPLAY=:123
  sleep 1
fi

first_frame() { sed -n 's/.*first frame drawn \([0-9]*\) ms.*/\1/p'; }
median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", a / b }'; }

# rounds alternate: empty window, game with a cold sprite cache, empty window, game with a warm one;
# one cache folder for all, so that only the sprite cache is cold (the GL driver keeps its shaders there too)
rounds=7
export XDG_CACHE_HOME="$work/cache"
printf 'wait 0.3\nquit\n' > "$work/cold.txt"
dotnet "$game" --script "$work/cold.txt" --data-dir "$work/prime" >/dev/null 2>&1
: > "$work/empty"; : > "$work/cold"; : > "$work/warm"
for i in $(seq "$rounds"); do
  dotnet "$empty" 2>&1 | first_frame >> "$work/empty"
  rm -rf "$XDG_CACHE_HOME/tumblo"
  dotnet "$game" --script "$work/cold.txt" --data-dir "$work/cold$i" 2>&1 | first_frame >> "$work/cold"
  dotnet "$empty" 2>&1 | first_frame >> "$work/empty"
  dotnet "$game" --script "$work/cold.txt" --data-dir "$work/warm$i" 2>&1 | first_frame >> "$work/warm"
done
floor=$(median < "$work/empty")
cold=$(median < "$work/cold")
warm=$(median < "$work/warm")

# the idle window: the title for 30 s after it settles, CPU time from /proc (utime + stime, in USER_HZ = 100 ticks a second)
printf 'wait 36\nquit\n' > "$work/idle.txt"
dotnet "$game" --script "$work/idle.txt" --data-dir "$work/idle" --start-scene 1 2> "$work/idle.log" &
pid=$!
ticks() { awk '{ print $14 + $15 }' "/proc/$pid/stat"; }
# the threads of Mesa's software renderer, when there is no GPU driver (a virtual display)
renderer_ticks() { cat /proc/"$pid"/task/*/stat 2>/dev/null | awk '$2 ~ /^\(llvmpipe/ { s += $14 + $15 } END { print s + 0 }'; }
sleep 4
t0=$(ticks); r0=$(renderer_ticks)
sleep 30
t1=$(ticks); r1=$(renderer_ticks)
wait "$pid"
idle=$(awk -v t="$((t1 - t0))" 'BEGIN { printf "%.1f", t / 30 }')
soft=$(awk -v t="$((r1 - r0))" 'BEGIN { printf "%.1f", t / 30 }')
fps=$(sed -n 's/^scene 1: frames: \([0-9]*\),.*/\1/p' "$work/idle.log" | awk '{ printf "%.0f", $1 / 36 }')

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
log=$(dotnet "$game" --script "$work/scenes.txt" --data-dir "$work/scenes" --start-scene 1 --language th 2>&1)
title=$(printf '%s\n' "$log" | sed -n 's/^scene 1: .*median \([0-9.]*\) ms, p95 \([0-9.]*\) ms, allocated median \([0-9]*\) bytes/median \1 ms, p95 \2 ms, \3 bytes allocated/p')
prolog=$(printf '%s\n' "$log" | sed -n 's/^scene 5: .*median \([0-9.]*\) ms, p95 \([0-9.]*\) ms, allocated median \([0-9]*\) bytes/median \1 ms, p95 \2 ms, \3 bytes allocated/p')
peak=$(printf '%s\n' "$log" | sed -n 's/^peak memory \([0-9]*\) MB/\1/p')

# the raising screen with the plan popup open, in the window
printf 'wait 1\ntap GamePlayMgr.VantroPopClose\nwait 0.3\ntap GamePlayMgr.PlanPopOpen\nwait 8\nquit\n' > "$work/raising.txt"
log=$(dotnet "$game" --script "$work/raising.txt" --data-dir "$work/raising" --start-scene 2 --language ru 2>&1)
raising=$(printf '%s\n' "$log" | sed -n 's/^scene 2: .*median \([0-9.]*\) ms, p95 \([0-9.]*\) ms, allocated median \([0-9]*\) bytes/median \1 ms, p95 \2 ms, \3 bytes allocated/p')

# the album open and the contest's cheering, in the window
printf 'wait 1\ntap GamePlayMgr.VantroPopClose\nwait 0.3\ntap AlbumMgr.AlbumRefresh\nwait 8\nquit\n' > "$work/album.txt"
log=$(dotnet "$game" --script "$work/album.txt" --data-dir "$work/album" --start-scene 2 --language ja 2>&1)
album=$(printf '%s\n' "$log" | sed -n 's/^scene 2: .*median \([0-9.]*\) ms, p95 \([0-9.]*\) ms, allocated median \([0-9]*\) bytes/median \1 ms, p95 \2 ms, \3 bytes allocated/p')
grep -v '^screenshot' scripts/contest.txt > "$work/contest.txt"
log=$(dotnet "$game" --script "$work/contest.txt" --data-dir "$work/contest" --start-scene 2 --state scripts/contest-state.json --language de 2>&1)
contest=$(printf '%s\n' "$log" | sed -n 's/^scene 3: .*median \([0-9.]*\) ms, p95 \([0-9.]*\) ms, allocated median \([0-9]*\) bytes/median \1 ms, p95 \2 ms, \3 bytes allocated/p')

# one week, headless, as scripts/week.txt plays it (without its screenshots)
grep -v '^screenshot' scripts/week.txt > "$work/week.txt"
# median of three runs, each from a fresh data folder
week=$(for i in 1 2 3; do
  dotnet "$game" --headless --script "$work/week.txt" --data-dir "$work/week$i" --start-scene 2 --state scripts/week-state.json 2>&1 \
    | sed -n 's/^script finished: \([0-9.]*\) s of game time in \([0-9.]*\) s.*/\1 \2/p'
done | sort -k2 -n | sed -n 2p)
week_fps=$(echo "$week" | awk '{ printf "%.0f", $1 * 60 / $2 }')

# a whole playthrough, headless, as scripts/playthrough.txt plays it (without its screenshots)
grep -v '^screenshot' scripts/playthrough.txt > "$work/playthrough.txt"
t0=$(date +%s%N)
log=$(dotnet "$game" --headless --script "$work/playthrough.txt" --data-dir "$work/playthrough" --language en 2>&1)
t1=$(date +%s%N)
play=$(printf '%s\n' "$log" | sed -n 's/^script finished: \(.*\)/\1/p')

echo "cold start to first drawn frame (medians of $rounds, alternating):"
echo "  empty MonoGame window:     ${floor} ms"
echo "  game, warm sprite cache:   ${warm} ms = $(ratio "$warm" "$floor") x the empty window (budget 1.5 x)"
echo "  game, cold sprite cache:   ${cold} ms = $(ratio "$cold" "$floor") x the empty window (budget 2 x)"
echo "idle window on the title: ${idle} % of one core over 30 s (software renderer threads: ${soft} %), ${fps} frames a second (budget 15 %)"
echo "game-side CPU per frame, title:    ${title} (budget: median 1 ms)"
echo "game-side CPU per frame, prologue: ${prolog} (budget: median 1 ms)"
echo "game-side CPU per frame, raising screen with the plan popup: ${raising} (budget: median 1 ms)"
echo "game-side CPU per frame, the album open: ${album} (budget: median 1 ms, p95 2 ms)"
echo "game-side CPU per frame, the contest scene (its stage and cheering): ${contest} (budget: median 1 ms, p95 2 ms)"
echo "peak memory: ${peak} MB (budget 300 MB)"
echo "one headless week (median of 3): $(echo "$week" | awk '{ print $2 }') s for $(echo "$week" | awk '{ print $1 }') s of game time, ${week_fps} frames a second (budget 0.3 s)"
echo "whole headless playthrough: $(( (t1 - t0) / 1000000 )) ms for the process, ${play} (budget 2 s, 300 MB)"
dotnet run --project tools/Bench -c Release
