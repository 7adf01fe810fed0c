#!/usr/bin/env bash
# Takes a screenshot of every screen in the real window at each size and lays each size's out as a contact sheet.
# usage: tools/screenshots.sh [--tour SCRIPT] OUTDIR [WxH ...]     (default sizes: 720x1280 1080x1920)
# Run from the project's root. Needs xvfb and libgl1-mesa-dri (apt-get install -y xvfb libgl1-mesa-dri).
# Writes OUTDIR/WxH/NAME.png for every `screenshot NAME` of the tour (by default tools/screens.txt; also
# tools/screens-ondemand.txt, the same screens on a background and drink drawn on first use) and OUTDIR/WxH/contact-sheet.png.
set -euo pipefail
tour=tools/screens.txt
if [ "${1:-}" = "--tour" ]; then tour=${2:?"--tour needs a script"}; shift 2; fi
[ $# -ge 1 ] || { echo "usage: tools/screenshots.sh [--tour SCRIPT] OUTDIR [WxH ...]" >&2; exit 2; }
out=$(realpath -m "$1"); shift
sizes=("$@"); [ ${#sizes[@]} -gt 0 ] || sizes=(720x1280 1080x1920)
tour=$(realpath "$tour")
command -v Xvfb >/dev/null || { echo "Xvfb is not installed: apt-get install -y xvfb libgl1-mesa-dri" >&2; exit 2; }

display=""
for n in $(seq 90 139); do
  if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then display=":$n"; break; fi
done
[ -n "$display" ] || { echo "no free display number" >&2; exit 2; }
Xvfb "$display" -screen 0 2600x2600x24 >/dev/null 2>&1 &
xpid=$!
trap 'kill "$xpid" 2>/dev/null || true' EXIT
sleep 1

dotnet build -v q -nologo src/BobaTilt.Desktop >/dev/null
dotnet build -v q -nologo tools/BobaTilt.ContactSheet >/dev/null
for size in "${sizes[@]}"; do
  dir="$out/$size"; mkdir -p "$dir"
  data=$(mktemp -d)
  echo "== $size"
  DISPLAY="$display" ALSOFT_DRIVERS=null dotnet run --no-build --project src/BobaTilt.Desktop -- \
    --environment Development --PhoneController:Port=0 --data-dir "$data" --window "$size" --script "$tour" --screenshots "$dir" \
    --report "$dir/report.json" >"$dir/game.log" 2>&1 || { echo "the tour failed at $size: see $dir/game.log" >&2; exit 1; }
  rm -rf "$data"
  dotnet run --no-build --project tools/BobaTilt.ContactSheet -- "$dir/contact-sheet.png" --screens "$dir" --tour "$tour"
done
