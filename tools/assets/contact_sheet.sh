#!/bin/bash
# Renders pictures to one PNG for a look: tools/assets/contact_sheet.sh out.png assets/Sprites/products/*.svg
# Needs rsvg-convert (librsvg2-bin) and montage (imagemagick).
set -e
out=$1; shift
tmp=$(mktemp -d)
i=0
for f in "$@"; do
  rsvg-convert -b '#8cc665' "$f" -o "$tmp/$(printf %04d $i).png"
  i=$((i + 1))
done
montage "$tmp"/*.png -tile 8x -geometry +4+4 -background '#777777' "$out"
rm -rf "$tmp"
