"""Small writer for the farm map's flat SVG pictures.

Every outlined shape uses the same dark outline and weight; light falls from the top left, so the
helpers in `kit.py` put highlights up-left and shading down-right. Only plain shapes, paths,
gradients, opacity and transforms are written: the game rasterises every picture at start-up.
"""

OUTLINE = "#3b2a1a"
STROKE = 4


def mix(c1, c2, t):
    """Blend two #rrggbb colours; t=0 gives c1, t=1 gives c2."""
    a = [int(c1[i:i + 2], 16) for i in (1, 3, 5)]
    b = [int(c2[i:i + 2], 16) for i in (1, 3, 5)]
    return "#" + "".join("%02x" % max(0, min(255, round(x + (y - x) * t))) for x, y in zip(a, b))


def lighter(c, t=0.3):
    return mix(c, "#ffffff", t)


def darker(c, t=0.25):
    return mix(c, OUTLINE, t)


def num(v):
    if isinstance(v, int):
        return str(v)
    s = "%.1f" % v
    if s.endswith(".0"):
        s = s[:-2]
    return "0" if s == "-0" else s


def pts(points):
    return " ".join("%s,%s" % (num(x), num(y)) for x, y in points)


class Svg:
    def __init__(self, w, h):
        self.w, self.h = int(round(w)), int(round(h))
        self.defs = []
        self.body = []
        self._ids = 0
        self._depth = 0

    # -- plumbing ------------------------------------------------------------------------
    def _emit(self, s):
        self.body.append("  " * (self._depth + 1) + s)

    @staticmethod
    def _attrs(fill, stroke, sw, opacity, extra):
        a = {"fill": fill or "none"}
        if opacity is not None and opacity < 1:
            a["opacity"] = num(float(opacity))
        if stroke:
            a["stroke"] = OUTLINE if stroke is True else stroke
            a["stroke-width"] = num(STROKE if sw is None else sw)
            a["stroke-linejoin"] = "round"
            a["stroke-linecap"] = "round"
        for k, v in (extra or {}).items():
            a[k.replace("_", "-")] = v if isinstance(v, str) else num(v)
        return " ".join('%s="%s"' % kv for kv in a.items())

    def gradient(self, stops, x1=0, y1=0, x2=1, y2=1):
        """A linear gradient over the shape's box; stops is a list of (offset, colour)."""
        self._ids += 1
        gid = "g%d" % self._ids
        body = "".join('<stop offset="%s" stop-color="%s"/>' % (num(float(o)), c) for o, c in stops)
        self.defs.append('<linearGradient id="%s" x1="%s" y1="%s" x2="%s" y2="%s">%s</linearGradient>'
                         % (gid, num(float(x1)), num(float(y1)), num(float(x2)), num(float(y2)), body))
        return "url(#%s)" % gid

    def radial(self, stops, cx=0.5, cy=0.5, r=0.5):
        self._ids += 1
        gid = "g%d" % self._ids
        body = "".join('<stop offset="%s" stop-color="%s"%s/>' % (
            num(float(s[0])), s[1], (' stop-opacity="%s"' % num(float(s[2]))) if len(s) > 2 else "")
            for s in stops)
        self.defs.append('<radialGradient id="%s" cx="%s" cy="%s" r="%s">%s</radialGradient>'
                         % (gid, num(float(cx)), num(float(cy)), num(float(r)), body))
        return "url(#%s)" % gid

    # -- shapes --------------------------------------------------------------------------
    def rect(self, x, y, w, h, fill, stroke=True, rx=0, sw=None, opacity=None, **extra):
        r = (' rx="%s"' % num(rx)) if rx else ""
        self._emit('<rect x="%s" y="%s" width="%s" height="%s"%s %s/>' % (
            num(x), num(y), num(w), num(h), r, self._attrs(fill, stroke, sw, opacity, extra)))

    def poly(self, points, fill, stroke=True, sw=None, opacity=None, **extra):
        self._emit('<polygon points="%s" %s/>' % (pts(points), self._attrs(fill, stroke, sw, opacity, extra)))

    def polyline(self, points, stroke=True, sw=None, opacity=None, **extra):
        self._emit('<polyline points="%s" %s/>' % (pts(points), self._attrs(None, stroke, sw, opacity, extra)))

    def path(self, d, fill, stroke=True, sw=None, opacity=None, **extra):
        self._emit('<path d="%s" %s/>' % (d, self._attrs(fill, stroke, sw, opacity, extra)))

    def circle(self, cx, cy, r, fill, stroke=True, sw=None, opacity=None, **extra):
        self._emit('<circle cx="%s" cy="%s" r="%s" %s/>' % (
            num(cx), num(cy), num(r), self._attrs(fill, stroke, sw, opacity, extra)))

    def ellipse(self, cx, cy, rx, ry, fill, stroke=True, sw=None, opacity=None, **extra):
        self._emit('<ellipse cx="%s" cy="%s" rx="%s" ry="%s" %s/>' % (
            num(cx), num(cy), num(rx), num(ry), self._attrs(fill, stroke, sw, opacity, extra)))

    def line(self, x1, y1, x2, y2, stroke=True, sw=None, opacity=None, **extra):
        self._emit('<line x1="%s" y1="%s" x2="%s" y2="%s" %s/>' % (
            num(x1), num(y1), num(x2), num(y2), self._attrs(None, stroke, sw, opacity, extra)))

    # -- groups --------------------------------------------------------------------------
    def open(self, transform=None, opacity=None):
        a = []
        if transform:
            a.append('transform="%s"' % transform)
        if opacity is not None:
            a.append('opacity="%s"' % num(float(opacity)))
        self._emit("<g%s>" % ("" if not a else " " + " ".join(a)))
        self._depth += 1

    def close(self):
        self._depth -= 1
        self._emit("</g>")

    # -- output --------------------------------------------------------------------------
    def text(self):
        head = '<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">' % (
            self.w, self.h, self.w, self.h)
        out = [head]
        if self.defs:
            out.append("  <defs>" + "".join(self.defs) + "</defs>")
        out.extend(self.body)
        out.append("</svg>")
        return "\n".join(out) + "\n"

    def save(self, path):
        import os
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "w", encoding="utf-8") as f:
            f.write(self.text())

    def shape_count(self):
        return sum(1 for b in self.body if b.lstrip().startswith("<") and not b.lstrip().startswith(("<g", "</g")))
