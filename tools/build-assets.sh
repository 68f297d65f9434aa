#!/usr/bin/env bash
# Rebuilds every generated asset of Tin Knight: the font subset, sprites, UI art,
# sounds, videos and the contact sheet. Outputs are committed; CI never runs this.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
[ -f /usr/share/fonts/truetype/wqy/wqy-microhei.ttc ] || need+=(fonts-wqy-microhei)
/usr/bin/python3 -c 'import fontTools' 2>/dev/null || need+=(python3-fonttools)
command -v opencc >/dev/null 2>&1 || need+=(opencc)
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  export DEBIAN_FRONTEND=noninteractive
  $SUDO apt-get update -qq
  $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi

/usr/bin/python3 tools/font/build_font.py

if [ -f tools/AssetBuilder/AssetBuilder.csproj ]; then
  dotnet run --project tools/AssetBuilder -c Release -- "$PWD"
fi
