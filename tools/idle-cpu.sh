#!/usr/bin/env bash
# Measures the processor time the game takes in the real window while a screen sits there, from /proc.
# usage: tools/idle-cpu.sh [--from S] [--for S] [--size WxH] [--display :N] SCRIPT
#   SCRIPT  a runner script that brings up the screen and then waits (tools/idle-home.txt, tools/idle-cup.txt)
#   --from  seconds after launch when the reading starts (default 12); --for  seconds read (default 30)
# Prints the process's user and system time over the reading as a percentage of one core, the threads'
# share of it, and the load average. Run from the project's root; builds the Release game first. Without
# --display it starts its own Xvfb (xvfb and libgl1-mesa-dri installed).
set -euo pipefail
from=12; span=30; size=1080x1920; display=""
while [ $# -gt 1 ]; do
  case "$1" in
    --from) from=$2; shift 2 ;;
    --for) span=$2; shift 2 ;;
    --size) size=$2; shift 2 ;;
    --display) display=$2; shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
[ $# -eq 1 ] || { echo "usage: tools/idle-cpu.sh [--from S] [--for S] [--size WxH] [--display :N] SCRIPT" >&2; exit 2; }
script=$(realpath "$1")
source "$(dirname "$0")/virtual-display.sh"
data=$(mktemp -d)
gpid=""
cleanup() {
  [ -n "$gpid" ] && kill "$gpid" 2>/dev/null || true
  [ -n "$xpid" ] && kill "$xpid" 2>/dev/null || true
  rm -rf "$data"
}
trap cleanup EXIT
dotnet build -c Release -v q -nologo src/BobaTilt.Desktop >/dev/null
bin=src/BobaTilt.Desktop/bin/Release/net10.0
DISPLAY="$display" ALSOFT_DRIVERS=null "$bin/boba-tilt" --environment Development --data-dir "$data" --window "$size" \
  --script "$script" --report "$data/report.json" >"$data/game.log" 2>&1 &
gpid=$!
sleep "$from"
[ -d "/proc/$gpid" ] || { echo "the game ended before the reading; see its log:" >&2; cat "$data/game.log" >&2; exit 1; }
ticks=$(getconf CLK_TCK)
read_cpu() { awk '{print $14 + $15}' "/proc/$gpid/stat"; }
threads() { for t in /proc/"$gpid"/task/*; do printf '%s %s\n' "$(tr -d '\n' <"$t/comm")" "$(awk '{print $14 + $15}' "$t/stat")"; done; }
load0=$(cut -d' ' -f1-3 /proc/loadavg)
a=$(read_cpu); threads >"$data/t0"
sleep "$span"
b=$(read_cpu); threads >"$data/t1"
load1=$(cut -d' ' -f1-3 /proc/loadavg)
awk -v a="$a" -v b="$b" -v hz="$ticks" -v s="$span" -v size="$size" -v script="$(basename "$script")" \
  'BEGIN { printf "idle-cpu script=%s size=%s seconds=%d percent-of-one-core=%.1f\n", script, size, s, (b - a) * 100 / hz / s }'
# Per kind of thread (the main thread, the rasteriser's, the runtime's), summed over the threads of that name.
join <(sed 's/[-0-9]* / /' "$data/t0" | awk '{n[$1]+=$2} END {for (k in n) print k, n[k]}' | sort) \
     <(sed 's/[-0-9]* / /' "$data/t1" | awk '{n[$1]+=$2} END {for (k in n) print k, n[k]}' | sort) |
  awk -v hz="$ticks" -v s="$span" '{ d = ($3 - $2) * 100 / hz / s; if (d >= 0.1) printf "#   %s %.1f\n", $1, d }'
echo "# load average before ${load0}, after ${load1} ($(nproc) cores)"
