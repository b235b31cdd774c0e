#!/usr/bin/env bash
# Runs the game in a window (pass options after it, e.g. ./run-game.sh --level 8).
set -euo pipefail
cd "$(dirname "$0")"
scripts/setup.sh
exec dotnet run -c Release --project src/Desktop -- "$@"
