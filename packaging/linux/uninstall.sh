#!/usr/bin/env bash
# Removes what install.sh put into a prefix: by default the one this script was installed into, else
# ~/.local; and the folders it made there, where nothing else has come into them. The saves and the
# sprite cache stay.
#   ./uninstall.sh [--prefix DIR]
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
usage="usage: ./uninstall.sh [--prefix DIR]"
case $here in
  */lib/tumblo) prefix=${here%/lib/tumblo} ;;
  *) prefix=$HOME/.local ;;
esac
case "${1:-}" in
  "") ;;
  --prefix) prefix=${2:?"--prefix needs a folder"} ;;
  -h | --help) echo "$usage"; exit 0 ;;
  *) echo "$usage" >&2; exit 2 ;;
esac
if [ ! -d "$prefix" ]; then echo "uninstall: no folder $prefix" >&2; exit 1; fi
prefix=$(cd "$prefix" && pwd)
lib=$prefix/lib/tumblo
bin=$prefix/bin/tumblo

made=()
[ -f "$lib/made-folders" ] && mapfile -t made < "$lib/made-folders"
# only what is ours: the command that links into the game, the game folder that holds Tumblo
if [ -L "$bin" ] && [ "$(readlink "$bin")" = "$lib/Tumblo" ]; then rm -f "$bin"; fi
rm -f "$prefix/share/applications/tumblo.desktop" "$prefix/share/metainfo/org.tumblo.Tumblo.metainfo.xml" \
  "$prefix"/share/icons/hicolor/*/apps/tumblo.png "$prefix"/share/icons/hicolor/*/apps/tumblo.svg
if [ -x "$lib/Tumblo" ]; then rm -rf "$lib"; fi
# deepest first; a folder something else has come into stays
printf '%s\n' "${made[@]}" | awk 'NF { print length($0) "\t" $0 }' | sort -rn | cut -f2- | while IFS= read -r d; do
  case $d in "$prefix" | "$prefix"/*) rmdir "$d" 2>/dev/null || true ;; esac
done

data=${XDG_DATA_HOME:-$HOME/.local/share}/tumblo
cache=${XDG_CACHE_HOME:-$HOME/.cache}/tumblo
echo "Tumblo is removed from $prefix."
echo "Your saves stay in $data and the sprite cache in $cache; delete them yourself if you no longer want them."
