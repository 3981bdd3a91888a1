#!/usr/bin/env python3
"""Writes every picture this folder's modules draw into assets/Sprites/.

    python3 tools/assets/make_sprites.py

Products and breeds come from assets/catalogue.json: each iconName needs a painter in
icons_products.py (and each crop one in fields.py), or the script stops and says which.
"""
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import fields  # noqa: E402
import icons_products  # noqa: E402
import ui_art  # noqa: E402
from svgkit import grayscale  # noqa: E402

ROOT = os.path.abspath(os.path.join(HERE, "..", ".."))
SPRITES = os.path.join(ROOT, "assets", "Sprites")


def write(rel, text):
    path = os.path.join(SPRITES, rel + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)
    return 1


def main():
    with open(os.path.join(ROOT, "assets", "catalogue.json"), encoding="utf-8") as f:
        catalogue = json.load(f)
    icons = [p["iconName"] for p in catalogue["products"]] + [r["iconName"] for r in catalogue["races"]]
    crops = [p["iconName"] for p in catalogue["products"] if p["isPlanting"]]
    missing = [i for i in icons if i not in icons_products.PRODUCTS] + \
              [c for c in crops if c not in fields.CROPS]
    if missing:
        sys.exit("no painter for: " + ", ".join(missing))

    n = 0
    for name in icons:
        svg = icons_products.draw(name)
        n += write("products/" + name, svg)
        n += write("products/" + name + "_gray", grayscale(svg))
    for crop in crops:
        for k in range(4):
            n += write("tarlalar/%s_%d" % (crop, k), fields.stage(crop, k))
    n += write("tarlalar/bos", fields.bos())
    n += write("tarlalar/tohum", fields.tohum())
    n += write("tarlalar/secme", fields.secme())
    for name in ui_art.ICON_NAMES:
        n += write("icons/" + name, ui_art.icon(name))
    for degree in ui_art.MEDALS:
        n += write("medals/medal%d" % degree, ui_art.medal(degree))
    n += write("sprites/farmer", ui_art.farmer())
    for name, painter in ui_art.UI.items():
        n += write("ui/" + name, painter())
    print("wrote %d pictures under %s" % (n, os.path.relpath(SPRITES, ROOT)))


if __name__ == "__main__":
    main()
