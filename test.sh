#!/usr/bin/env bash
# Builds everything and runs all tests, window tests on a virtual display; ends with "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh --tests || exit 1

xvfb_pid=""
if [ -z "${DISPLAY:-}" ]; then
  # Xvfb picks a free display number itself (locks left by killed servers do not count) and writes it once up
  number_file=$(mktemp)
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$number_file" >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$number_file" ] && break; sleep 0.1; done
  export DISPLAY=":$(head -n 1 "$number_file")"
  rm -f "$number_file"
fi
# the tests and the games they start keep their folders in one place of this run's own, removed at the end
results=$(mktemp -d)
test_tmp=$(mktemp -d)
chmod 755 "$test_tmp" # the test WebDAV server runs as another user when the tests run as root
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; chmod -R u+rwx "$test_tmp" 2>/dev/null; rm -rf "$test_tmp" "$results"' EXIT
free_mb=$(df -Pm "$test_tmp" | awk 'NR==2 { print $4 }')
[ "${free_mb:-0}" -lt 2048 ] && echo "warning: only ${free_mb} MB free for the tests' folders in $(dirname "$test_tmp")" >&2

dotnet build Tumblo.slnx -c Release -nologo -v q -clp:ErrorsOnly || { echo "0 passed, 1 failed"; exit 1; }
TMPDIR="$test_tmp" dotnet test tests/Tumblo.Tests -c Release --no-build -nologo --logger "trx;LogFileName=results.trx" --results-directory "$results"
status=$?

trx="$results/results.trx"
if [ -f "$trx" ]; then
  passed=$(grep -o 'passed="[0-9]*"' "$trx" | head -1 | grep -o '[0-9]*')
  failed=$(grep -o 'failed="[0-9]*"' "$trx" | head -1 | grep -o '[0-9]*')
  # a test host that stopped part way (a crash, a full disk) leaves counts that do not show the failure
  [ "$status" -ne 0 ] && [ "${failed:-0}" -eq 0 ] && failed=1 && echo "the test run stopped before its end (exit $status)" >&2
  echo "${passed:-0} passed, ${failed:-0} failed"
else
  echo "0 passed, 1 failed"
  status=1
fi
exit $status
