#!/usr/bin/env bash
# Makes the installable builds: self-contained folders for linux-x64, win-x64 and osx-arm64
# (the publish profiles in src/BriskRacer/Properties/PublishProfiles), packed into dist/.
#   packaging/make-archives.sh                 all three
#   packaging/make-archives.sh linux-x64 ...   only those
# Linux: dist/brisk-racer-linux-x64.tar.gz (with a desktop entry, the icon and install.sh),
# Windows: dist/brisk-racer-win-x64.zip, macOS: dist/brisk-racer-osx-arm64.tar.gz.
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p dist

# The icon is drawn by the game's own content code, run from the release build of this machine.
dotnet build -c Release src/BriskRacer -nologo -v q
icon=dist/brisk-racer.png
dotnet src/BriskRacer/bin/Release/net10.0/BriskRacer.dll --write-icon "$icon"

for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-arm64) ;; *) echo "unknown target $rid (linux-x64, win-x64, osx-arm64)" >&2; exit 2;; esac
  out="dist/$rid/brisk-racer"
  rm -rf "dist/$rid"
  dotnet publish src/BriskRacer -p:PublishProfile="$rid" -nologo -v q
  find "$out" -name '*.pdb' -delete
  cp "$icon" "$out/brisk-racer.png"
  cp README.md "$out/README.md"
  case "$rid" in
    linux-x64)
      cp packaging/linux/brisk-racer.desktop packaging/linux/install.sh "$out/"
      chmod +x "$out/install.sh" "$out/BriskRacer"
      tar -C "dist/$rid" -czf "dist/brisk-racer-$rid.tar.gz" brisk-racer ;;
    osx-arm64)
      chmod +x "$out/BriskRacer"
      tar -C "dist/$rid" -czf "dist/brisk-racer-$rid.tar.gz" brisk-racer ;;
    win-x64)
      rm -f "dist/brisk-racer-$rid.zip"
      if command -v zip >/dev/null; then (cd "dist/$rid" && zip -qr "../brisk-racer-$rid.zip" brisk-racer)
      else python3 -m zipfile -c "dist/brisk-racer-$rid.zip" "$out"; fi ;;
  esac
  echo "made dist/brisk-racer-$rid.$([ "$rid" = win-x64 ] && echo zip || echo tar.gz)"
done
