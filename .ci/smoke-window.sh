#!/usr/bin/env bash
# window smoke run: the game in a window on a virtual screen for a few seconds (boot screen, then the
# game scene), with a silent audio device; it must exit 0 and leave a screenshot that is not one flat colour.
set -uo pipefail
cd "$(dirname "$0")/.."

if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "installing the virtual screen (xvfb)"
  apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth libgl1-mesa-dri libglx-mesa0 >/dev/null \
    || { echo "could not install xvfb"; exit 1; }
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# A null ALSA device: sound "plays" nowhere, so the audio code runs as on a real machine.
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$work/asound.conf"
export ALSA_CONFIG_PATH="$work/asound.conf"

shot="$work/smoke.png"
exe=src/Splatway.Desktop/bin/Release/net10.0/splatway.dll
timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet "$exe" --data-dir "$work/data" --frames 300 --screenshot "$shot" --log "$work/run.log" >"$work/out.txt" 2>&1
code=$?
if [ "$code" -ne 0 ]; then
  echo "window run exited with $code"
  cat "$work/out.txt"; tail -n 20 "$work/run.log" 2>/dev/null
  exit 1
fi
if [ ! -s "$shot" ]; then
  echo "no screenshot was written"
  exit 1
fi

python3 - "$shot" <<'PY'
import struct, sys, zlib
data = open(sys.argv[1], 'rb').read()
assert data[:8] == b'\x89PNG\r\n\x1a\n', 'not a PNG'
pos, idat, w = 8, b'', 0
while pos < len(data):
    n, kind = struct.unpack('>I4s', data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + n]
    if kind == b'IHDR':
        w, h, depth, ctype = struct.unpack('>IIBB', body[:10])
    elif kind == b'IDAT':
        idat += body
    pos += 12 + n
bpp = {2: 3, 6: 4}[ctype]
raw, stride, prev, colours = zlib.decompress(idat), w * bpp, None, set()
for y in range(h):
    f, row = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = row[i - bpp] if i >= bpp else 0
        b = prev[i] if prev else 0
        c = prev[i - bpp] if prev and i >= bpp else 0
        if f == 1: row[i] = (row[i] + a) & 255
        elif f == 2: row[i] = (row[i] + b) & 255
        elif f == 3: row[i] = (row[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            row[i] = (row[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    prev = row
    if y % 8 == 0:
        for x in range(0, w, 8):
            colours.add(bytes(row[x * bpp:x * bpp + 3]))
print(f"window smoke run: {w}x{h} screenshot, {len(colours)} colours sampled")
sys.exit(0 if len(colours) >= 16 else 1)
PY
