#!/usr/bin/env bash
# Render frame times under a virtual display: the renderer against a bare raylib loop, 50/200/800 meshes with 20 labels.
# The harness lives in the developer program (tools/Lanecaster.DevTools), which may reference raylib and never ships.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build tools/Lanecaster.DevTools -c Release -v quiet -nologo
xvfb-run -a -s "-screen 0 540x960x24" dotnet tools/Lanecaster.DevTools/bin/Release/net10.0/Lanecaster.DevTools.dll bench-render
