#!/usr/bin/env bash
# Runs every test: engine, game, SDK and the window smoke tests (which start their own Xvfb).
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh
dotnet build Groundwork.sln -c Debug -v q -nologo
dotnet test Groundwork.sln --no-build -v q --nologo
