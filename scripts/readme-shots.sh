#!/usr/bin/env bash
# Takes the README's screenshots from the game as it is now (headless, English): a day under way, the
# week plan, the garden reel, the contest's cheering and an ending. Writes docs/shots/*.png.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
dotnet build src/Tumblo.Desktop -c Release -nologo -v q -clp:ErrorsOnly >&2
game=src/Tumblo.Desktop/bin/Release/net10.0/Tumblo.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p docs/shots

# the plan, a day under way and the reel, from a game in its first week
cat > "$work/week.txt" <<SCRIPT
wait 0.3
tap GamePlayMgr.PlanPopOpen
wait 0.3
tap ActionDetailMgr.TrainingPopOpen
wait 0.3
tap ActionDetailMgr.ActionBtn3
tap ActionDetailMgr.ActionBtn4
wait 0.1
tap ActionDetailMgr.CulturePopOpen
wait 0.3
tap ActionDetailMgr.ActionBtn1
tap ActionDetailMgr.ActionBtn2
wait 0.1
tap ActionDetailMgr.PlayPopOpen
wait 0.3
tap ActionDetailMgr.ActionBtn1
tap ActionDetailMgr.ActionBtn2
tap ActionDetailMgr.ActionBtn3
wait 0.5
screenshot docs/shots/plan.png
tap ActionDetailMgr.PlanGoBtn
wait 6.2
screenshot docs/shots/day.png
tap ActionDetailMgr.Ads2Btn
wait 6
screenshot docs/shots/reel.png
quit
SCRIPT
dotnet "$game" --headless --script "$work/week.txt" --data-dir "$work/week" --start-scene 2 --state scripts/week-state.json --language en --seed 4 >/dev/null

# the contest and an ending, from the whole playthrough
awk '/^screenshot shots\/contest_cheering.png/ { print "screenshot docs/shots/contest.png"; next }
     /^screenshot shots\/ending.png/ { print "screenshot docs/shots/ending.png"; next }
     /^screenshot/ { next } { print }' scripts/playthrough.txt > "$work/playthrough.txt"
dotnet "$game" --headless --script "$work/playthrough.txt" --data-dir "$work/playthrough" --language en --seed 5 >/dev/null
ls docs/shots/*.png
