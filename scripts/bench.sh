#!/usr/bin/env bash
# Prints the figures of the game against the budgets, each beside its floor in the same run: an empty
# MonoGame window (tools/EmptyWindow) built the way the game is (precompiled, scripts/publish.sh).
# - start to the first drawn frame, rounds alternating with the floor: a warm start (a returning player,
#   every sprite of the first frame cached), a cold sprite cache (the same player, the cache deleted) and
#   a new player's first launch (a new data folder, no cache);
# - the CPU of the idle window on the title: in front, behind another window (focus elsewhere) and
#   minimised (unmapped, which is what minimising does to it without a window manager);
# - the memory of a long session in the window: the 14 languages switched from the settings, the plan
#   popup and the album opened and closed, round after round (at the start, after the first round, at
#   the end);
# - game-side CPU per frame on the busiest screens, a headless week and playthrough, tools/Bench.
# Runs on a virtual display of its own when none is set. Needs bash, coreutils, /proc and xdotool.
# bash scripts/bench.sh [GAME_DIR]   GAME_DIR: another published build to measure (default out/game)
# BENCH_ROUNDS (default 7) start rounds, BENCH_SESSION_ROUNDS (default 8) rounds of the long session.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh --tests
if [ -n "${1:-}" ]; then game=$(realpath "$1")/Tumblo.dll; else bash scripts/publish.sh; game=out/game/Tumblo.dll; fi
dotnet publish tools/EmptyWindow -c Release --use-current-runtime -o out/empty -nologo -v q -clp:ErrorsOnly >&2
empty=out/empty/EmptyWindow.dll
work=$(mktemp -d)
xvfb=""
trap 'rm -rf "$work"; [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null' EXIT
if [ -z "${DISPLAY:-}" ]; then
  # Xvfb picks a free display number itself (locks left by killed servers do not count)
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
  export DISPLAY=":$(head -n 1 "$work/display")"
fi

first_frame() { sed -n 's/.*first frame drawn \([0-9]*\) ms.*/\1/p'; }
median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", a / b }'; }
rss() { awk '/^VmRSS:/ { printf "%.0f\n", $2 / 1024 }' "/proc/$1/status"; }
# of it, the code and data of Mesa's software renderer (a GPU driver would not have them in the process)
renderer_rss() { awk '/^[0-9a-f]+-[0-9a-f]+ / { r = ($6 ~ /libLLVM|swrast_dri|libgallium/) } r && /^Rss:/ { s += $2 } END { printf "%.0f\n", s / 1024 }' "/proc/$1/smaps"; }
ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
# the threads of Mesa's software renderer, when there is no GPU driver (a virtual display)
renderer_ticks() { cat /proc/"$1"/task/*/stat 2>/dev/null | awk '$2 ~ /^\(llvmpipe/ { s += $14 + $15 } END { print s + 0 }'; }
percent() { awk -v t="$1" -v s="$2" 'BEGIN { printf "%.1f", t / s }'; } # ticks (1/100 s) over seconds

# --- starts. One cache folder for all, so that only the sprite cache is ever cold (the GL driver keeps
# its shader cache there too). The returning player is primed by two runs of the measured command.
rounds=${BENCH_ROUNDS:-7}
export XDG_CACHE_HOME="$work/cache"
printf 'wait 0.3\nquit\n' > "$work/start.txt"
start() { dotnet "$game" --script "$work/start.txt" --data-dir "$1" 2>&1 | first_frame; }
start "$work/player" >/dev/null
start "$work/player" >/dev/null
: > "$work/empty"; : > "$work/warm"; : > "$work/cold"; : > "$work/first"
for i in $(seq "$rounds"); do
  dotnet "$empty" 2>&1 | first_frame >> "$work/empty"
  start "$work/player" >> "$work/warm"
  dotnet "$empty" 2>&1 | first_frame >> "$work/empty"
  rm -rf "$XDG_CACHE_HOME/tumblo"
  start "$work/player" >> "$work/cold"
  dotnet "$empty" 2>&1 | first_frame >> "$work/empty"
  rm -rf "$XDG_CACHE_HOME/tumblo"
  start "$work/new$i" >> "$work/first"
done
floor=$(median < "$work/empty")
warm=$(median < "$work/warm")
cold=$(median < "$work/cold")
first=$(median < "$work/first")

# --- the idle window: the floor, then the game on the title in front, unfocused and minimised, twice
# in turn; CPU time from /proc over $span seconds after each change has settled
span=15
root=$(xwininfo -root | awk '/Window id:/ { print $4 }')
window_of() { local w=""; for _ in $(seq 100); do w=$(xdotool search --pid "$1" 2>/dev/null | tail -1) && [ -n "$w" ] && break; sleep 0.1; done; echo "$w"; }
measure() { # pid -> "cpu% renderer%" over $span s
  local t0 r0 t1 r1
  t0=$(ticks "$1"); r0=$(renderer_ticks "$1"); sleep "$span"; t1=$(ticks "$1"); r1=$(renderer_ticks "$1")
  echo "$(percent $((t1 - t0)) "$span") $(percent $((r1 - r0)) "$span")"
}
: > "$work/idle-empty"; : > "$work/idle-shown"; : > "$work/idle-unfocused"; : > "$work/idle-hidden"
for i in 1 2; do
  dotnet "$empty" $((span + 5)) >/dev/null 2>&1 &
  pid=$!
  sleep 4
  measure "$pid" >> "$work/idle-empty"
  wait "$pid"
  dotnet "$game" --data-dir "$work/idle$i" --start-scene 1 2> "$work/idle$i.log" &
  pid=$!
  win=$(window_of "$pid")
  sleep 6
  xdotool windowfocus --sync "$win"; sleep 1
  measure "$pid" >> "$work/idle-shown"
  xdotool windowfocus --sync "$root"; sleep 1
  measure "$pid" >> "$work/idle-unfocused"
  xdotool windowunmap --sync "$win"; sleep 1
  measure "$pid" >> "$work/idle-hidden"
  xdotool windowmap --sync "$win"; sleep 1
  kill -TERM "$pid"
  wait "$pid" || true
done
idle() { awk '{ c[NR] = $1; r[NR] = $2 } END { printf "%.1f %% of a core (software renderer %.1f %%)", (c[1] + c[2]) / 2, (r[1] + r[2]) / 2 }' "$work/idle-$1"; }

# --- a long session in the window: the 14 languages switched from the settings, then the plan popup
# and the album, round after round; a screenshot ends each round, so its log line says when to read
# the resident memory
session_rounds=${BENCH_SESSION_ROUNDS:-8}
{
  printf 'wait 1\ntap GamePlayMgr.VantroPopClose\nwait 0.5\nscreenshot %s/round0.png\n' "$work"
  for r in $(seq "$session_rounds"); do
    for l in ko en ja th ru id pt es de it vi fr zn_hans zn_hant; do
      printf 'tap GamePlayMgr.OptionPopOpen\nwait 0.2\ntap SettingMgr.LangPopOpenBtn\nwait 0.2\ntap SettingMgr.Language_%s_Btn\nwait 0.2\ntap SettingMgr.LaChangeYes\nwait 0.2\ntap SettingMgr.LaPopClose\nwait 0.2\ntap SettingMgr.SetPopClose\nwait 0.3\n' "$l"
    done
    printf 'tap GamePlayMgr.PlanPopOpen\nwait 0.3\ntap GamePlayMgr.PlanCloseBtn\nwait 0.2\ntap AlbumMgr.AlbumRefresh\nwait 0.3\ntap AlbumMgr.PopClose\nwait 0.2\nscreenshot %s/round%d.png\n' "$work" "$r"
  done
  printf 'quit\n'
} > "$work/session.txt"
dotnet "$game" --script "$work/session.txt" --data-dir "$work/session" --start-scene 2 2> "$work/session.log" &
pid=$!
: > "$work/session-rss"
seen=0
session_start=$(date +%s)
while kill -0 "$pid" 2>/dev/null; do
  now=$(grep -c '^screenshot ' "$work/session.log" || true)
  if [ "$now" -gt "$seen" ]; then
    rss "$pid" >> "$work/session-rss" 2>/dev/null || true
    renderer_rss "$pid" > "$work/session-renderer" 2>/dev/null || true
    seen=$now
  fi
  sleep 0.2
done
wait "$pid" || true
session_secs=$(( $(date +%s) - session_start ))
# a session cut short measures nothing: say why instead of printing its figures
if grep -q '^script failed' "$work/session.log"; then
  echo "the long session's script failed: $(grep '^script failed' "$work/session.log")" >&2
  exit 1
fi
session_peak=$(sed -n 's/^peak memory \([0-9]*\) MB.*/\1/p' "$work/session.log")
session_caches=$(sed -n 's/^peak memory .*; caches: //p' "$work/session.log")
session_gc=$(sed -n 's/^peak memory .*; \([0-9]*\) full collections.*/\1/p' "$work/session.log")
mem_start=$(sed -n 1p "$work/session-rss")
mem_first=$(sed -n 2p "$work/session-rss")
mem_end=$(tail -1 "$work/session-rss")
mem_renderer=$(cat "$work/session-renderer")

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
peak=$(printf '%s\n' "$log" | sed -n 's/^peak memory \([0-9]*\) MB.*/\1/p')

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

echo "start to the first drawn frame (medians of $rounds rounds, alternating with the floor):"
echo "  empty MonoGame window, precompiled: ${floor} ms"
echo "  game, warm:                         ${warm} ms = $(ratio "$warm" "$floor") x the empty window (budget 1.3 x)"
echo "  game, cold sprite cache:            ${cold} ms = $(ratio "$cold" "$floor") x the empty window"
echo "  game, a new player's first launch:  ${first} ms = $(ratio "$first" "$floor") x the empty window (budget 1.6 x)"
echo "idle window, $span s each, mean of 2 rounds in turn with the floor:"
echo "  empty MonoGame window:    $(idle empty)"
echo "  game on the title, shown: $(idle shown)"
echo "  unfocused:                $(idle unfocused)"
echo "  minimised:                $(idle hidden) (budget ~0)"
echo "long session in the window ($session_rounds rounds of the 14 languages, the plan and the album, ${session_secs} s): resident ${mem_start} MB at the start, ${mem_first} MB after the first round, ${mem_end} MB at the end, peak ${session_peak} MB (budget 300 MB, the end within 10 % of the first round; at the end ${mem_renderer} MB of it the software renderer's own code), ${session_gc:-?} full collections; at the end the caches held ${session_caches}"
echo "game-side CPU per frame, title:    ${title} (budget: median 1 ms)"
echo "game-side CPU per frame, prologue: ${prolog} (budget: median 1 ms)"
echo "game-side CPU per frame, raising screen with the plan popup: ${raising} (budget: median 1 ms)"
echo "game-side CPU per frame, the album open: ${album} (budget: median 1 ms, p95 2 ms)"
echo "game-side CPU per frame, the contest scene (its stage and cheering): ${contest} (budget: median 1 ms, p95 2 ms)"
echo "peak memory: ${peak} MB (budget 300 MB)"
echo "one headless week (median of 3): $(echo "$week" | awk '{ print $2 }') s for $(echo "$week" | awk '{ print $1 }') s of game time, ${week_fps} frames a second (budget 0.3 s)"
echo "whole headless playthrough: $(( (t1 - t0) / 1000000 )) ms for the process, ${play} (budget 2 s, 300 MB)"
dotnet run --project tools/Bench -c Release
