#!/usr/bin/env bash
# Builds the archives players download into artifacts/release/:
#   splatway-VERSION-linux-x64.tar.gz, splatway-VERSION-win-x64.zip, splatway-VERSION-osx-arm64.zip
# Each is self-contained (no .NET to install). VERSION is the project's version and the commit.
# Usage: ./release.sh [linux-x64] [win-x64] [osx-arm64]   (all three when none is named)
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64)
for rid in "${targets[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "release.sh: unknown target '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
done

project=src/Splatway.Desktop/Splatway.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
commit=$(git rev-parse --short=7 HEAD 2>/dev/null || echo nogit)
full="$version-$commit"
out=artifacts/release
work=artifacts/release-work
rm -rf "$work"
mkdir -p "$out" "$work"

echo "release $full: icons"
dotnet run tools/export-icons.cs -- "$work/icons" >/dev/null

# Trimming keeps our own assemblies and every library not marked trimmable whole (partial mode),
# so the scene's hooks, found by reflection on the game's components, are all still there.
# Trimmed code has lost the runtime's precompiled code, so it is compiled ahead again (ReadyToRun):
# without that a start spends about half a second compiling what the installed runtime has ready.
# The single file is not compressed: the archive compresses it anyway, and unpacking costs the start.
publish() {
  local rid=$1 dir=$2
  shift 2
  echo "release $full: publishing $rid"
  dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -clp:ErrorsOnly \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true \
    -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
    -p:DebugType=none -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
    -p:SplatwayIcon="$(pwd)/$work/icons/splatway.ico" \
    -o "$dir" "$@" >/dev/null
  rm -f "$dir"/*.xml "$dir"/*.pdb
}

players_readme() {
  sed "s/@VERSION@/$full/" packaging/README-players.txt > "$1/README.txt"
  cp packaging/THIRD-PARTY-NOTICES.txt "$1/"
}

# Zip with the files' Unix modes kept (the macOS executable must stay executable) and stable order.
zip_folder() {
  python3 - "$1" "$2" <<'PY'
import os, sys, zipfile
src, dest = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(dest, 'w', zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for root, dirs, files in os.walk(src):
        dirs.sort()
        for name in sorted(files):
            path = os.path.join(root, name)
            info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, src))
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, 'rb') as f:
                z.writestr(info, f.read())
PY
}

for rid in "${targets[@]}"; do
  stage="$work/$rid"
  rm -f "$out"/splatway-*-"$rid".*
  case "$rid" in
    linux-x64)
      name="splatway-$full-linux-x64"
      dir="$stage/$name"
      publish linux-x64 "$dir"
      cp packaging/splatway.desktop "$dir/"
      cp packaging/install-desktop-entry.sh "$dir/"
      for png in "$work"/icons/splatway-*.png; do
        size=$(basename "$png" .png); size=${size#splatway-}
        mkdir -p "$dir/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$dir/icons/hicolor/${size}x${size}/apps/splatway.png"
      done
      players_readme "$dir"
      tar -C "$stage" -czf "$out/$name.tar.gz" --owner=0 --group=0 --sort=name "$name"
      echo "  $out/$name.tar.gz"
      ;;
    win-x64)
      name="splatway-$full-win-x64"
      dir="$stage/$name"
      publish win-x64 "$dir"
      mv "$dir/splatway.exe" "$dir/Splatway.exe"
      players_readme "$dir"
      rm -f "$out/$name.zip"
      zip_folder "$stage" "$out/$name.zip"
      echo "  $out/$name.zip"
      ;;
    osx-arm64)
      name="splatway-$full-osx-arm64"
      app="$stage/$name/Splatway.app"
      publish osx-arm64 "$app/Contents/MacOS"
      mv "$app/Contents/MacOS/splatway" "$app/Contents/MacOS/Splatway"
      mkdir -p "$app/Contents/Resources"
      cp "$work/icons/splatway.icns" "$app/Contents/Resources/"
      sed -e "s/@VERSION@/$version/" -e "s/@BUILD@/$full/" packaging/Info.plist > "$app/Contents/Info.plist"
      printf 'APPL????' > "$app/Contents/PkgInfo"
      players_readme "$stage/$name"
      rm -f "$out/$name.zip"
      zip_folder "$stage" "$out/$name.zip"
      echo "  $out/$name.zip"
      ;;
  esac
done
