#!/usr/bin/env bash
# Every benchmark in one go: BenchmarkDotNet's (core, physics, UI, store, level, whole-level play with its frame
# profile), the render benchmark and the start-up pairs under a display, then one summary table in
# bench/results/SUMMARY.md. BENCH_JOB picks BenchmarkDotNet's job (default: short; "default" for the full one);
# SKIP_BDN=1 keeps BenchmarkDotNet's last results and runs only the window benchmarks and the summary.
set -euo pipefail
cd "$(dirname "$0")/.."
out=bench/results
mkdir -p "$out"
if [ "${SKIP_BDN:-}" != 1 ]; then
  rm -rf "$out/bdn" "$out"/*.txt
  job=${BENCH_JOB:-short}
  jobargs=(); [ "$job" != default ] && jobargs=(--job "$job")
  dotnet run -c Release --project bench/Lanecaster.Benchmarks -- --filter '*' "${jobargs[@]}" --exporters json \
    --artifacts "$out/bdn" | tee "$out/benchmarkdotnet.log"
  grep -h '^PlayProfile' "$out/benchmarkdotnet.log" > "$out/play-profile.txt" || true
  # PlayBench's WholeLevel builds a new game each time; what one level allocates once the game is warm is this.
  probe=bench/Lanecaster.Benchmarks/bin/Release/net10.0/Lanecaster.Benchmarks.dll
  { dotnet "$probe" --level-alloc 1 --warm 1; dotnet "$probe" --level-alloc 10 --from 8; } > "$out/level-alloc.txt"
fi

# A busy virtual display now and then refuses a connection (raylib then stops the process): such a run is tried again.
windowed() {
  local file=$1; shift
  for _ in 1 2 3; do
    if [ -n "${DISPLAY:-}" ]; then "$@" > "$file.part" 2>/dev/null || true
    else xvfb-run -a -s "-screen 0 1920x1080x24" "$@" > "$file.part" 2>/dev/null || true; fi
    if grep -q . "$file.part"; then mv "$file.part" "$file"; return 0; fi
    sleep 2
  done
  echo "$* could not open a window." > "$file"; rm -f "$file.part"
}

if [ -n "${DISPLAY:-}" ] || command -v xvfb-run >/dev/null; then
  dotnet build tools/Lanecaster.DevTools -c Release -v quiet -nologo >/dev/null
  windowed "$out/render.txt" tools/Lanecaster.DevTools/bin/Release/net10.0/Lanecaster.DevTools bench-render
  cat "$out/render.txt"
  # The start-up that players get is the published program's (ReadyToRun), so that is what is paired with bare raylib.
  pub=$(mktemp -d)
  if [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ] && dotnet publish src/Lanecaster -c Release -r linux-x64 -o "$pub" -v quiet -nologo >/dev/null; then
    { echo "published linux-x64 program:"; GAME="$pub/Lanecaster" bash bench/startup.sh; } | tee "$out/startup.txt"
  else
    { echo "Release build (not published):"; bash bench/startup.sh; } | tee "$out/startup.txt"
  fi
  rm -rf "$pub"
else
  echo "No display and no xvfb-run: the render and start-up benchmarks are left out." | tee "$out/render.txt"
fi
dotnet run -c Release --project bench/Lanecaster.Benchmarks -- --summary "$out"
