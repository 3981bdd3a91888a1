"""Tiny helpers for writing the game's flat SVG pictures.

Every shape gets the same dark outline; light comes from the top left, so highlights sit
up-left on a shape and shading down-right. Only plain shapes and paths are written (no
filters, no text, no bitmaps) so that any SVG rasteriser draws them the same way.
"""
import math
import re

OUTLINE = "#3b2a1a"


def mix(c1, c2, t):
    """Blend two #rrggbb colours; t=0 gives c1, t=1 gives c2."""
    a = [int(c1[i:i + 2], 16) for i in (1, 3, 5)]
    b = [int(c2[i:i + 2], 16) for i in (1, 3, 5)]
    return "#" + "".join("%02x" % round(x + (y - x) * t) for x, y in zip(a, b))


def light(c, t=0.35):
    return mix(c, "#ffffff", t)


def dark(c, t=0.25):
    return mix(c, OUTLINE, t)


def fmt(v):
    if isinstance(v, float):
        s = "%.2f" % v
        s = s.rstrip("0").rstrip(".")
        return "0" if s == "-0" else s
    return str(v)


class Svg:
    def __init__(self, w, h, sw=4.0):
        self.w, self.h, self.sw = w, h, sw
        self.parts = []
        self.depth = 0

    # -- raw -----------------------------------------------------------------------------
    def raw(self, s):
        self.parts.append("  " * (self.depth + 1) + s)

    def _style(self, fill, stroke, sw, opacity, dash):
        a = ['fill="%s"' % (fill or "none")]
        if opacity is not None:
            a.append('fill-opacity="%s"' % fmt(opacity))
        if stroke:
            col = OUTLINE if stroke is True else stroke
            a.append('stroke="%s" stroke-width="%s" stroke-linejoin="round" stroke-linecap="round"'
                     % (col, fmt(self.sw if sw is None else sw)))
            if dash:
                a.append('stroke-dasharray="%s"' % dash)
        return " ".join(a)

    # -- shapes --------------------------------------------------------------------------
    def path(self, d, fill=None, stroke=True, sw=None, opacity=None, dash=None):
        self.raw('<path d="%s" %s/>' % (d, self._style(fill, stroke, sw, opacity, dash)))

    def circle(self, cx, cy, r, fill=None, stroke=True, sw=None, opacity=None):
        self.raw('<circle cx="%s" cy="%s" r="%s" %s/>'
                 % (fmt(cx), fmt(cy), fmt(r), self._style(fill, stroke, sw, opacity, None)))

    def ellipse(self, cx, cy, rx, ry, fill=None, stroke=True, sw=None, opacity=None, rot=0):
        t = ' transform="rotate(%s %s %s)"' % (fmt(rot), fmt(cx), fmt(cy)) if rot else ""
        self.raw('<ellipse cx="%s" cy="%s" rx="%s" ry="%s"%s %s/>'
                 % (fmt(cx), fmt(cy), fmt(rx), fmt(ry), t, self._style(fill, stroke, sw, opacity, None)))

    def rect(self, x, y, w, h, rx=0, fill=None, stroke=True, sw=None, opacity=None, dash=None):
        self.raw('<rect x="%s" y="%s" width="%s" height="%s" rx="%s" %s/>'
                 % (fmt(x), fmt(y), fmt(w), fmt(h), fmt(rx), self._style(fill, stroke, sw, opacity, dash)))

    def poly(self, pts, fill=None, stroke=True, sw=None, opacity=None):
        self.raw('<polygon points="%s" %s/>'
                 % (" ".join("%s,%s" % (fmt(x), fmt(y)) for x, y in pts),
                    self._style(fill, stroke, sw, opacity, None)))

    def line(self, pts, color=OUTLINE, sw=None, opacity=None):
        """An open stroke (no fill)."""
        d = "M" + " L".join("%s %s" % (fmt(x), fmt(y)) for x, y in pts)
        a = 'fill="none" stroke="%s" stroke-width="%s" stroke-linecap="round" stroke-linejoin="round"' % (
            color, fmt(self.sw if sw is None else sw))
        if opacity is not None:
            a += ' stroke-opacity="%s"' % fmt(opacity)
        self.raw('<path d="%s" %s/>' % (d, a))

    def stroke_path(self, d, color=OUTLINE, sw=None, opacity=None):
        a = 'fill="none" stroke="%s" stroke-width="%s" stroke-linecap="round" stroke-linejoin="round"' % (
            color, fmt(self.sw if sw is None else sw))
        if opacity is not None:
            a += ' stroke-opacity="%s"' % fmt(opacity)
        self.raw('<path d="%s" %s/>' % (d, a))

    def outlined_stroke(self, d, color, width):
        """A thick coloured stroke with the outline around it (stems, straps, ribbons)."""
        self.stroke_path(d, OUTLINE, width + 2 * self.sw)
        self.stroke_path(d, color, width)

    # -- grouping ------------------------------------------------------------------------
    def open(self, transform):
        self.raw('<g transform="%s">' % transform)
        self.depth += 1

    def close(self):
        self.depth -= 1
        self.raw("</g>")

    def text(self):
        head = ('<svg xmlns="http://www.w3.org/2000/svg" width="%s" height="%s" viewBox="0 0 %s %s">'
                % (fmt(self.w), fmt(self.h), fmt(self.w), fmt(self.h)))
        return head + "\n" + "\n".join(self.parts) + "\n</svg>\n"


def star_points(cx, cy, r_out, r_in, n=5, rot=-90):
    pts = []
    for i in range(2 * n):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def gear_path(cx, cy, r_out, r_in, teeth):
    d = []
    step = 2 * math.pi / teeth
    for i in range(teeth):
        a0 = i * step
        for frac, r in ((0.0, r_in), (0.12, r_out), (0.38, r_out), (0.5, r_in), (1.0, r_in)):
            a = a0 + frac * step
            d.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return "M" + " L".join("%s %s" % (fmt(x), fmt(y)) for x, y in d) + " Z"


_HEX = re.compile(r"#([0-9a-fA-F]{6})\b")


def grayscale(svg_text):
    """The locked look: every colour turned to a light, flat grey; the outline stays dark."""
    def repl(m):
        h = "#" + m.group(1).lower()
        if h == OUTLINE:
            return "#3c3c3c"
        r, g, b = (int(h[i:i + 2], 16) for i in (1, 3, 5))
        lum = 0.3 * r + 0.59 * g + 0.11 * b
        v = round(110 + lum * 0.52)
        return "#%02x%02x%02x" % (v, v, v)
    return _HEX.sub(repl, svg_text)


# Stroke digits in a 10 x 16 box, for pictures that must show a number without text elements.
DIGITS = {
    "0": "M5 0 C9 0 10 4 10 8 C10 12 9 16 5 16 C1 16 0 12 0 8 C0 4 1 0 5 0 Z",
    "1": "M1.5 3.5 L6 0 L6 16",
    "2": "M0.5 4 C1 -0.5 9.5 -0.5 9.5 4 C9.5 8 2 11 0.5 16 L10 16",
    "3": "M0.5 2 C3 -1 10 0 9.5 4 C9 7 6 7.5 4 7.5 C7 7.5 10 9 10 12 C10 16.5 2 17 0 14",
    "4": "M7.5 16 L7.5 0 L0 11 L10 11",
    "5": "M9.5 0 L1.5 0 L0.5 7 C3 5.5 10 5 10 10.5 C10 16 2.5 17 0 14",
    "6": "M8.5 1 C4 -1 0 3 0 10 C0 14 2 16 5 16 C8 16 10 14 10 11 C10 8 8 6 5 6 C3 6 1 7 0 9",
    "7": "M0 0 L10 0 L4 16",
    "8": "M5 7.5 C1 7.5 0.5 5.5 0.5 3.8 C0.5 1.5 2.5 0 5 0 C7.5 0 9.5 1.5 9.5 3.8 C9.5 5.5 9 7.5 5 7.5 C1 7.5 0 9.5 0 11.8 C0 14.5 2.5 16 5 16 C7.5 16 10 14.5 10 11.8 C10 9.5 9 7.5 5 7.5 Z",
    "9": "M10 7 C9 9 7 10 5 10 C2 10 0 8 0 5 C0 2 2 0 5 0 C8 0 10 2 10 6 C10 13 6 17 1.5 15",
}


def digits(svg, number, cx, cy, height, color="#ffffff", weight=3.0):
    """Draws a number centred on (cx, cy) as outlined strokes; weight is in digit units."""
    s = str(number)
    k = height / 16.0
    gap = 4.5
    width = len(s) * 10 + (len(s) - 1) * gap
    x0 = cx - width * k / 2
    for pass_color, w in ((OUTLINE, weight + 2 * svg.sw / k), (color, weight)):
        for i, ch in enumerate(s):
            tx = x0 + i * (10 + gap) * k
            svg.open("translate(%s %s) scale(%s)" % (fmt(tx), fmt(cy - 8 * k), fmt(k)))
            svg.stroke_path(DIGITS[ch], pass_color, w)
            svg.close()
