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

python3 .ci/check-screenshot.py "$shot"
