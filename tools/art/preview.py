"""Composes a preview of the whole map from assets/layout.json: the ground, the fields, and every
placed picture at its spot and draw order, then rasterises it with rsvg-convert.

    python3 tools/art/preview.py [out_dir] [scale] [building level]

Writes map_normal.png and map_snow.png (and the composed .svg files) to out_dir; with a level,
the catalogue buildings are shown at that level (map_normal_level5.png ...).
"""
import json
import os
import re
import subprocess
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
ASSETS = os.path.join(ROOT, "assets")


def inner(path, tag):
    """The body of an SVG file with its ids made unique, and its own width and height."""
    text = open(path, encoding="utf-8").read()
    m = re.search(r'<svg[^>]*width="([\d.]+)"[^>]*height="([\d.]+)"[^>]*>', text)
    w, h = float(m.group(1)), float(m.group(2))
    body = text[m.end():text.rindex("</svg>")]
    body = body.replace('id="', 'id="%s' % tag).replace("url(#", "url(#%s" % tag)
    return w, h, body


def compose(layout, snow, level=None):
    g = layout["ground"]
    left = g["x"] - g["w"] / 2
    top = g["y"] + g["h"] / 2
    W, H = g["w"] * 100, g["h"] * 100

    def px(x, y):
        return (x - left) * 100, (top - y) * 100

    parts = []
    _, _, body = inner(os.path.join(ASSETS, g["snowSprite" if snow else "sprite"] + ".svg"), "gr")
    parts.append((0, body))
    field = os.path.join(ASSETS, "Sprites/tarlalar/bos.svg")
    for i, f in enumerate(layout["fields"]):
        if os.path.exists(field):
            w, h, body = inner(field, "f%d" % i)
            x, y = px(f["x"] - f["w"] / 2, f["y"] + f["h"] / 2)
            parts.append((10, '<svg x="%.1f" y="%.1f" width="%.1f" height="%.1f" viewBox="0 0 %g %g">%s</svg>'
                          % (x, y, f["w"] * 100, f["h"] * 100, w, h, body)))
    for i, o in enumerate(layout["objects"]):
        if o["kind"] == "template":
            continue
        sprite = o.get("snowSprite") if snow and o.get("snowSprite") else o["sprite"]
        if level and o["kind"] == "building":
            sprite = sprite.replace("binalar/1/", "binalar/%d/" % level)
        w, h, body = inner(os.path.join(ASSETS, sprite + ".svg"), "o%d" % i)
        x, y = px(o["x"] - o["w"] / 2, o["y"] + o["h"] / 2)
        parts.append((o["order"], '<svg x="%.1f" y="%.1f" width="%.1f" height="%.1f" viewBox="0 0 %g %g">%s</svg>'
                      % (x, y, o["w"] * 100, o["h"] * 100, w, h, body)))
    for hd in layout["herds"]:
        x, y = px(hd["x"], hd["y"])
        parts.append((25, '<circle cx="%.1f" cy="%.1f" r="18" fill="#ffffff" stroke="#3b2a1a" stroke-width="4"/>'
                      % (x, y)))
    for name, p in layout["points"].items():
        x, y = px(p["x"], p["y"])
        parts.append((999, '<circle cx="%.1f" cy="%.1f" r="10" fill="#ff00ff" opacity="0.8"/>' % (x, y)))
    parts.sort(key=lambda t: t[0])
    return ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">\n' % (W, H, W, H)
            + "\n".join(p for _, p in parts) + "\n</svg>\n")


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else "/tmp/farm_preview"
    scale = sys.argv[2] if len(sys.argv) > 2 else "0.5"
    level = int(sys.argv[3]) if len(sys.argv) > 3 else None
    os.makedirs(out, exist_ok=True)
    layout = json.load(open(os.path.join(ASSETS, "layout.json"), encoding="utf-8"))
    for name, snow in (("map_normal", False), ("map_snow", True)):
        if level:
            name += "_level%d" % level
        svg = os.path.join(out, name + ".svg")
        with open(svg, "w", encoding="utf-8") as f:
            f.write(compose(layout, snow, level))
        subprocess.run(["rsvg-convert", "-z", scale, svg, "-o", os.path.join(out, name + ".png")], check=True)
        print(os.path.join(out, name + ".png"))


if __name__ == "__main__":
    main()
