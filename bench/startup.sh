#!/usr/bin/env bash
# Start-up to the first frame, the game against a bare raylib-cs window of the same size, in pairs run one after
# the other so a change in the machine's load falls on both. Needs a display (DISPLAY, or xvfb-run is used).
# GAME=path/to/published/Lanecaster measures a published program instead of the Release build; BEFORE=path/to/another
# build of it runs in the same rounds (bare, before, game), so a change is measured against the same load.
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=${PAIRS:-10}
dotnet build src/Lanecaster -c Release -v quiet -nologo >/dev/null
dotnet build tools/Lanecaster.DevTools -c Release -v quiet -nologo >/dev/null
game=src/Lanecaster/bin/Release/net10.0/Lanecaster
dev=tools/Lanecaster.DevTools/bin/Release/net10.0/Lanecaster.DevTools
[ -n "${GAME:-}" ] && game=$GAME
data=$(mktemp -d)
run() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1920x1080x24" "$@"; fi; }
first() { grep -o 'first frame [0-9]* ms' | grep -o '[0-9]*' || true; }
# A busy virtual display now and then refuses a connection; such a run is tried again.
timed() { local t=""; for _ in 1 2 3; do t=$(run "$@" 2>/dev/null | first); [ -n "$t" ] && break; sleep 1; done; echo "$t"; }
load() { cut -d' ' -f1-3 /proc/loadavg 2>/dev/null || true; }
before=$(load)
g=(); b=(); o=()
for i in $(seq "$pairs"); do
  b+=("$(timed "$dev" bare-window)")
  [ -n "${BEFORE:-}" ] && o+=("$(timed "$BEFORE" --data-dir "$data/before" --frames 1 --frame-stats)")
  g+=("$(timed "$game" --data-dir "$data/game" --frames 1 --frame-stats)")
done
rm -rf "$data"
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
mg=$(median "${g[@]}"); mb=$(median "${b[@]}")
echo "start-up to first frame, $pairs pairs: game ${g[*]} ms; bare raylib-cs window ${b[*]} ms"
echo "median: game $mg ms, bare $mb ms, ratio $(awk -v a="$mg" -v b="$mb" 'BEGIN {printf "%.2f", a/b}')"
if [ -n "${BEFORE:-}" ]; then
  mo=$(median "${o[@]}")
  echo "before ($BEFORE): ${o[*]} ms; median $mo ms, ratio $(awk -v a="$mo" -v b="$mb" 'BEGIN {printf "%.2f", a/b}')"
fi
echo "load average before / after: $before / $(load)"
