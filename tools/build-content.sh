#!/usr/bin/env bash
# Rebuilds every generated file under content/ (and content-src/) from its generator, in order:
# the UI sprites, the coloring-page sources and pages, then the story content. Commit what changes.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --project tools/SpriteBuilder
dotnet run --project tools/PageArt
dotnet run --project tools/ContentBuilder -- build-all
dotnet run --project tools/LevelBuilder
echo "content: rebuilt"
