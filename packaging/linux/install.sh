#!/bin/sh
# Installs Boba Tilt for this user from the unpacked release folder: the game in ~/.local/lib/boba-tilt,
# the boba-tilt command in ~/.local/bin, the desktop entry and the icon in the XDG data folder.
#   ./install.sh              install, or update an earlier install
#   ./install.sh --uninstall  take all of that away again (your progress, in the game's data folder, stays)
set -eu

here=$(cd "$(dirname "$0")" && pwd)
# A relative XDG_DATA_HOME is invalid and ignored, as the game itself does.
case "${XDG_DATA_HOME:-}" in
  /*) data=$XDG_DATA_HOME ;;
  *) data=$HOME/.local/share ;;
esac
lib=$HOME/.local/lib/boba-tilt
bin=$HOME/.local/bin
entry=$data/applications/boba-tilt.desktop
icon=$data/icons/hicolor/256x256/apps/boba-tilt.png

refresh() {
  if command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data/applications" 2>/dev/null || true
  fi
  if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
  fi
}

case "${1:-}" in
  --uninstall)
    # Only what this script put there: the link is removed only while it points into the game's folder.
    if [ -L "$bin/boba-tilt" ] && [ "$(readlink "$bin/boba-tilt")" = "$lib/boba-tilt" ]; then
      rm -f "$bin/boba-tilt"
    fi
    rm -f "$entry" "$icon"
    if [ -x "$lib/boba-tilt" ]; then
      rm -rf "$lib"
    fi
    refresh
    echo "Boba Tilt is uninstalled. Your progress stays in ${XDG_DATA_HOME:-~/.local/share}/boba-tilt."
    exit 0
    ;;
  "") ;;
  *)
    echo "usage: ./install.sh [--uninstall]" >&2
    exit 2
    ;;
esac

[ -x "$here/boba-tilt" ] || { echo "install.sh: run it from the unpacked Boba Tilt folder" >&2; exit 1; }

if [ "$here" != "$lib" ]; then
  mkdir -p "$(dirname "$lib")"
  rm -rf "$lib.new"
  cp -R "$here" "$lib.new"
  rm -rf "$lib"
  mv "$lib.new" "$lib"
fi

mkdir -p "$bin" "$(dirname "$entry")" "$(dirname "$icon")"
ln -sfn "$lib/boba-tilt" "$bin/boba-tilt"
cp "$lib/boba-tilt.png" "$icon"
# The desktop may not have ~/.local/bin on its PATH: the entry names the program by its full path when that
# path needs no quoting in a desktop entry, else by its name.
case "$lib" in
  *[!A-Za-z0-9/._+-]*) exec_line="Exec=boba-tilt" ;;
  *) exec_line="Exec=$lib/boba-tilt" ;;
esac
sed "s|^Exec=.*|$exec_line|" "$lib/boba-tilt.desktop" >"$entry.new"
mv "$entry.new" "$entry"
chmod 0644 "$entry" "$icon"
refresh

echo "Boba Tilt is installed: $bin/boba-tilt, and Boba Tilt in your desktop's menu."
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "Add $bin to your PATH to start it as boba-tilt from a terminal." ;;
esac
