#!/usr/bin/env bash
# Render frame times under a virtual display: the renderer against a bare raylib loop, 50/200/800 meshes with 20 labels.
# The harness lives in the executable (the only project that may reference raylib) behind --bench-render.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Lanecaster -c Release -v quiet -nologo
xvfb-run -a -s "-screen 0 540x960x24" dotnet src/Lanecaster/bin/Release/net10.0/Lanecaster.dll --bench-render
