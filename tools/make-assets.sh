#!/usr/bin/env bash
# Makes every packaged picture and sound again (same bytes each run). Not needed to run or test the game.
# Needs: librsvg2-bin (rsvg-convert), fluid-soundfont-gm, vorbis-tools (oggenc).
set -euo pipefail
cd "$(dirname "$0")/.."
missing=()
for pkg in librsvg2-bin fluid-soundfont-gm vorbis-tools; do dpkg -s "$pkg" >/dev/null 2>&1 || missing+=("$pkg"); done
if [ ${#missing[@]} -gt 0 ]; then apt-get update -qq && apt-get install -y -qq "${missing[@]}"; fi
dotnet run --project tools/ArtTool -c Release
dotnet run --project tools/SoundTool -c Release
