#!/usr/bin/env bash
# Removes what install.sh put into a prefix: by default the one this script was installed into, else
# ~/.local. The saves in the data folder stay.
#   ./uninstall.sh [--prefix DIR]
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
case $here in
  */lib/tumblo) prefix=${here%/lib/tumblo} ;;
  *) prefix=$HOME/.local ;;
esac
case "${1:-}" in
  "") ;;
  --prefix) prefix=${2:?"--prefix needs a folder"} ;;
  *) echo "usage: ./uninstall.sh [--prefix DIR]" >&2; exit 2 ;;
esac
if [ ! -d "$prefix" ]; then echo "uninstall: no folder $prefix" >&2; exit 1; fi
prefix=$(cd "$prefix" && pwd)
lib=$prefix/lib/tumblo
bin=$prefix/bin/tumblo

# only what is ours: the command that links into the game, the game folder that holds Tumblo
if [ -L "$bin" ] && [ "$(readlink "$bin")" = "$lib/Tumblo" ]; then rm -f "$bin"; fi
rm -f "$prefix/share/applications/tumblo.desktop" "$prefix"/share/icons/hicolor/*/apps/tumblo.png "$prefix"/share/icons/hicolor/*/apps/tumblo.svg
if [ -x "$lib/Tumblo" ]; then rm -rf "$lib"; fi

echo "Tumblo is removed from $prefix; your saves stay in ${XDG_DATA_HOME:-$HOME/.local/share}/tumblo"
