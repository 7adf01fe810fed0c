# Sourced by the window tools: unless $display names one, starts an Xvfb on a free display number and sets
# $display and $xpid (empty when the display was given) for the caller's cleanup.
xpid=""
if [ -z "$display" ]; then
  for n in $(seq 140 199); do
    if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then display=":$n"; break; fi
  done
  [ -n "$display" ] || { echo "no free display number" >&2; exit 2; }
  Xvfb "$display" -screen 0 2000x2000x24 -nolisten tcp >/dev/null 2>&1 &
  xpid=$!
fi
