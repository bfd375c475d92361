#!/usr/bin/env bash
# Draws Lanecaster's application icon with ImageMagick and writes every form the builds ship:
# PNG sizes for a Linux icon theme, a Windows .ico and a macOS .icns, into assets/icon/.
# The results are committed; run this again only after changing the design.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=assets/icon
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The design, on a 1024 px canvas: a road of two lanes running into the distance on a night-blue tile,
# and the three skills at its foot: fire (red triangle), ice (blue circle), tornado (green square).
convert -size 1024x1024 gradient:'#3a4f8f'-'#141b38' "$work/sky.png"
convert -size 1024x1024 xc:none -fill white -draw 'roundrectangle 32,32 991,991 190,190' "$work/mask.png"
convert "$work/sky.png" "$work/mask.png" -alpha off -compose CopyOpacity -composite "$work/tile.png"
convert "$work/tile.png" \
  -fill '#59627a' -draw 'polygon 150,930 874,930 586,150 438,150' \
  -fill '#c9cfdd' -draw 'polygon 498,930 526,930 515,150 509,150' \
  -fill '#ff5a4e' -stroke '#7a1d16' -strokewidth 14 -draw 'polygon 150,900 330,900 240,720' \
  -fill '#4ea8ff' -stroke '#173f73' -draw 'circle 512,810 512,712' \
  -fill '#5ee07a' -stroke '#1d6b31' -draw 'rectangle 700,726 868,894' \
  "$work/icon-1024.png"

sizes=(16 24 32 48 64 128 256 512)
for s in "${sizes[@]}"; do
  convert "$work/icon-1024.png" -filter Lanczos -resize "${s}x${s}" -strip "PNG32:$out/lanecaster-$s.png"
done
convert "$work/icon-1024.png" -strip "PNG32:$out/lanecaster-1024.png"

# Windows: one .ico holding the sizes Explorer and the task bar pick from.
convert "$out/lanecaster-16.png" "$out/lanecaster-24.png" "$out/lanecaster-32.png" "$out/lanecaster-48.png" \
  "$out/lanecaster-64.png" "$out/lanecaster-128.png" "$out/lanecaster-256.png" "$out/lanecaster.ico"

# macOS: an .icns is a header and PNG entries typed by size (ic07 128, ic08 256, ic09 512, ic10 1024).
python3 - "$out" <<'PY'
import struct, sys
out = sys.argv[1]
entries = b""
for kind, size in ((b"ic07", 128), (b"ic08", 256), (b"ic09", 512), (b"ic10", 1024)):
    data = open(f"{out}/lanecaster-{size}.png", "rb").read()
    entries += kind + struct.pack(">I", len(data) + 8) + data
open(f"{out}/lanecaster.icns", "wb").write(b"icns" + struct.pack(">I", len(entries) + 8) + entries)
PY
ls -la "$out"
