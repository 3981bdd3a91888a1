"""Palette and building blocks of the farm's 3/4 top-down look.

Coordinates are art pixels (100 per world unit), y down. A "base" is the y of a thing's front
bottom edge on the ground; depth runs up the picture (away from the viewer). Every helper takes a
`snow` flag and draws its winter look itself (snow on roofs, pale ground), so each picture's
normal and snow variants come out of the same drawing code.
"""
import math

from svg import OUTLINE, mix, lighter, darker, num

# -- palette ---------------------------------------------------------------------------------
GRASS = "#8cc665"
GRASS_LIGHT = "#a4d57c"
GRASS_DARK = "#72ad50"
DIRT = "#caa36a"
DIRT_LIGHT = "#dcbb85"
DIRT_DARK = "#a98351"
SAND = "#ecd9a0"
SEA = "#5fb3d6"
SEA_DEEP = "#3f8fbf"
WOOD = "#b5763f"
WOOD_LIGHT = "#cf9458"
WOOD_DARK = "#8a552a"
PLANK = "#d9b07a"
BARN_RED = "#c0483a"
ROOF_BROWN = "#8b4a2b"
ROOF_RED = "#b9443a"
ROOF_SLATE = "#5f7088"
ROOF_GREEN = "#4f8a4a"
STONE = "#b3aca0"
STONE_DARK = "#8e877c"
CREAM = "#f2e3c0"
WHITE = "#fbf8ef"
GLASS = "#9fd3e6"
GOLD = "#f0c24a"
FLAG_RED = "#e0503f"
FLAG_BLUE = "#3f7fd0"
HAY = "#f0cf62"
ROCK = "#a99c86"
ROCK_LIGHT = "#c4b8a2"
ROCK_DARK = "#857965"

SNOW = "#f7fbff"
SNOW_SHADE = "#d5e5f2"
SNOW_BLUE = "#bfd6ea"
ICE = "#cfe8f3"

SHADOW_OPACITY = 0.2


def ground_tint(colour, snow):
    """Grassy and earthy colours turn to snow in winter; built things keep their colour."""
    return SNOW if snow else colour


# -- shadows ---------------------------------------------------------------------------------
def shadow_box(s, x, base, w, h, dx=16, dy=10):
    """Soft shadow of a box standing on the ground, cast to the bottom right: a band along the
    front foot and a short one up the right side (the rest falls behind the box)."""
    sh = min(h * 0.3, 40)
    s.poly([(x + 8, base), (x + w, base), (x + w, base - sh), (x + w + dx, base - sh + dy),
            (x + w + dx, base + dy), (x + 8 + dx, base + dy)], OUTLINE, stroke=False, opacity=SHADOW_OPACITY)


def shadow_ellipse(s, cx, cy, rx, ry):
    s.ellipse(cx, cy, rx, ry, OUTLINE, stroke=False, opacity=SHADOW_OPACITY)


# -- snow ------------------------------------------------------------------------------------
def wavy_edge(x0, x1, y, amp=5, n=None):
    """Path fragment going from x1 back to x0 along y with soft drips, for the lower edge of snow."""
    n = n or max(2, int(abs(x1 - x0) / 28))
    step = (x0 - x1) / n
    d = ""
    for i in range(n):
        xa = x1 + step * (i + 0.5)
        xb = x1 + step * (i + 1)
        d += " Q%s,%s %s,%s" % (num(xa), num(y + (amp if i % 2 == 0 else amp * 0.3)), num(xb), num(y))
    return d


def snow_cap_rect(s, x, y, w, h, drip=6):
    """A snow blanket on a flat top x..x+w, y..y+h with a wavy lower edge."""
    d = "M%s,%s L%s,%s L%s,%s%s Z" % (num(x), num(y + h), num(x), num(y), num(x + w), num(y),
                                       num(x + w), num(y + h))
    d = "M%s,%s L%s,%s L%s,%s%s Z" % (num(x), num(y), num(x + w), num(y), num(x + w), num(y + h),
                                       wavy_edge(x, x + w, y + h, drip))
    s.path(d, SNOW)


def snow_drift(s, cx, base, w, h=10):
    """A low bank of snow along a wall's foot."""
    s.path("M%s,%s C%s,%s %s,%s %s,%s C%s,%s %s,%s %s,%s Z" % (
        num(cx - w / 2), num(base + 3), num(cx - w / 3), num(base - h), num(cx - w / 8), num(base - h * 0.9),
        num(cx + w / 10), num(base - h * 0.6), num(cx + w / 4), num(base - h * 0.9), num(cx + w / 2.4),
        num(base - h * 0.5), num(cx + w / 2), num(base + 3)), SNOW)


# -- roofs and walls -------------------------------------------------------------------------
def hip_roof(s, x, eave_y, w, front_h, back_h, colour, snow, oh=10, inset=None, ridge=True):
    """A hip roof seen from above and in front: a big front slope, a thin back slope and the two
    side hips. x..x+w is the wall below it; the eave overhangs by oh."""
    L, R = x - oh, x + w + oh
    inset = (w * 0.18) if inset is None else inset
    ry = eave_y - front_h
    by = ry - back_h
    lit, mid, shade = lighter(colour, 0.25), colour, darker(colour, 0.2)
    if snow:
        lit, mid, shade = SNOW, mix(SNOW, SNOW_SHADE, 0.35), SNOW_BLUE
    s.poly([(L, by), (R, by), (R - inset, ry), (L + inset, ry)], lit)            # back slope
    s.poly([(L, by), (L + inset, ry), (L, eave_y)], lit)                          # left hip
    s.poly([(R, by), (R, eave_y), (R - inset, ry)], shade)                        # right hip
    s.poly([(L, eave_y), (R, eave_y), (R - inset, ry), (L + inset, ry)], mid)    # front slope
    if snow:
        # the roof's own colour shows at the eave under the snow
        s.rect(L, eave_y - 7, R - L, 9, colour, rx=3)
    else:
        # a few tile rows on the front slope
        for i in (1, 2):
            t = i / 3
            yy = eave_y - front_h * t
            xl = L + inset * t
            s.line(xl + 4, yy, R - inset * t - 4, yy, stroke=darker(colour, 0.35), sw=2.5, opacity=0.7)
    return by


def gable_roof(s, cx, eave_y, w, pitch_h, depth, colour, snow, oh=10):
    """A barn-style roof whose ridge runs away from the viewer: the two slopes recede up the
    picture from the front gable. Returns the apex y at the front."""
    L, R = cx - w / 2 - oh, cx + w / 2 + oh
    ay = eave_y - pitch_h
    lit, shade = lighter(colour, 0.2), darker(colour, 0.18)
    if snow:
        lit, shade = SNOW, SNOW_BLUE
    s.poly([(L, eave_y + oh * 0.4), (cx, ay - oh * 0.5), (cx, ay - oh * 0.5 - depth), (L, eave_y + oh * 0.4 - depth)], lit)
    s.poly([(R, eave_y + oh * 0.4), (cx, ay - oh * 0.5), (cx, ay - oh * 0.5 - depth), (R, eave_y + oh * 0.4 - depth)], shade)
    if not snow:
        for t in (0.33, 0.66):
            yy = eave_y + oh * 0.4 - depth * t
            s.line(L + 4, yy, cx, ay - oh * 0.5 - depth * t, stroke=darker(colour, 0.3), sw=2.5, opacity=0.6)
            s.line(cx, ay - oh * 0.5 - depth * t, R - 4, yy, stroke=darker(colour, 0.45), sw=2.5, opacity=0.6)
    return ay


def gable_front(s, cx, base, w, wall_h, pitch_h, colour):
    """Front wall of a gabled building: a pentagon."""
    L, R = cx - w / 2, cx + w / 2
    s.poly([(L, base), (R, base), (R, base - wall_h), (cx, base - wall_h - pitch_h), (L, base - wall_h)], colour)


def gable_trim(s, cx, base, w, wall_h, pitch_h, colour, snow, oh=10):
    """The roof's edge along the front gable, drawn over the wall."""
    L, R = cx - w / 2 - oh, cx + w / 2 + oh
    ey = base - wall_h + oh * 0.4
    ay = base - wall_h - pitch_h - oh * 0.5
    t = 9
    col = SNOW if snow else darker(colour, 0.1)
    s.poly([(L, ey), (cx, ay), (R, ey), (R, ey + t), (cx, ay + t * 1.3), (L, ey + t)], col)


def flat_box(s, x, base, w, wall_h, depth, wall, top, snow, shadow=True):
    """A box with a flat top seen from above and in front."""
    if shadow:
        shadow_box(s, x, base, w, wall_h + depth)
    s.rect(x, base - wall_h, w, wall_h, wall)
    s.rect(x, base - wall_h - depth, w, depth, SNOW if snow else top)
    if snow:
        s.rect(x, base - wall_h - 4, w, 6, SNOW_SHADE, stroke=False)


def planks(s, x, y, w, h, colour, step=16, vertical=True):
    """Thin plank joints on a wooden wall."""
    col = darker(colour, 0.3)
    d = ""
    if vertical:
        xx = x + step
        while xx < x + w - 4:
            d += "M%s,%s V%s " % (num(xx), num(y + 4), num(y + h - 3))
            xx += step
    else:
        yy = y + step
        while yy < y + h - 4:
            d += "M%s,%s H%s " % (num(x + 4), num(yy), num(x + w - 4))
            yy += step
    if d:
        s.path(d.strip(), None, stroke=col, sw=2, opacity=0.55)


def window(s, x, y, w, h, frame=WHITE, lit=False, snow=False, shutters=None):
    if shutters:
        s.rect(x - w * 0.35, y, w * 0.35, h, shutters, sw=3)
        s.rect(x + w, y, w * 0.35, h, shutters, sw=3)
    s.rect(x, y, w, h, "#f6d77a" if lit else GLASS, sw=3)
    s.path("M%s,%s V%s M%s,%s H%s" % (num(x + w / 2), num(y + 2), num(y + h - 2),
                                       num(x + 2), num(y + h / 2), num(x + w - 2)), None, stroke=frame, sw=2.5)
    s.line(x + 3, y + h * 0.38, x + w * 0.32, y + 3, stroke="#ffffff", sw=2, opacity=0.7)
    if snow:
        s.rect(x - 3, y - 4, w + 6, 6, SNOW, sw=2.5, rx=3)


def door(s, x, base, w, h, colour, cross=True, arch=False):
    if arch:
        s.path("M%s,%s V%s A%s,%s 0 0 1 %s,%s V%s Z" % (
            num(x), num(base), num(base - h + w / 2), num(w / 2), num(w / 2), num(x + w), num(base - h + w / 2),
            num(base)), colour)
    else:
        s.rect(x, base - h, w, h, colour)
    if cross:
        s.path("M%s,%s L%s,%s M%s,%s L%s,%s" % (num(x + 4), num(base - h + 4 + (w / 2 if arch else 0)),
                                               num(x + w - 4), num(base - 4), num(x + w - 4),
                                               num(base - h + 4 + (w / 2 if arch else 0)),
                                               num(x + 4), num(base - 4)), None, stroke=WHITE, sw=4)


def flag(s, x, base, h, colour, snow=False, left=False):
    s.line(x, base, x, base - h, stroke=OUTLINE, sw=4)
    d = -1 if left else 1
    s.poly([(x, base - h), (x + 30 * d, base - h + 9), (x, base - h + 19)], colour, sw=3)
    s.circle(x, base - h - 3, 4, GOLD, sw=2.5)


def silo(s, cx, base, r, h, colour, snow, dome=None):
    """A round silo: a shaded cylinder and a dome."""
    shadow_ellipse(s, cx + 14, base + 2, r + 12, 9)
    top = base - h
    body = s.gradient([(0, lighter(colour, 0.25)), (0.55, colour), (1, darker(colour, 0.25))], 0, 0, 1, 0)
    s.path("M%s,%s L%s,%s A%s,%s 0 0 0 %s,%s L%s,%s Z" % (
        num(cx - r), num(top), num(cx - r), num(base), num(r), num(r * 0.35), num(cx + r), num(base),
        num(cx + r), num(top)), body)
    for i in (1, 2, 3):
        yy = top + h * i / 4
        s.path("M%s,%s A%s,%s 0 0 0 %s,%s" % (num(cx - r + 2), num(yy), num(r), num(r * 0.35), num(cx + r - 2), num(yy)),
               None, stroke=darker(colour, 0.35), sw=2.5, opacity=0.6)
    dc = dome or ROOF_SLATE
    if snow:
        dc = SNOW
    dgr = s.gradient([(0, lighter(dc, 0.35)), (1, darker(dc, 0.15) if not snow else SNOW_BLUE)], 0, 0, 1, 1)
    s.path("M%s,%s A%s,%s 0 0 1 %s,%s A%s,%s 0 0 1 %s,%s Z" % (
        num(cx - r - 3), num(top), num(r + 3), num(r * 0.95), num(cx + r + 3), num(top), num(r + 3), num(r * 0.35),
        num(cx - r - 3), num(top)), dgr)
    s.circle(cx, top - r * 0.95, 4, GOLD, sw=2.5)


def tree(s, cx, base, size, snow, kind="round", shadow=True):
    """A tree seen from above at a slant: trunk, a crown of a few blobs, and its shadow."""
    k = size / 100.0
    if shadow:
        shadow_ellipse(s, cx + 12 * k, base + 2 * k, 40 * k, 12 * k)
    s.rect(cx - 7 * k, base - 30 * k, 14 * k, 31 * k, WOOD_DARK, rx=4 * k)
    if kind == "pine":
        cols = [SNOW, SNOW_SHADE] if snow else ["#5f9e57", "#4c8748"]
        for i, (w, y0, y1) in enumerate([(44, -22, -62), (36, -48, -84), (26, -70, -102)]):
            s.poly([(cx - w * k, base + y0 * k), (cx + w * k, base + y0 * k), (cx, base + y1 * k)], cols[0])
            s.poly([(cx, base + y1 * k), (cx + w * k, base + y0 * k), (cx + 4 * k, base + y0 * k)],
                   cols[1], stroke=False)
            if snow:
                s.poly([(cx - w * k * 0.6, base + (y0 + (y1 - y0) * 0.45) * k), (cx, base + y1 * k),
                        (cx + w * k * 0.5, base + (y0 + (y1 - y0) * 0.5) * k)], "#9cc38f", stroke=False, opacity=0.5)
        return
    c1, c2, c3 = (SNOW_SHADE, SNOW, "#ffffff") if snow else ("#5f9e4f", "#76b95a", "#93cf72")
    s.circle(cx + 14 * k, base - 48 * k, 30 * k, c1)
    s.circle(cx - 16 * k, base - 50 * k, 28 * k, c1)
    s.circle(cx, base - 70 * k, 32 * k, c2)
    s.circle(cx - 10 * k, base - 78 * k, 14 * k, c3, stroke=False)
    if snow:
        s.circle(cx + 18 * k, base - 44 * k, 9 * k, "#8fb384", stroke=False, opacity=0.55)


def bush(s, cx, base, size, snow, berries=True):
    k = size / 100.0
    shadow_ellipse(s, cx + 6 * k, base, 30 * k, 8 * k)
    c1, c2 = (SNOW_SHADE, SNOW) if snow else ("#5f9e4f", "#7cbf5e")
    s.circle(cx - 14 * k, base - 14 * k, 17 * k, c1)
    s.circle(cx + 15 * k, base - 13 * k, 16 * k, c1)
    s.circle(cx, base - 24 * k, 20 * k, c2)
    if berries and not snow:
        for dx, dy in ((-10, -26), (8, -30), (18, -16), (-20, -12)):
            s.circle(cx + dx * k, base + dy * k, 3.5 * k, FLAG_RED, stroke=False)
    if snow:
        s.circle(cx - 6 * k, base - 30 * k, 6 * k, "#ffffff", stroke=False)


def fence_h(s, x0, x1, base, snow, post_step=30, h=26):
    """A wooden fence running left to right, its feet on y=base."""
    col = WOOD_LIGHT
    s.rect(x0, base - h * 0.78, x1 - x0, 6, col, sw=3, rx=2)
    s.rect(x0, base - h * 0.38, x1 - x0, 6, col, sw=3, rx=2)
    n = max(1, int(round((x1 - x0) / post_step)))
    d = ""
    for i in range(n + 1):
        xx = x0 + (x1 - x0) * i / n
        d += "M%s,%s h8 v%s h-8 Z " % (num(xx - 4), num(base - h), num(h))
    s.path(d.strip(), WOOD, sw=3)
    if snow:
        s.rect(x0, base - h * 0.78 - 4, x1 - x0, 5, SNOW, stroke=False)
        d = ""
        for i in range(n + 1):
            xx = x0 + (x1 - x0) * i / n
            d += "M%s,%s h10 v4 h-10 Z " % (num(xx - 5), num(base - h - 3))
        s.path(d.strip(), SNOW, stroke=False)


def fence_v(s, x, y0, y1, snow, post_step=26, h=22):
    """A wooden fence running up the picture (away from the viewer) at x."""
    s.rect(x - 3, y0 - h * 0.7, 6, (y1 - y0), WOOD_LIGHT, sw=3, rx=2)
    n = max(1, int(round((y1 - y0) / post_step)))
    d = ""
    for i in range(n + 1):
        yy = y0 + (y1 - y0) * i / n
        d += "M%s,%s h8 v%s h-8 Z " % (num(x - 4), num(yy - h), num(h))
    s.path(d.strip(), WOOD, sw=3)
    if snow:
        d = ""
        for i in range(n + 1):
            yy = y0 + (y1 - y0) * i / n
            d += "M%s,%s h10 v4 h-10 Z " % (num(x - 5), num(yy - h - 3))
        s.path(d.strip(), SNOW, stroke=False)


def crate(s, x, base, w, snow):
    s.rect(x, base - w, w, w, WOOD_LIGHT, sw=3)
    s.path("M%s,%s L%s,%s M%s,%s L%s,%s" % (num(x + 3), num(base - w + 3), num(x + w - 3), num(base - 3),
                                           num(x + w - 3), num(base - w + 3), num(x + 3), num(base - 3)),
           None, stroke=WOOD_DARK, sw=3)
    if snow:
        s.rect(x - 1, base - w - 3, w + 2, 7, SNOW, sw=2.5, rx=3)


def barrel(s, cx, base, r, snow):
    s.rect(cx - r, base - r * 2.2, r * 2, r * 2.2, WOOD, rx=r * 0.5, sw=3)
    s.line(cx - r + 2, base - r * 0.7, cx + r - 2, base - r * 0.7, stroke=OUTLINE, sw=2.5)
    s.line(cx - r + 2, base - r * 1.5, cx + r - 2, base - r * 1.5, stroke=OUTLINE, sw=2.5)
    s.ellipse(cx, base - r * 2.2, r * 0.9, r * 0.35, SNOW if snow else WOOD_LIGHT, sw=3)


def hay_bale(s, cx, base, r, snow):
    s.rect(cx - r * 1.3, base - r * 1.6, r * 2.6, r * 1.6, HAY, rx=r * 0.5, sw=3)
    s.line(cx - r * 0.4, base - r * 1.55, cx - r * 0.4, base - 2, stroke=darker(HAY, 0.35), sw=2.5)
    s.line(cx + r * 0.5, base - r * 1.55, cx + r * 0.5, base - 2, stroke=darker(HAY, 0.35), sw=2.5)
    if snow:
        s.rect(cx - r * 1.3, base - r * 1.6 - 2, r * 2.6, r * 0.6, SNOW, rx=r * 0.3, sw=2.5)


def yard(s, cx, base, rx, ry, snow, colour=None):
    """The trodden patch of ground a building stands on."""
    c = colour or DIRT_LIGHT
    if snow:
        c = SNOW_SHADE
    s.ellipse(cx, base, rx, ry, c, stroke=False, opacity=0.65)


def flowers(s, x, base, n, snow, colours=("#f08aa8", "#f5e26b", "#ffffff")):
    if snow:
        return
    d_leaf = ""
    for i in range(n):
        xx = x + i * 12
        d_leaf += "M%s,%s v-8 " % (num(xx), num(base))
    s.path(d_leaf, None, stroke="#4f8a3a", sw=2.5)
    for i in range(n):
        s.circle(x + i * 12, base - 10, 4.5, colours[i % len(colours)], sw=2)


def dist(a, b):
    return math.hypot(a[0] - b[0], a[1] - b[1])
