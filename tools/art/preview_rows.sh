#!/bin/sh
# Rasterises every level of each catalogue building and lays them out in rows (normal, snow, rain)
# so the five levels can be compared side by side. Needs rsvg-convert and ImageMagick's montage.
set -e
cd "$(dirname "$0")/../.."
out=${1:-/tmp/farm_preview}
mkdir -p "$out/png"
for b in ahir kumes ambar ev pazar; do
  files=""
  for v in 0 1 2; do
    for l in 1 2 3 4 5; do
      rsvg-convert "assets/Sprites/binalar/$l/${b}_$v.svg" -o "$out/png/${b}_${l}_$v.png"
      files="$files $out/png/${b}_${l}_$v.png"
    done
  done
  montage $files -tile 5x3 -geometry +6+6 -background '#8cc665' "$out/row_$b.png"
done
echo "$out"
