#!/usr/bin/env bash
# Formats the whole tree in the style of .editorconfig, then checks that nothing is left to fix
# (the same check CI can run with `dotnet format Storybrush.sln --verify-no-changes`).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet restore Storybrush.sln >/dev/null
dotnet format Storybrush.sln --no-restore
dotnet format Storybrush.sln --no-restore --verify-no-changes
echo "format: clean"
