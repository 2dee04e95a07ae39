#!/usr/bin/env bash
# Builds the category button pictures (src/Game/content/Sprites/Categories/<Category>.png) from the first level
# picture of each category, centre-cropped to 3:2 and scaled to 360 x 240. Needs ImageMagick's `convert` and python3.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
content="$root/src/Game/content"
out="$content/Sprites/Categories"
mkdir -p "$out"
python3 - "$content" <<'PY' | while IFS=$'\t' read -r category file level; do
import json, sys
content = sys.argv[1]
levels = json.load(open(f"{content}/Balance/Levels.json"))
records = {r["LevelId"]: r["FileId"] for r in json.load(open(f"{content}/Balance/levelData.json"))}
folders = {c["Category"]: c["FolderId"] for c in json.load(open(f"{content}/Balance/Category.json"))}
for category, folder in folders.items():
    first = min((l for l in levels if l["Category"] == category), key=lambda l: l["Index"])
    print(f"{category}\t{content}/Pictures/{folder}/{records[first['Id']]}.jpg\t{first['Id']}")
PY
  convert "$file" -resize 360x240^ -gravity center -extent 360x240 -strip "PNG24:$out/$category.png"
  echo "$category <- level $level ($(basename "$file"))"
done
