#!/usr/bin/env bash
# Installs the game of this folder into a prefix (default ~/.local): the game into PREFIX/lib/tumblo,
# the command PREFIX/bin/tumblo, the menu entry, the icons and the software-centre entry under PREFIX/share.
#   ./install.sh [--prefix DIR]
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
usage="usage: ./install.sh [--prefix DIR]   (default prefix: ~/.local)"
prefix=$HOME/.local
case "${1:-}" in
  "") ;;
  --prefix) prefix=${2:?"--prefix needs a folder"} ;;
  -h | --help) echo "$usage"; exit 0 ;;
  *) echo "$usage" >&2; exit 2 ;;
esac

# the folders this makes, so that uninstall.sh removes them again when nothing else came into them
made=()
folder() { # DIR: makes it and whatever above it is missing
  local d=$1 missing=()
  while [ ! -d "$d" ]; do missing=("$d" "${missing[@]}"); d=$(dirname "$d"); done
  [ ${#missing[@]} -eq 0 ] || { mkdir -p "$1"; made+=("${missing[@]}"); }
}
folder "$prefix"
prefix=$(cd "$prefix" && pwd)
for i in "${!made[@]}"; do made[i]=$(cd "${made[i]}" && pwd); done
lib=$prefix/lib/tumblo
bin=$prefix/bin/tumblo

# refuse before anything is changed
if [ "$here" = "$lib" ]; then echo "install: this copy is the installed one ($lib)" >&2; exit 1; fi
if [ -e "$lib" ] && [ ! -x "$lib/Tumblo" ]; then echo "install: $lib is there and is not the game; move it away first" >&2; exit 1; fi
if [ -e "$bin" ] && [ ! -L "$bin" ]; then echo "install: $bin is there and is not ours; move it away first" >&2; exit 1; fi

# an earlier version is replaced whole, so none of its files linger; the folders it made stay ours
[ -f "$lib/made-folders" ] && mapfile -t earlier < "$lib/made-folders" && made+=("${earlier[@]}")
rm -rf "$lib"
folder "$prefix/lib"
folder "$prefix/bin"
cp -R "$here" "$lib"
ln -sfn "$lib/Tumblo" "$bin"

# the icons (found by their theme name, Icon=tumblo) and the software-centre entry, as they are
for file in "$here"/share/icons/hicolor/*/apps/tumblo.* "$here"/share/metainfo/*.xml; do
  folder "$(dirname "$prefix/${file#"$here"/}")"
  install -m 644 "$file" "$prefix/${file#"$here"/}"
done
# the menu entry names the command of this prefix; the quoting and escapes are the desktop entry's own
folder "$prefix/share/applications"
quoted=${bin//\\/\\\\}; quoted=${quoted//\"/\\\"}; quoted=${quoted//\`/\\\`}; quoted=${quoted//\$/\\\$}
quoted=${quoted//\\/\\\\}; quoted=${quoted//%/%%}
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/share/applications/tumblo.desktop" > "$prefix/share/applications/tumblo.desktop"

printf '%s\n' "${made[@]}" | awk 'NF && !seen[$0]++' > "$lib/made-folders"

echo "Tumblo is installed in $prefix: start it from the menu or with $bin"
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "($prefix/bin is not on your PATH)" ;; esac
# menus and icon themes look only in these folders
share=$prefix/share
case ":${XDG_DATA_HOME:-$HOME/.local/share}:${XDG_DATA_DIRS:-/usr/local/share:/usr/share}:" in
  *":$share:"* | *":$share/:"*) ;;
  *) echo "($share is not on XDG_DATA_DIRS: the menu will not show Tumblo nor find its icon until it is)" ;;
esac
