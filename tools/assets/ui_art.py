"""Interface pictures: icons (Sprites/icons/, 128 x 128), medals (Sprites/medals/),
the farmer figure (Sprites/sprites/farmer) and panel, button and bar backgrounds (Sprites/ui/)."""
import math

from svgkit import OUTLINE, Svg, dark, digits, gear_path, grayscale, light, star_points

GOLD = "#f5c332"
GREEN = "#5dba47"
BLUE = "#4a90d9"
RED = "#e0473c"
WHITE = "#fbfbf5"


def shine(s, cx, cy, rx, ry, rot=-30, o=0.55):
    s.ellipse(cx, cy, rx, ry, "#ffffff", stroke=False, opacity=o, rot=rot)


def disc(s, col, r=54):
    """A round button face with a lower rim, lit from the top left."""
    s.circle(64, 68, r, dark(col, 0.3))
    s.circle(64, 62, r, col)
    s.path("M%d 62 A%d %d 0 0 1 %d 62" % (64 - r + 8, r - 8, r - 8, 64 + r - 8), None,
           stroke=light(col, 0.35), sw=5)


# -- currency and status -------------------------------------------------------------------

def coin(s):
    s.circle(64, 68, 52, dark(GOLD, 0.3))
    s.circle(64, 62, 52, GOLD)
    s.circle(64, 62, 38, dark(GOLD, 0.1), sw=3)
    s.poly(star_points(64, 63, 24, 10), light(GOLD, 0.35), sw=3)
    shine(s, 38, 36, 12, 6, o=0.5)


def diamond(s):
    top, mid = "#8fd8ff", "#4aa8f0"
    s.poly([(36, 24), (92, 24), (118, 50), (64, 114), (10, 50)], mid)
    s.poly([(36, 24), (92, 24), (118, 50), (10, 50)], top, sw=3)
    s.poly([(36, 24), (50, 50), (64, 24)], light(top, 0.4), stroke=False)
    s.poly([(64, 24), (78, 50), (92, 24)], light(top, 0.15), stroke=False)
    s.line([(36, 24), (50, 50), (64, 24), (78, 50), (92, 24)], sw=3)
    s.line([(50, 50), (64, 114), (78, 50)], sw=3)
    s.poly([(10, 50), (50, 50), (64, 114)], light(mid, 0.2), stroke=False)
    s.poly([(36, 24), (92, 24), (118, 50), (64, 114), (10, 50)], None)
    shine(s, 30, 40, 6, 3, rot=-40, o=0.8)


def star(s):
    s.poly(star_points(64, 70, 56, 24), dark(GOLD, 0.3))
    s.poly(star_points(64, 64, 56, 24), GOLD)
    s.poly(star_points(64, 66, 30, 13), light(GOLD, 0.3), stroke=False)
    shine(s, 46, 48, 7, 4, o=0.6)


def level(s):
    pts = [(64, 6), (114, 26), (110, 78), (64, 122), (18, 78), (14, 26)]
    s.poly([(x, y + 5) for x, y in pts], dark("#7b4fc4", 0.3))
    s.poly(pts, "#7b4fc4")
    s.poly([(64, 18), (102, 34), (99, 74), (64, 108), (29, 74), (26, 34)], light("#7b4fc4", 0.25), sw=3)
    s.poly(star_points(64, 62, 30, 13), GOLD)
    shine(s, 40, 30, 10, 5, o=0.5)


def heart(s):
    d = "M64 112 C30 88 10 66 12 42 C14 22 32 12 46 14 C56 16 62 24 64 30 C66 24 72 16 82 14 C96 12 114 22 116 42 C118 66 98 88 64 112 Z"
    s.open("translate(0 5)")
    s.path(d, dark(RED, 0.3))
    s.close()
    s.path(d, "#ea4b5a")
    shine(s, 36, 38, 10, 6, o=0.55)


def clock(s):
    disc(s, "#f6efe0", 54)
    s.circle(64, 62, 44, WHITE, sw=3)
    for i in range(12):
        a = math.radians(i * 30)
        r0 = 36 if i % 3 else 32
        s.line([(64 + r0 * math.cos(a), 62 + r0 * math.sin(a)), (64 + 40 * math.cos(a), 62 + 40 * math.sin(a))], sw=3)
    s.line([(64, 62), (64, 34)], sw=6)
    s.line([(64, 62), (84, 72)], sw=6)
    s.circle(64, 62, 5, RED, sw=2.5)


def speedup(s):
    pts = [(76, 6), (26, 72), (58, 72), (46, 122), (102, 50), (68, 50), (84, 6)]
    s.poly([(x + 3, y + 4) for x, y in pts], dark(GOLD, 0.3))
    s.poly(pts, GOLD)
    s.poly([(74, 14), (38, 64), (52, 64)], light(GOLD, 0.45), stroke=False)


def ok(s):
    disc(s, GREEN)
    s.line([(36, 62), (56, 82), (92, 42)], OUTLINE, sw=20)
    s.line([(36, 62), (56, 82), (92, 42)], WHITE, sw=11)


def close(s):
    disc(s, RED)
    for a, b in (((44, 42), (84, 82)), ((84, 42), (44, 82))):
        s.line([a, b], OUTLINE, sw=20)
    for a, b in (((44, 42), (84, 82)), ((84, 42), (44, 82))):
        s.line([a, b], WHITE, sw=11)


def settings(s):
    s.open("translate(0 5)")
    s.path(gear_path(64, 64, 56, 44, 10), dark("#8f9aa6", 0.35))
    s.close()
    s.path(gear_path(64, 64, 56, 44, 10), "#aab5c0")
    s.circle(64, 64, 30, light("#aab5c0", 0.25), sw=3)
    s.circle(64, 64, 14, "#6b7682")
    shine(s, 44, 36, 8, 4, o=0.5)


def music(s):
    s.path("M48 30 L104 16 L104 36 L48 50 Z", "#5a6ee0")
    s.outlined_stroke("M50 36 L50 94", "#5a6ee0", 7)
    s.outlined_stroke("M102 24 L102 80", "#5a6ee0", 7)
    s.ellipse(38, 96, 16, 12, "#5a6ee0", rot=-20)
    s.ellipse(90, 82, 16, 12, "#5a6ee0", rot=-20)
    s.path("M48 30 L104 16 L104 36 L48 50 Z", "#5a6ee0", stroke=False)
    shine(s, 32, 91, 5, 3, o=0.6)
    shine(s, 84, 77, 5, 3, o=0.6)


def sound(s):
    s.path("M14 46 L38 46 L68 20 L68 108 L38 82 L14 82 Z", "#5a6ee0")
    s.path("M14 46 L38 46 L38 82 L14 82 Z", light("#5a6ee0", 0.2))
    for r in (20, 36):
        s.stroke_path("M%d %d A%d %d 0 0 1 %d %d" % (74 + r * 0.2, 64 - r, r, r, 74 + r * 0.2, 64 + r), OUTLINE, 12)
        s.stroke_path("M%d %d A%d %d 0 0 1 %d %d" % (74 + r * 0.2, 64 - r, r, r, 74 + r * 0.2, 64 + r), "#5a6ee0", 5)


def lock(s):
    s.outlined_stroke("M40 56 L40 40 C40 12 88 12 88 40 L88 56", "#aab5c0", 10)
    s.rect(20, 56, 88, 64, 14, dark(GOLD, 0.3))
    s.rect(20, 52, 88, 64, 14, GOLD)
    s.circle(64, 78, 9, OUTLINE, stroke=False)
    s.rect(60, 80, 8, 20, 3, OUTLINE, stroke=False)
    shine(s, 36, 62, 10, 4, rot=-10, o=0.5)


def locomotive(s, body="#d8483c", trim="#3f6fb8"):
    s.rect(12, 104, 106, 8, 3, "#8a8f96")
    s.rect(16, 50, 66, 46, 8, body)
    s.rect(70, 30, 40, 68, 6, trim)
    s.rect(78, 38, 24, 20, 4, "#bfe6ff")
    s.rect(64, 24, 52, 10, 4, dark(trim, 0.25))
    s.rect(26, 30, 14, 22, 3, "#5b5f66")
    s.rect(22, 24, 22, 8, 3, "#5b5f66")
    s.poly([(16, 74), (4, 96), (16, 96)], "#8a8f96")
    for cx, r in ((34, 13), (62, 13), (94, 15)):
        s.circle(cx, 100, r, "#4a4f56")
        s.circle(cx, 100, r * 0.45, "#aab5c0", sw=2.5)
    s.line([(34, 100), (94, 100)], sw=4)
    s.circle(14, 62, 5, "#ffe27a", sw=3)
    shine(s, 30, 58, 8, 3, rot=0, o=0.4)


def locomotive_gray(s):
    locomotive(s)


def worker(s):
    skin = "#f2c7a0"
    s.path("M26 122 C26 96 42 86 64 86 C86 86 102 96 102 122 Z", "#4a7fc0")
    s.rect(44, 92, 8, 30, 2, "#3a64a0", stroke=False)
    s.rect(76, 92, 8, 30, 2, "#3a64a0", stroke=False)
    s.path("M26 122 C26 96 42 86 64 86 C86 86 102 96 102 122 Z", None)
    s.circle(64, 58, 28, skin)
    s.ellipse(64, 36, 52, 11, "#e8c060")
    s.path("M40 36 C40 14 88 14 88 36 Z", "#e8c060")
    s.path("M40 32 C52 36 76 36 88 32 L88 36 C76 40 52 40 40 36 Z", RED, stroke=False)
    for x in (54, 74):
        s.circle(x, 58, 3.6, OUTLINE, stroke=False)
    s.path("M54 70 C60 76 68 76 74 70", None, sw=3.5)
    s.circle(46, 68, 4, "#f29a8a", stroke=False, opacity=0.7)
    s.circle(82, 68, 4, "#f29a8a", stroke=False, opacity=0.7)


def syringe(s):
    s.open("rotate(45 64 64)")
    s.rect(56, 6, 16, 10, 3, "#aab5c0")
    s.rect(61, 14, 6, 18, 2, "#aab5c0")
    s.rect(44, 28, 40, 8, 3, "#aab5c0")
    s.rect(50, 34, 28, 58, 6, "#e6f4ff")
    s.rect(52, 60, 24, 30, 4, "#7fd06a", stroke=False)
    s.rect(50, 34, 28, 58, 6, None)
    for y in (46, 56, 66, 76):
        s.line([(50, y), (60, y)], sw=2.5)
    s.rect(58, 92, 12, 8, 2, "#aab5c0")
    s.line([(64, 100), (64, 122)], OUTLINE, sw=6)
    s.line([(64, 100), (64, 120)], "#d8dee4", sw=2)
    s.close()


ICONS = {
    "coin": coin, "diamond": diamond, "star": star, "level": level, "heart": heart,
    "clock": clock, "speedup": speedup, "ok": ok, "close": close, "settings": settings,
    "music": music, "sound": sound, "lock": lock, "locomotive": locomotive, "worker": worker,
    "syringe": syringe,
}


def icon(name):
    s = Svg(128, 128, 4)
    if name == "locomotive_gray":
        locomotive(s)
        return grayscale(s.text())
    ICONS[name](s)
    return s.text()


ICON_NAMES = list(ICONS) + ["locomotive_gray"]


# -- medals --------------------------------------------------------------------------------

MEDALS = {
    # degree: (face, ribbon)
    1: ("#f5c332", "#d8483c"),
    2: ("#d3dbe2", "#3f6fb8"),
    3: ("#d98c4e", "#4f9a3a"),
    10: ("#4a90d9", "#f5c332"),
    50: ("#5dba47", "#8a63c9"),
}


def medal(degree):
    face, ribbon = MEDALS[degree]
    s = Svg(128, 128, 4)
    s.poly([(30, 4), (54, 4), (74, 58), (50, 58)], ribbon)
    s.poly([(98, 4), (74, 4), (54, 58), (78, 58)], dark(ribbon, 0.2))
    s.poly([(40, 4), (46, 4), (64, 52), (58, 52)], light(ribbon, 0.5), stroke=False)
    s.circle(64, 84, 40, dark(face, 0.3))
    s.circle(64, 80, 40, face)
    s.circle(64, 80, 30, light(face, 0.2), sw=3)
    digits(s, degree, 64, 80, 30 if degree < 10 else 26, "#ffffff", weight=3.2)
    shine(s, 44, 60, 9, 5, o=0.55)
    return s.text()


# -- the farmer (0.6 x 0.9 world units) ------------------------------------------------------

def farmer():
    s = Svg(60, 90, 2.2)
    skin = "#f2c7a0"
    s.ellipse(30, 86, 18, 3.5, OUTLINE, stroke=False, opacity=0.2)
    s.rect(19, 72, 9, 14, 3, "#6b4a2e")
    s.rect(32, 72, 9, 14, 3, "#6b4a2e")
    s.path("M14 44 C14 36 46 36 46 44 L46 74 C46 78 14 78 14 74 Z", "#e8564a")
    s.path("M18 50 L42 50 L43 76 L17 76 Z", "#4a7fc0")
    s.line([(21, 50), (20, 40)], "#4a7fc0", sw=4)
    s.line([(39, 50), (40, 40)], "#4a7fc0", sw=4)
    s.circle(21, 55, 1.6, "#f5c332", sw=1)
    s.circle(39, 55, 1.6, "#f5c332", sw=1)
    s.line([(30, 60), (30, 76)], dark("#4a7fc0", 0.35), sw=1.6)
    s.path("M14 46 C8 52 8 62 10 66", None, stroke=OUTLINE, sw=7)
    s.path("M14 46 C8 52 8 62 10 66", None, stroke="#e8564a", sw=3.2)
    s.path("M46 46 C52 52 52 62 50 66", None, stroke=OUTLINE, sw=7)
    s.path("M46 46 C52 52 52 62 50 66", None, stroke="#e8564a", sw=3.2)
    s.circle(10, 67, 3.5, skin)
    s.circle(50, 67, 3.5, skin)
    s.circle(30, 26, 12, skin)
    s.ellipse(30, 15, 22, 5.5, "#e8c060")
    s.path("M19 15 C19 3 41 3 41 15 Z", "#e8c060")
    s.path("M19 12 C26 14 34 14 41 12 L41 15 C34 17 26 17 19 15 Z", "#d8483c", stroke=False)
    s.circle(25.5, 26, 1.6, OUTLINE, stroke=False)
    s.circle(34.5, 26, 1.6, OUTLINE, stroke=False)
    s.path("M25 31 C28 34 32 34 35 31", None, sw=1.6)
    s.circle(22, 30, 2, "#f29a8a", stroke=False, opacity=0.7)
    s.circle(38, 30, 2, "#f29a8a", stroke=False, opacity=0.7)
    s.ellipse(24, 10, 4, 1.6, "#ffffff", stroke=False, opacity=0.5, rot=-20)
    return s.text()


# -- panels, buttons, bars -------------------------------------------------------------------

def panel(dark_variant=False):
    s = Svg(600, 400, 5)
    wood = "#b97a45" if not dark_variant else "#7a4e2c"
    inner = "#fff4dc" if not dark_variant else "#5a3a22"
    s.rect(6, 14, 588, 380, 40, dark(wood, 0.35))
    s.rect(6, 6, 588, 380, 40, wood)
    for y in (60, 160, 260, 350):
        s.line([(40, y), (560, y)], dark(wood, 0.15), sw=3)
    s.rect(16, 12, 568, 14, 7, light(wood, 0.25), stroke=False)
    s.rect(30, 32, 540, 330, 26, inner, sw=4)
    s.rect(40, 40, 520, 12, 6, light(inner, 0.4) if not dark_variant else light(inner, 0.1), stroke=False)
    for x, y in ((22, 22), (578, 22), (22, 370), (578, 370)):
        s.circle(x, y, 5, dark(wood, 0.45), stroke=False)
    return s.text()


def button(col):
    s = Svg(240, 80, 4)
    s.rect(4, 10, 232, 66, 22, dark(col, 0.35))
    s.rect(4, 4, 232, 66, 22, col)
    s.rect(14, 10, 212, 22, 11, light(col, 0.3), stroke=False)
    return s.text()


def bar_bg():
    s = Svg(400, 40, 4)
    s.rect(3, 3, 394, 34, 17, "#5a3a22")
    s.rect(10, 22, 380, 9, 4.5, "#4a2e1a", stroke=False)
    return s.text()


def bar_fill():
    s = Svg(400, 40, 4)
    s.rect(3, 3, 394, 34, 17, GREEN)
    s.rect(12, 9, 376, 9, 4.5, light(GREEN, 0.4), stroke=False)
    s.rect(12, 26, 376, 6, 3, dark(GREEN, 0.15), stroke=False)
    return s.text()


UI = {
    "panel": lambda: panel(False),
    "panel_dark": lambda: panel(True),
    "button_green": lambda: button(GREEN),
    "button_blue": lambda: button(BLUE),
    "button_red": lambda: button(RED),
    "button_gray": lambda: button("#a3a9ae"),
    "button_yellow": lambda: button(GOLD),
    "bar_bg": bar_bg,
    "bar_fill": bar_fill,
}
