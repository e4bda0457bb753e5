#!/usr/bin/env bash
# The test command: every test project; the window tests last, alone, in a virtual display.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Ropewall.sln -c Release
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
for project in tests/Ropewall.Engine.Tests tests/Ropewall.Tests; do
    dotnet test "$project" -c Release --no-build 2>&1 | tee -a "$log" || status=$?
done
# Real clicks and frames need a machine that is not busy with other test hosts.
xvfb-run -a -s "-screen 0 1280x720x24" dotnet test tests/Ropewall.Window.Tests -c Release --no-build 2>&1 | tee -a "$log" || status=$?
# One summary line over all test assemblies.
awk '/(Passed|Failed)! +- Failed:/ { gsub(",", ""); f += $4; p += $6; s += $8 } END { printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
