#!/usr/bin/env bash
# Every benchmark in one go: BenchmarkDotNet's (core, physics, UI, store, level, whole-level play with its frame
# profile), the render benchmark and the start-up pairs under a virtual display, then one summary table in
# bench/results/SUMMARY.md. BENCH_JOB picks BenchmarkDotNet's job (default: short; "default" for the full one).
set -euo pipefail
cd "$(dirname "$0")/.."
out=bench/results
rm -rf "$out"; mkdir -p "$out"
job=${BENCH_JOB:-short}
jobargs=(); [ "$job" != default ] && jobargs=(--job "$job")
dotnet run -c Release --project bench/Lanecaster.Benchmarks -- --filter '*' "${jobargs[@]}" --exporters json \
  --artifacts "$out/bdn" | tee "$out/benchmarkdotnet.log"
grep -h '^PlayProfile' "$out/benchmarkdotnet.log" > "$out/play-profile.txt" || true
if [ -n "${DISPLAY:-}" ] || command -v xvfb-run >/dev/null; then
  dotnet build tools/Lanecaster.DevTools -c Release -v quiet -nologo >/dev/null
  dev=tools/Lanecaster.DevTools/bin/Release/net10.0/Lanecaster.DevTools
  if [ -n "${DISPLAY:-}" ]; then "$dev" bench-render; else xvfb-run -a -s "-screen 0 540x960x24" "$dev" bench-render; fi | tee "$out/render.txt"
  bash bench/startup.sh | tee "$out/startup.txt"
else
  echo "No display and no xvfb-run: the render and start-up benchmarks are left out." | tee "$out/render.txt"
fi
dotnet run -c Release --project bench/Lanecaster.Benchmarks -- --summary "$out"
