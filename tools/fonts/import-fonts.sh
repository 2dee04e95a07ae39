#!/usr/bin/env bash
# Copies the interface fonts from their Debian packages into the game's content (installs them when apt can).
set -euo pipefail
cd "$(dirname "$0")/../.."
dest=src/Game/content/Fonts
need=()
[ -f /usr/share/fonts/truetype/wqy/wqy-microhei.ttc ] || need+=(fonts-wqy-microhei)
[ -f /usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf ] || need+=(fonts-comfortaa)
[ -f /usr/share/fonts/truetype/font-awesome/fontawesome-webfont.ttf ] || need+=(fonts-font-awesome)
if [ ${#need[@]} -gt 0 ]; then sudo apt-get install -y "${need[@]}"; fi
mkdir -p "$dest"
cp /usr/share/fonts/truetype/wqy/wqy-microhei.ttc "$dest/"
cp /usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf "$dest/"
cp /usr/share/fonts/truetype/font-awesome/fontawesome-webfont.ttf "$dest/"
echo "fonts copied to $dest"
