#!/usr/bin/env bash
# Imports the game's music, interface sounds and voice clips from Debian packages into src/Game/content/Audio,
# and writes LICENSES.md beside them. Needs sox (with Ogg Vorbis) and apt-get; run as root.
# Usage: tools/import-audio/import-audio.sh [--work-dir DIR]   (DIR keeps the ~200 MB of downloads for a rerun)
set -euo pipefail
cd "$(dirname "$0")/../.."
repo=$PWD
dest=$repo/src/Game/content/Audio

work=""
if [ "${1:-}" = "--work-dir" ]; then work=$2; fi
if [ -z "$work" ]; then
  work=$(mktemp -d)
  trap 'rm -rf "$work"' EXIT
fi
mkdir -p "$work/deb" "$work/x" "$work/tmp"

packages=(wesnoth-1.16-music lincity-ng-data sound-theme-freedesktop flite libflite1)
case "$(apt-cache policy wesnoth-1.16-music)" in *Candidate:*) ;; *) apt-get update ;; esac
(
  cd "$work/deb"
  for p in "${packages[@]}"; do
    ls "${p}"_*.deb >/dev/null 2>&1 || apt-get download "$p"
  done
)
for d in "$work"/deb/*.deb; do dpkg-deb -x "$d" "$work/x"; done
x=$work/x
wesnoth=$x/usr/share/games/wesnoth/1.16/data/core/music
lincity=$x/usr/share/games/lincity-ng/music/default
freedesktop=$x/usr/share/sounds/freedesktop/stereo
flite() { LD_LIBRARY_PATH=$x/usr/lib/x86_64-linux-gnu "$x/usr/bin/flite" "$@"; }

rm -rf "$dest"
mkdir -p "$dest/Music" "$dest/Voice"

# Music: the calmest tracks by measure (steady loudness, no sudden swells), levelled down to the quietest of
# them so no track stands out, then Vorbis quality 2 (about 96 kbit/s) to keep the game small.
# name|source file|title|author|package|licence
music=(
  "elvish-theme|$wesnoth/elvish-theme.ogg|Elvish theme|Doug Kaufman (2007)|wesnoth-1.16-music|GPL-2+"
  "still-another-wanderer|$wesnoth/wanderer.ogg|Still Another Wanderer|Timothy Pinkham (2006)|wesnoth-1.16-music|GPL-2+"
  "city-blues|$lincity/02 - Robert van Herk - City Blues.ogg|City Blues|Robert van Herk|lincity-ng-data|GPL-2+"
  "architectural-contemplations|$lincity/03 - Robert van Herk - Architectural Contemplations.ogg|Architectural Contemplations|Robert van Herk|lincity-ng-data|GPL-2+"
)
rms() { sox "$1" -n remix - stat 2>&1 | awk '/RMS +amplitude/ { print $3 }'; }
target=1
for entry in "${music[@]}"; do
  IFS='|' read -r _ src _ <<<"$entry"
  target=$(awk -v a="$target" -v b="$(rms "$src")" 'BEGIN { print (b < a) ? b : a }')
done
for entry in "${music[@]}"; do
  IFS='|' read -r name src title author _ licence <<<"$entry"
  gain=$(awk -v t="$target" -v r="$(rms "$src")" 'BEGIN { printf "%.2f", 20 * log(t / r) / log(10) }')
  sox -R "$src" --comment "TITLE=$title" --add-comment "ARTIST=$author" --add-comment "LICENSE=$licence" \
    -C 2 "$dest/Music/$name.ogg" gain "$gain"
done

cp "$freedesktop/audio-volume-change.oga" "$dest/Click.oga"
cp "$freedesktop/complete.oga" "$dest/Success.oga"
cp /usr/share/common-licenses/GPL-2 "$dest/GPL-2.txt"

# Voice: flite's female US voice; silence trimmed, a short fade against clicks, peaks normalised to -3 dBFS.
voices=("Great!" "Well done!" "Wonderful!" "Beautiful!" "Amazing!" "Excellent!" "Fantastic!")
for text in "${voices[@]}"; do
  name=$(echo "$text" | tr -d '!' | tr ' ' '-' | tr '[:upper:]' '[:lower:]')
  flite -voice slt -t "$text" -o "$work/tmp/$name.wav"
  sox -R "$work/tmp/$name.wav" -r 22050 -c 1 -C 4 "$dest/Voice/$name.ogg" \
    highpass 60 silence 1 0.01 0.3% reverse silence 1 0.01 0.3% fade t 0.03 reverse fade t 0.005 \
    gain -n -3 pad 0.02 0.06
done

{
  cat <<'EOF'
# Audio: sources and licences

Written by `tools/import-audio/import-audio.sh`, which takes every file from a Debian package (`apt-get download`,
`dpkg-deb -x`). Music was re-encoded to Ogg Vorbis (quality 2) and levelled to one loudness; the interface sounds are
copied unchanged; the voice clips were generated with flite and trimmed and normalised with sox.

| file | source | package | author | licence |
| --- | --- | --- | --- | --- |
EOF
  for entry in "${music[@]}"; do
    IFS='|' read -r name src title author package licence <<<"$entry"
    echo "| Music/$name.ogg | \"$title\", $(basename "$src") | $package | $author | $licence |"
  done
  echo "| Click.oga | audio-volume-change.oga | sound-theme-freedesktop | Lucas McCallister | CC-BY-SA-3.0 |"
  echo "| Success.oga | complete.oga | sound-theme-freedesktop | Dr. Richard Boulanger et al. | CC-BY-3.0 |"
  for text in "${voices[@]}"; do
    name=$(echo "$text" | tr -d '!' | tr ' ' '-' | tr '[:upper:]' '[:lower:]')
    echo "| Voice/$name.ogg | \"$text\" spoken by flite 2.2, voice cmu_us_slt | flite | synthesized; voice by Language Technologies Institute, Carnegie Mellon University | flite's CMU licence (BSD-style) |"
  done
  cat <<'EOF'

Credits as the packages give them: the Wesnoth tracks' authors, years and licence come from their Vorbis comments
(`ARTIST`, `COPYRIGHT`, `LICENSE=GPL`) and Debian's copyright file of wesnoth-1.16-music (GPL version 2 or any later
version); the LinCity-NG tracks' author comes from their file names and comments, the licence from Debian's copyright
file of lincity-ng-data (`Files: *`, GPL-2+); the freedesktop sounds' per-file credits from that package's copyright
file. GPL-2 is in `GPL-2.txt` beside this file; CC-BY-SA-3.0 is https://creativecommons.org/licenses/by-sa/3.0/ and
CC-BY-3.0 https://creativecommons.org/licenses/by/3.0/.
EOF
} >"$dest/LICENSES.md"

echo "file | seconds | bytes"
find "$dest" -type f \( -name '*.ogg' -o -name '*.oga' \) | sort | while read -r f; do
  printf '%s | %s | %s\n' "${f#"$dest"/}" "$(soxi -D "$f")" "$(stat -c %s "$f")"
done
du -sh "$dest"
