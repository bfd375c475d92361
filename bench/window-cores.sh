#!/usr/bin/env bash
# The capped window's CPU by thread: runs `--autoplay --seed 1 --frames 900 --frame-stats` capped at 60 fps and reads
# each thread's user+system time (/proc/PID/task/*/stat) from FROM to TO seconds after launch, which leaves out the
# start. Threads are grouped: main, llvmpipe (all its rasteriser threads), .NET's JIT/thread-pool/GC threads, other
# native threads (the sound device's). Needs DISPLAY.
# GAME=path/to/Lanecaster measures another build; BEFORE=path/to/another/Lanecaster runs in the same rounds.
# SOUND=paced gives the game an ALSA device that takes samples at their real rate (a file plugin into a FIFO drained
# at the WAV header's byte rate), as a player's card would; without it a display with no sound card has no device.
# ALSA's own null device is no stand-in: it never blocks, so the mixer thread runs flat out (a core or more).
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${ROUNDS:-3}; from=${FROM:-3}; to=${TO:-13}
dotnet build src/Lanecaster -c Release -v quiet -nologo >/dev/null
game=${GAME:-src/Lanecaster/bin/Release/net10.0/Lanecaster}
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
load() { cut -d' ' -f1-3 /proc/loadavg 2>/dev/null || true; }
snap() { # pid -> "tid comm ticks" lines
  for t in /proc/"$1"/task/*; do
    local s n; s=$(cat "$t/stat" 2>/dev/null) || continue; n=$(cat "$t/comm" 2>/dev/null) || continue
    s=${s#*) }; set -- $s; echo "${t##*/} ${n// /_} $(( ${12} + ${13} ))"
  done
}
sound_env=()
if [ "${SOUND:-}" = paced ]; then
  mkfifo "$scratch/snd"
  printf 'pcm.!default { type file slave.pcm "null" file "%s" format "wav" }\n' "$scratch/snd" > "$scratch/asound.conf"
  sound_env=(ALSA_CONFIG_PATH="/usr/share/alsa/alsa.conf:$scratch/asound.conf")
fi
drain() { # reads the FIFO at the byte rate its WAV header gives, so the device's writes block as a card's would
  python3 - "$scratch/snd" <<'PY' &
import struct, sys, time
f = open(sys.argv[1], 'rb', buffering=0)
h = b''
while len(h) < 44:
    d = f.read(44 - len(h))
    if not d: sys.exit()
    h += d
rate = struct.unpack('<I', h[28:32])[0]
t0, got = time.monotonic(), 0
while True:
    n = int((time.monotonic() - t0) * rate) - got
    if n > 0:
        d = f.read(min(n, 1 << 16))
        if not d: break
        got += len(d)
    time.sleep(0.005)
PY
}
one() { # label game
  local label=$1 exe=$2 data; data=$(mktemp -d "$scratch/data.XXXX")
  local reader=""
  if [ ${#sound_env[@]} -gt 0 ]; then drain; reader=$!; fi
  env "${sound_env[@]}" "$exe" --data-dir "$data" --autoplay --seed 1 --frames 900 --frame-stats > "$scratch/out" 2>&1 &
  local pid=$!
  sleep "$from"; snap $pid > "$scratch/a"; local t0; t0=$(date +%s.%N)
  sleep $(( to - from )); snap $pid > "$scratch/b"; local t1; t1=$(date +%s.%N)
  wait $pid || true
  [ -n "$reader" ] && kill "$reader" 2>/dev/null || true
  python3 - "$scratch/a" "$scratch/b" "$t0" "$t1" "$pid" "$label" "$(getconf CLK_TCK)" <<'PY'
import collections, sys
a, b, t0, t1, pid, label, hz = sys.argv[1:]
def read(p):
    d = {}
    for line in open(p):
        tid, name, ticks = line.split()
        d[tid] = (name, int(ticks))
    return d
a, b = read(a), read(b)
wall = float(t1) - float(t0)
groups = collections.defaultdict(float)
for tid, (name, ticks) in b.items():
    if tid == pid: key = 'main'
    elif name.startswith('llvmpipe'): key = 'llvmpipe'
    elif name.startswith('.NET'): key = name.replace('_', ' ')
    else: key = 'native ' + name
    groups[key] += (ticks - a.get(tid, (name, 0))[1]) / int(hz) / wall
total = sum(groups.values())
parts = ', '.join(f'{k} {v:.3f}' for k, v in sorted(groups.items(), key=lambda kv: -kv[1]) if v >= 0.001)
print(f'{label}: {total:.3f} cores over {wall:.1f} s of play: {parts}')
PY
  grep "^Frame stats" "$scratch/out" | sed "s/^/$label: /" || { echo "$label: no frame stats, the run printed:"; tail -5 "$scratch/out"; }
}
echo "load average before: $(load)"
for i in $(seq "$rounds"); do
  [ -n "${BEFORE:-}" ] && one "round $i before" "$BEFORE"
  one "round $i game" "$game"
done
echo "load average after: $(load)"
