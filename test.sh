#!/usr/bin/env bash
# The test command: every test project, the window tests in a virtual display.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Ropewall.sln -c Release
xvfb-run -a -s "-screen 0 1280x720x24" dotnet test Ropewall.sln -c Release --no-build
