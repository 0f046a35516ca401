#!/usr/bin/env bash
# Installs the game of this folder into a prefix (default ~/.local): the game into PREFIX/lib/tumblo,
# the command PREFIX/bin/tumblo, the menu entry and the icons under PREFIX/share.
#   ./install.sh [--prefix DIR]
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
prefix=$HOME/.local
case "${1:-}" in
  "") ;;
  --prefix) prefix=${2:?"--prefix needs a folder"} ;;
  *) echo "usage: ./install.sh [--prefix DIR]" >&2; exit 2 ;;
esac
mkdir -p "$prefix"
prefix=$(cd "$prefix" && pwd)
lib=$prefix/lib/tumblo
bin=$prefix/bin/tumblo

# refuse before anything is changed
if [ "$here" = "$lib" ]; then echo "install: this copy is the installed one ($lib)" >&2; exit 1; fi
if [ -e "$lib" ] && [ ! -x "$lib/Tumblo" ]; then echo "install: $lib is there and is not the game; move it away first" >&2; exit 1; fi
if [ -e "$bin" ] && [ ! -L "$bin" ]; then echo "install: $bin is there and is not ours; move it away first" >&2; exit 1; fi

# an earlier version is replaced whole, so none of its files linger
rm -rf "$lib"
mkdir -p "$prefix/lib" "$prefix/bin" "$prefix/share/applications"
cp -R "$here" "$lib"
ln -sfn "$lib/Tumblo" "$bin"

for icon in "$here"/share/icons/hicolor/*/apps/tumblo.*; do
  install -D -m 644 "$icon" "$prefix/${icon#"$here"/}"
done

# the menu entry names the files of this prefix; the quoting and escapes are the desktop entry's own
quoted=${bin//\\/\\\\}; quoted=${quoted//\"/\\\"}; quoted=${quoted//\`/\\\`}; quoted=${quoted//\$/\\\$}
quoted=${quoted//\\/\\\\}; quoted=${quoted//%/%%}
icon=$prefix/share/icons/hicolor/256x256/apps/tumblo.png
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    Icon=*) printf 'Icon=%s\n' "${icon//\\/\\\\}" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/share/applications/tumblo.desktop" > "$prefix/share/applications/tumblo.desktop"

echo "Tumblo is installed in $prefix: start it from the menu or with $bin"
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "($prefix/bin is not on your PATH)" ;; esac
