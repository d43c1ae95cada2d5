#!/usr/bin/env bash
# Records level2-window.rec: level 2 played in a window under a virtual screen, by a scripted hand:
# an upgrade bought before the run, drags left and right, a pause and a resume, to the level's end.
# Run it again whenever the game plays level 2 differently (the replay test says so when it does).
# A retuned tuning.json alone does not need it: the recording keeps the tuning it was played with.
# Needs xvfb-run and xdotool; builds nothing itself: run `dotnet build -c Release` first.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../../../../.." && pwd)"
game="$root/src/Splatway.Desktop/bin/Release/net10.0/splatway.dll"
data="$(mktemp -d /tmp/splatway-record-level2-XXXX)"
trap 'rm -rf "$data"' EXIT

# Level 1 won by the autopilot first, so level 2 is next and there is money for an upgrade.
dotnet "$game" --headless --autoplay --data-dir "$data" >/dev/null

xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  set -euo pipefail
  dotnet "$0" --data-dir "$1" --frames 7200 --record "$2" 2>/dev/null &
  pid=$!
  win=""
  for _ in $(seq 100); do
    win=$(xdotool search --name "^Splatway$" 2>/dev/null | head -n 1 || true)
    [ -n "$win" ] && break
    sleep 0.1
  done
  [ -n "$win" ] || { echo "no window"; exit 1; }
  at() { xdotool mousemove --window "$win" "$1" "$2"; }
  # The splash, then the level is built and the play view shows its upgrade buttons.
  for _ in $(seq 300); do
    grep -q "ViewPlayController OnShow" "$1/splatway.log" 2>/dev/null && break
    sleep 0.1
  done
  sleep 1.5
  at 100 800; sleep 0.3
  xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 1   # the range upgrade
  at 270 600; xdotool mousedown 1; sleep 0.5
  for round in 1 2 3; do
    for x in $(seq 270 -10 150) $(seq 150 10 390) $(seq 390 -10 270); do at "$x" 600; sleep 0.03; done
    sleep 2
  done
  xdotool mouseup 1; sleep 0.5
  xdotool key Escape; sleep 2    # paused
  xdotool key Escape; sleep 0.5  # resumed
  at 270 600; xdotool mousedown 1
  for x in $(seq 270 10 380) $(seq 380 -10 270); do at "$x" 600; sleep 0.03; done
  xdotool mouseup 1
  wait "$pid"
' "$game" "$data" "$here/level2-window.rec"
echo "recorded $here/level2-window.rec"
