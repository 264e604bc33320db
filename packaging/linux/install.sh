#!/bin/sh
# Adds Brisk Racer to the desktop's application menu for this user, started from this folder.
# Run it again after moving the folder; remove it with: ./install.sh --remove
set -eu
dir=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
entry="$apps/brisk-racer.desktop"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  echo "removed $entry"
  exit 0
fi
mkdir -p "$apps"
sed "s|@DIR@|$dir|g" "$dir/brisk-racer.desktop" > "$entry"
chmod 644 "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
echo "installed $entry"
