#!/usr/bin/env bash
# Unpacks the Linux archive in a scratch folder and races a level headless from it with the .NET
# SDK and shared runtime out of sight: an environment of its own (no DOTNET_* variables, a PATH of
# system folders only, a fresh HOME) and, where a private mount namespace can be made, the dotnet
# folder covered by an empty one, so only what the archive carries can run.
set -euo pipefail
cd "$(dirname "$0")/.."
archive=${1:-dist/brisk-racer-linux-x64.tar.gz}
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
tar -C "$scratch" -xzf "$archive"
game="$scratch/brisk-racer"
mkdir -p "$scratch/home" "$scratch/empty"
[ -x "$game/BriskRacer" ] && [ -f "$game/brisk-racer.desktop" ] && [ -f "$game/brisk-racer.png" ] && [ -x "$game/install.sh" ] \
  || { echo "archive check: the archive lacks the game, its desktop entry, icon or install script" >&2; exit 1; }

run=(env -i HOME="$scratch/home" PATH=/usr/bin:/bin LANG=C.UTF-8
     "$game/BriskRacer" --headless --fresh --race L01 --autopilot --seed 1 --report "$scratch/r.json")

sdk=""
if command -v dotnet >/dev/null; then sdk=$(dirname "$(readlink -f "$(command -v dotnet)")"); fi
if [ -n "$sdk" ] && unshare -m true 2>/dev/null; then
  echo "archive check: running with $sdk hidden"
  unshare -m bash -c '
    set -e
    mount --bind "$1" "$2"
    shift 2
    if env -i PATH=/usr/bin:/bin dotnet --version >/dev/null 2>&1; then echo "archive check: dotnet still runs" >&2; exit 1; fi
    "$@"' hide "$scratch/empty" "$sdk" "${run[@]}" > "$scratch/out.txt"
else
  echo "archive check: no mount namespace here; running with the environment cleared only"
  "${run[@]}" > "$scratch/out.txt"
fi
grep -q '"status": "Stoped"' "$scratch/r.json" || { echo "archive check: the race did not finish" >&2; cat "$scratch/r.json" >&2; exit 1; }
echo "archive check: L01 raced to the finish from the unpacked archive"
