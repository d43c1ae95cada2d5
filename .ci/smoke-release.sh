#!/usr/bin/env bash
# The release as a player gets it: builds the three archives with ./release.sh, unpacks the Linux one
# in an empty folder and runs it where no .NET is on the path (--version, a level played by the
# autopilot, a few seconds in a window), then checks the Windows and macOS archives' layout and file types.
set -uo pipefail
cd "$(dirname "$0")/.."

fail() { echo "release smoke: $*"; exit 1; }

./release.sh || fail "release.sh failed"
command -v file >/dev/null 2>&1 || { apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq file >/dev/null; } \
  || fail "could not install file"

out=artifacts/release
linux=$(ls "$out"/splatway-*-linux-x64.tar.gz 2>/dev/null | head -n 1)
win=$(ls "$out"/splatway-*-win-x64.zip 2>/dev/null | head -n 1)
mac=$(ls "$out"/splatway-*-osx-arm64.zip 2>/dev/null | head -n 1)
[ -n "$linux" ] && [ -n "$win" ] && [ -n "$mac" ] || fail "an archive is missing from $out"
ls -l "$out"
size=$(stat -c %s "$linux")
[ "$size" -le $((50 * 1024 * 1024)) ] || fail "the Linux archive is $size bytes, over 50 MB"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/unpacked" "$work/home"
tar -xzf "$linux" -C "$work/unpacked" || fail "the Linux archive does not unpack"
game=$(ls -d "$work"/unpacked/splatway-*-linux-x64)
for f in splatway splatway.desktop README.txt THIRD-PARTY-NOTICES.txt Fonts/DejaVuSans-Bold.ttf \
         Fonts/DejaVuSans-Bold.LICENSE.txt icons/hicolor/256x256/apps/splatway.png install-desktop-entry.sh; do
  [ -e "$game/$f" ] || fail "the Linux archive has no $f"
done
[ -x "$game/splatway" ] || fail "splatway is not executable"

# No .NET on the path and nothing of the build's environment: what a player's machine has.
bare=(env -i PATH=/usr/bin:/bin HOME="$work/home")
"${bare[@]}" "$game/splatway" --version > "$work/version.txt" 2>&1 || fail "--version failed: $(cat "$work/version.txt")"
echo "release smoke: --version says $(cat "$work/version.txt")"
"${bare[@]}" timeout 300 "$game/splatway" --headless --autoplay --data-dir "$work/data-headless" > "$work/headless.txt" 2>&1 \
  || fail "the headless autopilot run failed: $(tail -n 5 "$work/headless.txt")"
echo "release smoke: the autopilot played a level headless"

if ! command -v xvfb-run >/dev/null 2>&1; then
  apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth libgl1-mesa-dri libglx-mesa0 >/dev/null \
    || fail "could not install xvfb"
fi
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$work/asound.conf"
shot="$work/release.png"
timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" sh -c 'exec env -i PATH=/usr/bin:/bin HOME="$1" DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" ALSA_CONFIG_PATH="$2" "$3" --data-dir "$4" --frames 300 --screenshot "$5"' \
  sh "$work/home" "$work/asound.conf" "$game/splatway" "$work/data-window" "$shot" > "$work/window.txt" 2>&1 \
  || fail "the window run failed: $(tail -n 5 "$work/window.txt")"
[ -s "$shot" ] || fail "the window run wrote no screenshot"
python3 .ci/check-screenshot.py "$shot" || fail "the window run's screenshot is flat"

# The other two systems can't run here: check what they hold and what kind of files they are.
mkdir -p "$work/win" "$work/mac"
python3 -c 'import sys, zipfile; zipfile.ZipFile(sys.argv[1]).extractall(sys.argv[2])' "$win" "$work/win" || fail "the Windows zip does not unpack"
exe=$(ls "$work"/win/splatway-*-win-x64/Splatway.exe 2>/dev/null) || fail "the Windows zip has no Splatway.exe"
file "$exe" | grep -q "PE32+ executable (GUI) x86-64" || fail "Splatway.exe is not a 64-bit GUI program: $(file -b "$exe")"
for f in raylib.dll e_sqlite3.dll Fonts/DejaVuSans-Bold.ttf README.txt; do
  [ -e "$(dirname "$exe")/$f" ] || fail "the Windows zip has no $f"
done
echo "release smoke: $(basename "$exe"): $(file -b "$exe")"

python3 - "$mac" "$work/mac" <<'PY' || fail "the macOS zip does not unpack with its file modes"
import os, sys, zipfile
with zipfile.ZipFile(sys.argv[1]) as z:
    for info in z.infolist():
        z.extract(info, sys.argv[2])
        mode = info.external_attr >> 16
        if mode:
            os.chmod(os.path.join(sys.argv[2], info.filename), mode & 0o7777)
PY
app=$(ls -d "$work"/mac/splatway-*-osx-arm64/Splatway.app 2>/dev/null) || fail "the macOS zip has no Splatway.app"
plist="$app/Contents/Info.plist"
python3 - "$plist" "$app" <<'PY' || fail "Splatway.app's Info.plist is not what macOS needs"
import os, plistlib, sys
info = plistlib.load(open(sys.argv[1], 'rb'))
app = sys.argv[2]
for key in ('CFBundleExecutable', 'CFBundleIdentifier', 'CFBundleName', 'CFBundleIconFile',
            'CFBundlePackageType', 'CFBundleShortVersionString', 'CFBundleVersion'):
    assert info.get(key), f'Info.plist has no {key}'
assert info['CFBundlePackageType'] == 'APPL'
exe = os.path.join(app, 'Contents', 'MacOS', info['CFBundleExecutable'])
assert os.access(exe, os.X_OK), f'{exe} is missing or not executable'
assert os.path.exists(os.path.join(app, 'Contents', 'Resources', info['CFBundleIconFile'])), 'the icon is missing'
print('release smoke: Info.plist', info['CFBundleIdentifier'], info['CFBundleShortVersionString'], info['CFBundleVersion'])
PY
file "$app/Contents/MacOS/Splatway" | grep -q "Mach-O 64-bit arm64 executable" || fail "the app's executable is not arm64: $(file -b "$app/Contents/MacOS/Splatway")"
file "$app/Contents/Resources/splatway.icns" | grep -qi "Mac OS X icon" || fail "splatway.icns is not an icon file"
[ -e "$app/Contents/MacOS/libraylib.dylib" ] || fail "the app has no libraylib.dylib"
echo "release smoke: the three archives are sound"
