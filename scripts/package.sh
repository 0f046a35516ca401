#!/usr/bin/env bash
# Builds the self-contained release packages (no .NET needed where they are played) and prints the
# paths it wrote; otherwise only errors.
#   bash scripts/package.sh [--only linux-x64|win-x64] [--out DIR]   (default DIR: out/packages)
# linux-x64: tumblo-VERSION-linux-x64.tar.gz, the folder tumblo-VERSION with the game, the launcher
#            `tumblo`, install.sh / uninstall.sh (packaging/linux) and share/ (menu entry, icons)
# win-x64:   tumblo-VERSION-win-x64.zip, the folder tumblo-VERSION with the game and tumblo.ico
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD

usage="usage: bash scripts/package.sh [--only linux-x64|win-x64] [--out DIR]"
only="" out=$repo/out/packages
while [ $# -gt 0 ]; do
  case "$1" in
    --only) only=${2:?$usage}; shift 2 ;;
    --out) out=${2:?$usage}; shift 2 ;;
    *) echo "$usage" >&2; exit 2 ;;
  esac
done
case "$only" in "" | linux-x64 | win-x64) ;; *) echo "$usage" >&2; exit 2 ;; esac

# the version the game shows is written once, in Directory.Build.props
version=$(dotnet msbuild src/Tumblo.Game -getProperty:Version -nologo)
if ! [[ $version =~ ^[0-9]+(\.[0-9]+)+$ ]]; then
  echo "package: no version N.N.N in Directory.Build.props (got \"$version\")" >&2
  exit 1
fi
name=tumblo-$version

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
# its own build folder, so that packaging leaves the normal build (and a test run using it) alone
dotnet=(-c Release -nologo -v q --artifacts-path "$repo/out/package-build")
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
mkdir -p "$out"
out=$(cd "$out" && pwd)

quiet() { # COMMAND...: runs it, and shows what it wrote only when it fails
  local said
  if ! said=$("$@" 2>&1); then
    echo "$said" >&2
    return 1
  fi
}

publish() { # RID DIR [MSBUILD-PROPERTY...]
  local rid=$1 dir=$2
  shift 2
  # PathMap: a logged stack trace names src/..., not this machine's folders
  quiet dotnet publish src/Tumblo.Desktop -r "$rid" --self-contained true -p:Version="$version" -p:PathMap="$repo=." "$@" "${dotnet[@]}" -o "$dir"
  # the native libraries' debug symbols (over 100 MB for Windows) are of no use to a player; ours stay
  # for the line numbers in a logged crash
  find "$dir" -maxdepth 1 -name '*.pdb' ! -name 'Tumblo*.pdb' -delete
  licences "$dir" "$rid"
}

licences() { # DIR RID: the game's licence and the notices of everything shipped beside it
  local nuget runtime skia
  install -m 644 LICENSE THIRD-PARTY-NOTICES.md "$1"
  install -D -m 644 -t "$1/licenses" licenses/*
  nuget=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
  # the runtime the package carries, as its runtimeconfig names it
  runtime=$(grep -o '"version": *"[^"]*"' "$1/Tumblo.runtimeconfig.json" | head -1 | cut -d'"' -f4)
  skia=$(sed -n 's/.*PackageVersion Include="SkiaSharp" Version="\([^"]*\)".*/\1/p' Directory.Packages.props)
  install -m 644 "$nuget/microsoft.netcore.app.runtime.$2/$runtime/THIRD-PARTY-NOTICES.TXT" "$1/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  install -m 644 "$nuget/skiasharp.nativeassets.linux/$skia/THIRD-PARTY-NOTICES.txt" "$1/licenses/skia-THIRD-PARTY-NOTICES.txt"
}

# the icon at every size the menus ask for, rasterised as the game draws its sprites
icons=$stage/hicolor
sizes=(16 32 48 64 128 256 512)
quiet dotnet build tools/TitleArt "${dotnet[@]}" -o "$stage/titleart"
canvas=$(sed -n 's/^<svg .* width="\([0-9]*\)".*/\1/p' assets/icon/tumblo.svg)
for s in "${sizes[@]}"; do
  quiet dotnet "$stage/titleart/TitleArt.dll" preview --bg none --scale "$(awk "BEGIN { print $s / $canvas }")" \
    --out "$stage/icon$s" assets/icon/tumblo.svg
  install -D -m 644 "$stage/icon$s/tumblo.png" "$icons/${s}x$s/apps/tumblo.png"
done

le() { # BYTES VALUE: the value as little-endian bytes
  local i
  for ((i = 0; i < $1; i++)); do printf "\\x$(printf %02x $((($2 >> (8 * i)) & 255)))"; done
}

ico() { # OUT SIZE...: the PNGs of those sizes as they are, in one .ico (PNG entries)
  local file=$1 s len
  shift
  local offset=$((6 + 16 * $#))
  {
    le 2 0; le 2 1; le 2 $#
    for s in "$@"; do
      len=$(stat -c %s "$icons/${s}x$s/apps/tumblo.png")
      # width, height (0 for 256), no palette, reserved, one plane, 32 bits, length, offset
      le 1 $((s % 256)); le 1 $((s % 256)); le 1 0; le 1 0; le 2 1; le 2 32; le 4 "$len"; le 4 "$offset"
      offset=$((offset + len))
    done
    for s in "$@"; do cat "$icons/${s}x$s/apps/tumblo.png"; done
  } >"$file"
}

linux() {
  local dir=$stage/linux/$name package=$out/$name-linux-x64.tar.gz
  publish linux-x64 "$dir"
  install -m 755 packaging/linux/tumblo packaging/linux/install.sh packaging/linux/uninstall.sh "$dir"
  install -D -m 644 packaging/linux/tumblo.desktop "$dir/share/applications/tumblo.desktop"
  mkdir -p "$dir/share/metainfo"
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(git log -1 --format=%cs 2>/dev/null || date -u +%F)/" \
    packaging/linux/org.tumblo.Tumblo.metainfo.xml > "$dir/share/metainfo/org.tumblo.Tumblo.metainfo.xml"
  mkdir -p "$dir/share/icons"
  cp -R "$icons" "$dir/share/icons/hicolor"
  install -D -m 644 assets/icon/tumblo.svg "$dir/share/icons/hicolor/scalable/apps/tumblo.svg"
  tar -C "$stage/linux" --owner=0 --group=0 --numeric-owner --sort=name --mode=u+rw,go+rX,go-w -czf "$package" "$name"
  echo "$package"
}

windows() {
  local dir=$stage/win/$name package=$out/$name-win-x64.zip
  # the exe carries the icon itself (Explorer, the taskbar); the file beside it is for a shortcut
  ico "$stage/tumblo.ico" 16 32 48 256
  publish win-x64 "$dir" -p:ApplicationIcon="$stage/tumblo.ico"
  install -m 644 "$stage/tumblo.ico" "$dir/tumblo.ico"
  # MSBuild's own zip task: the SDK is all this needs, no zip program
  cat >"$stage/zip.proj" <<'EOF'
<Project>
  <Target Name="Zip">
    <ZipDirectory SourceDirectory="$(From)" DestinationFile="$(To)" Overwrite="true" />
  </Target>
</Project>
EOF
  quiet dotnet msbuild "$stage/zip.proj" -t:Zip -p:From="$stage/win" -p:To="$package" -nologo -v:q
  echo "$package"
}

if [ "$only" != win-x64 ]; then linux; fi
if [ "$only" != linux-x64 ]; then windows; fi
