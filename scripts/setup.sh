#!/usr/bin/env bash
# Brings what the game and its tests need onto a Debian-family machine: the fonts for all 14
# languages, fontconfig for Skia, OpenGL for the window, secret-tool for keeping the WebDAV password in
# the desktop's keyring; for the tests a virtual display for window tests (with the X tools that drive
# and measure them, and hide the window and move its focus in the benchmark), and Apache (only its
# program and modules: no service on port 80) with openssl for the
# WebDAV store's tests against a real server.
# Installs only what is missing; does nothing when everything is there.
set -euo pipefail

packages=(fonts-noto-core fonts-noto-cjk fontconfig libfontconfig1 libgl1 libegl1 libgl1-mesa-dri libsecret-tools)
if [ "${1:-}" = "--tests" ]; then packages+=(xvfb xauth xdotool x11-utils imagemagick apache2-bin openssl); fi

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done

if [ ${#missing[@]} -gt 0 ]; then
  if ! command -v apt-get >/dev/null; then
    echo "setup: please install: ${missing[*]}" >&2
    exit 1
  fi
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  echo "setup: installing ${missing[*]}" >&2
  $sudo apt-get update -qq >/dev/null
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null; then
  echo "setup: the .NET 10 SDK is needed (dotnet on PATH)" >&2
  exit 1
fi
