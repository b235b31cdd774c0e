#!/usr/bin/env bash
# Publishes the game as a self-contained linux-x64 folder: the program, the .NET runtime it runs on
# and content/ beside it. The folder runs from wherever it is copied, with no .NET installed:
#   scripts/publish.sh [OUTDIR]        (default: artifacts/groundwork-linux-x64)
#   OUTDIR/Groundwork                  (settings and the log go to ~/.local/share/groundwork)
# Its own build folders (artifacts/publish-build/) leave the development build untouched.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-artifacts/groundwork-linux-x64}"
dotnet publish src/Desktop/Desktop.csproj -c Release -r linux-x64 --self-contained true \
  -p:GroundworkPublish=true -nodeReuse:false -v q -nologo -o "$out" >&2
echo "$out"
