#!/usr/bin/env bash
# Counts the frames the game presents each second in the real window while it replays a script.
# usage: tools/fps.sh [--last S] [--size WxH] [--display :N] SCRIPT
#   SCRIPT  a runner script (tools/fill-glass.txt: a full glass, then a roll either way, as its last seconds)
#   --last  the seconds before the script's end that are read (default 5)
# Prints the frames presented in each of those seconds, their mean, and the load average. Run from the project's
# root; builds the Release game first. The count is Mesa's own (its heads-up display, kept hidden, writes a
# figure a second), so it needs the software rasteriser of Mesa (xvfb and libgl1-mesa-dri). Without --display it
# starts its own Xvfb.
set -euo pipefail
last=5; size=1080x1920; display=""
while [ $# -gt 1 ]; do
  case "$1" in
    --last) last=$2; shift 2 ;;
    --size) size=$2; shift 2 ;;
    --display) display=$2; shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
[ $# -eq 1 ] || { echo "usage: tools/fps.sh [--last S] [--size WxH] [--display :N] SCRIPT" >&2; exit 2; }
script=$(realpath "$1")
source "$(dirname "$0")/virtual-display.sh"
data=$(mktemp -d)
cleanup() {
  [ -n "$xpid" ] && kill "$xpid" 2>/dev/null || true
  rm -rf "$data"
}
trap cleanup EXIT
dotnet build -c Release -v q -nologo src/BobaTilt.Desktop >/dev/null
bin=src/BobaTilt.Desktop/bin/Release/net10.0
mkdir "$data/hud"
load0=$(cut -d' ' -f1-3 /proc/loadavg)
GALLIUM_HUD=fps GALLIUM_HUD_VISIBLE=false GALLIUM_HUD_PERIOD=1 GALLIUM_HUD_DUMP_DIR="$data/hud" \
  DISPLAY="$display" ALSOFT_DRIVERS=null "$bin/boba-tilt" --environment Development --data-dir "$data" --window "$size" \
  --script "$script" --report "$data/report.json" >"$data/game.log" 2>&1 || { echo "the replay failed; see its log:" >&2; cat "$data/game.log" >&2; exit 1; }
load1=$(cut -d' ' -f1-3 /proc/loadavg)
[ -s "$data/hud/fps" ] || { echo "Mesa wrote no frame counts (is the software rasteriser in use?)" >&2; exit 1; }
# The last figure covers the part second before the exit: left out.
head -n -1 "$data/hud/fps" | tail -n "$last" | awk -v script="$(basename "$script")" -v size="$size" '
  { f[NR] = $1; sum += $1 }
  END { line = ""; for (i = 1; i <= NR; i++) line = line sprintf(" %.0f", f[i]);
        printf "fps script=%s size=%s last-seconds=%d mean=%.1f each:%s\n", script, size, NR, sum / NR, line }'
echo "# load average before ${load0}, after ${load1} ($(nproc) cores)"
