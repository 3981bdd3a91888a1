"""128 x 128 icons of the catalogue's products and breeds (Sprites/products/)."""
import math

from svgkit import OUTLINE, Svg, dark, light, mix, star_points

GREEN = "#6dbb4a"
GREEN_D = "#4f9a3a"
GOLD = "#e9b949"
RED = "#e0473c"
CREAM = "#fff4dc"
WHITE = "#fbfbf5"
BROWN = "#a8703f"
PINK = "#f4a3a8"


def shine(s, cx, cy, rx, ry, rot=-30, o=0.55):
    s.ellipse(cx, cy, rx, ry, "#ffffff", stroke=False, opacity=o, rot=rot)


def shadow(s, cx=64, cy=116, rx=40, ry=7):
    s.ellipse(cx, cy, rx, ry, OUTLINE, stroke=False, opacity=0.18)


def leaf(s, x, y, length, angle, width=0.42, fill=GREEN, vein=True):
    """A pointed leaf from (x, y) along angle (degrees)."""
    a = math.radians(angle)
    dx, dy = math.cos(a), math.sin(a)
    nx, ny = -dy, dx
    tx, ty = x + dx * length, y + dy * length
    w = length * width
    c1 = (x + dx * length * 0.3 + nx * w, y + dy * length * 0.3 + ny * w)
    c2 = (x + dx * length * 0.8 + nx * w * 0.6, y + dy * length * 0.8 + ny * w * 0.6)
    c3 = (x + dx * length * 0.8 - nx * w * 0.6, y + dy * length * 0.8 - ny * w * 0.6)
    c4 = (x + dx * length * 0.3 - nx * w, y + dy * length * 0.3 - ny * w)
    f = lambda p: "%.1f %.1f" % p
    s.path("M%s C%s %s %s C%s %s %s Z" % (f((x, y)), f(c1), f(c2), f((tx, ty)), f(c3), f(c4), f((x, y))), fill)
    if vein:
        s.line([(x, y), (x + dx * length * 0.75, y + dy * length * 0.75)], dark(fill, 0.45), sw=s.sw * 0.5)


# -- crops ---------------------------------------------------------------------------------

def wheat(s):
    shadow(s)
    for ang, col in ((-18, dark(GOLD, 0.1)), (18, dark(GOLD, 0.1)), (0, GOLD)):
        s.open("rotate(%d 64 112)" % ang)
        s.outlined_stroke("M64 112 L64 40", "#d9a63a", 4)
        for i in range(5):
            y = 30 + i * 11
            for side in (-1, 1):
                s.ellipse(64 + side * 7, y + 4, 5.5, 9, col, rot=side * 28)
        s.ellipse(64, 22, 5, 9, col)
        s.close()
    s.path("M48 84 C56 90 72 90 80 84 L82 94 C72 100 56 100 46 94 Z", "#c0603a")
    shine(s, 58, 30, 3, 6, o=0.5)


def corn(s):
    shadow(s)
    s.open("rotate(20 64 64)")
    s.ellipse(64, 54, 20, 42, "#f6cf3e")
    for row in range(7):
        y = 24 + row * 10
        for col in (-10, 0, 10):
            if abs(col) == 10 and row in (0, 6):
                continue
            s.ellipse(64 + col, y, 4, 4, light("#f6cf3e", 0.3), stroke=False)
    s.line([(54, 20), (54, 90)], dark("#f6cf3e", 0.25), sw=2)
    s.line([(74, 20), (74, 90)], dark("#f6cf3e", 0.25), sw=2)
    s.line([(64, 14), (64, 94)], dark("#f6cf3e", 0.25), sw=2)
    s.path("M64 118 C40 110 30 80 38 50 C46 72 56 86 64 92 Z", GREEN)
    s.path("M64 118 C88 110 98 80 90 50 C82 72 72 86 64 92 Z", GREEN_D)
    s.path("M64 120 C58 104 60 96 64 92 C68 96 70 104 64 120 Z", light(GREEN, 0.15))
    s.close()
    shine(s, 56, 30, 4, 10, rot=20)


def carrot(s):
    shadow(s, 56, 116, 30)
    leaf(s, 82, 36, 30, -70, 0.35)
    leaf(s, 82, 36, 32, -30, 0.35, GREEN_D)
    leaf(s, 82, 36, 28, -105, 0.35, light(GREEN, 0.1))
    s.path("M90 34 C102 46 92 62 76 76 C60 90 40 106 30 112 C26 114 24 110 26 106 "
           "C32 94 48 70 62 52 C72 40 82 28 90 34 Z", "#f08a2c")
    for a, b in (((72, 52), (80, 58)), ((60, 68), (68, 74)), ((48, 84), (55, 89)), ((78, 42), (84, 46))):
        s.line([a, b], dark("#f08a2c", 0.35), sw=2.5)
    shine(s, 70, 48, 4, 14, rot=40)


def potato(s):
    shadow(s)
    s.path("M26 70 C22 46 44 30 66 32 C92 34 108 50 104 72 C100 96 78 106 58 104 "
           "C38 102 28 88 26 70 Z", "#d4a66a")
    s.path("M40 92 C54 102 82 100 96 84 C92 98 76 106 58 104 C46 103 40 98 40 92 Z",
           dark("#d4a66a", 0.15), stroke=False)
    for x, y, r in ((50, 58, 3), (76, 50, 2.5), (86, 76, 3), (60, 84, 2.5), (40, 76, 2)):
        s.ellipse(x, y, r * 1.3, r, dark("#d4a66a", 0.45), stroke=False, rot=-20)
    shine(s, 50, 46, 12, 6, rot=-25)


def tomato(s):
    shadow(s)
    s.path("M64 38 C96 36 110 56 106 78 C102 100 84 110 64 110 C44 110 26 100 22 78 "
           "C18 56 32 36 64 38 Z", RED)
    s.path("M34 96 C48 110 86 110 100 90 C96 104 80 110 64 110 C48 110 40 104 34 96 Z",
           dark(RED, 0.18), stroke=False)
    s.poly(star_points(64, 40, 22, 8, 5), GREEN)
    s.outlined_stroke("M64 36 C64 28 66 22 70 18", GREEN_D, 4)
    shine(s, 44, 58, 9, 6, rot=-35)


def strawberry(s):
    shadow(s)
    s.path("M64 112 C44 104 24 80 24 60 C24 44 38 38 50 40 C56 41 60 43 64 44 "
           "C68 43 72 41 78 40 C90 38 104 44 104 60 C104 80 84 104 64 112 Z", "#e8384a")
    for x, y in ((44, 58), (58, 62), (72, 62), (86, 58), (50, 76), (64, 80), (78, 76), (58, 94), (70, 94), (64, 68)):
        s.ellipse(x, y, 2, 3, "#ffe17a", stroke=False)
    for ang in (-150, -115, -65, -30):
        leaf(s, 64, 44, 24, ang, 0.4, GREEN, vein=False)
    s.outlined_stroke("M64 42 L66 22", GREEN_D, 4)
    shine(s, 42, 52, 4, 8, rot=30)


def sunflower(s):
    shadow(s)
    s.outlined_stroke("M64 80 C62 96 64 106 62 116", GREEN_D, 5)
    leaf(s, 63, 104, 26, 200, 0.4)
    for i in range(14):
        a = i * 360 / 14
        s.open("rotate(%s 64 52)" % a)
        s.ellipse(64, 22, 8, 16, "#ffc933" if i % 2 else "#ffb52e")
        s.close()
    s.circle(64, 52, 20, "#8a5a2b")
    for r, n in ((8, 6), (14, 10)):
        for i in range(n):
            a = math.radians(i * 360 / n + r * 10)
            s.circle(64 + r * math.cos(a), 52 + r * math.sin(a), 1.8, dark("#8a5a2b", 0.35), stroke=False)
    shine(s, 56, 44, 6, 4, rot=-30, o=0.3)


# -- animal goods --------------------------------------------------------------------------

def egg(s, cx, cy, r, col, speck=None):
    s.ellipse(cx, cy, r, r * 1.28, col)
    if speck:
        for dx, dy in ((-0.4, -0.3), (0.3, 0.1), (-0.1, 0.5), (0.45, -0.55)):
            s.circle(cx + dx * r, cy + dy * r, r * 0.1, speck, stroke=False)
    shine(s, cx - r * 0.35, cy - r * 0.5, r * 0.22, r * 0.38, rot=25)


def nest(s, eggs_col, speck=None):
    shadow(s, 64, 114, 46, 7)
    s.path("M16 78 C18 104 42 112 64 112 C86 112 110 104 112 78 Z", "#b8844e")
    egg(s, 42, 58, 18, eggs_col, speck)
    egg(s, 86, 58, 18, eggs_col, speck)
    egg(s, 64, 50, 21, eggs_col, speck)
    s.path("M12 76 C30 70 98 70 116 76 C118 84 112 90 104 90 C80 94 48 94 24 90 C16 90 10 84 12 76 Z", "#c99459")
    for x in range(22, 108, 12):
        s.line([(x, 80), (x + 8, 86)], dark("#c99459", 0.35), sw=2.5)
    s.line([(30, 100), (96, 100)], dark("#b8844e", 0.3), sw=2.5)


def chicken_eggs(s):
    nest(s, "#f3dcc0")


def duck_eggs(s):
    nest(s, "#c9e8e2", speck="#8fb8b0")


def feather(s):
    shadow(s, 64, 116, 34)
    s.open("rotate(35 64 64)")
    s.path("M64 10 C86 24 90 52 84 76 C80 92 72 100 64 104 C56 100 46 92 42 76 "
           "C36 52 42 24 64 10 Z", "#f7f2e6")
    s.path("M44 50 L56 56 M42 70 L58 74 M84 44 L72 52 M86 64 L72 70 M80 84 L70 86", None)
    s.path("M64 10 C74 18 82 36 82 50 C74 44 68 30 64 10 Z", "#d8e8f4", stroke=False)
    s.outlined_stroke("M64 24 L64 120", "#e2c9a0", 3)
    s.close()


def bottle(s, body, cap, label, spots=False):
    shadow(s, 64, 116, 30)
    s.path("M50 20 L78 20 L78 34 C78 42 92 46 92 62 L92 104 C92 110 88 114 82 114 L46 114 "
           "C40 114 36 110 36 104 L36 62 C36 46 50 42 50 34 Z", body)
    s.rect(46, 10, 36, 14, 5, cap)
    s.rect(36, 68, 56, 28, 0, label)
    if spots:
        s.path("M46 74 C52 72 56 78 52 82 C48 86 42 80 46 74 Z", OUTLINE, stroke=False)
        s.path("M74 84 C80 82 84 88 80 92 C76 94 70 88 74 84 Z", OUTLINE, stroke=False)
        s.circle(66, 76, 3, OUTLINE, stroke=False)
    shine(s, 46, 56, 4, 12, rot=10)


def cow_milk(s):
    bottle(s, WHITE, "#4a90d9", "#8ec3ee", spots=True)


def goat_milk(s):
    shadow(s, 64, 116, 36)
    jug = "#e9dcc6"
    s.outlined_stroke("M86 46 C106 44 110 64 104 78 C100 88 92 92 86 94", jug, 6)
    s.path("M38 24 C30 22 24 26 22 30 C30 32 36 34 42 36 C32 50 32 92 40 108 C42 112 46 114 52 114 "
           "L76 114 C82 114 86 112 88 108 C96 92 96 50 86 36 C90 32 92 28 92 24 Z", jug)
    s.ellipse(62, 25, 28, 6, WHITE)
    s.path("M36 66 L92 66 L92 84 L36 84 Z", "#b98a55", stroke=False)
    s.line([(36, 66), (92, 66)], sw=2.5)
    s.line([(36, 84), (92, 84)], sw=2.5)
    shine(s, 48, 50, 4, 12, rot=10)


def beef(s):
    shadow(s)
    s.path("M22 60 C20 38 44 24 68 26 C96 28 112 46 108 70 C104 94 82 106 58 102 "
           "C36 98 24 84 22 60 Z", WHITE)
    s.path("M30 62 C28 44 48 34 68 35 C90 36 100 50 98 68 C96 88 78 96 58 93 "
           "C42 90 32 80 30 62 Z", "#d9484d")
    s.path("M44 56 C56 50 70 62 82 56 M48 74 C60 70 68 80 84 74", None, stroke=light("#d9484d", 0.45), sw=3)
    s.circle(80, 66, 9, WHITE)
    s.circle(80, 66, 4, "#f1e3c8")
    shine(s, 46, 44, 10, 4, rot=-20, o=0.4)


def wool(s):
    shadow(s)
    s.outlined_stroke("M90 92 C102 100 110 106 120 106", "#f6d4da", 4)
    s.circle(62, 64, 42, "#f6d4da")
    for d in ("M28 52 C44 40 70 38 96 50", "M24 70 C44 56 78 56 102 72", "M34 92 C50 80 76 80 96 92",
              "M46 26 C36 46 38 80 52 104", "M76 24 C90 44 92 78 80 104"):
        s.stroke_path(d, dark("#f6d4da", 0.3), 3)
    shine(s, 44, 42, 10, 6, rot=-35, o=0.5)


# -- factory goods -------------------------------------------------------------------------

def bacon(s):
    shadow(s)
    for dy, rot in ((-16, -12), (16, -12)):
        s.open("translate(0 %d) rotate(%d 64 64)" % (dy, rot))
        s.path("M14 58 C30 46 44 70 64 58 C84 46 98 70 114 58 L114 78 C98 90 84 66 64 78 "
               "C44 90 30 66 14 78 Z", "#d0533f")
        s.stroke_path("M14 66 C30 54 44 78 64 66 C84 54 98 78 114 66", "#f6d2b8", 4)
        s.stroke_path("M14 73 C30 61 44 85 64 73 C84 61 98 85 114 73", "#b8432f", 2)
        s.close()


def bread(s):
    shadow(s, 64, 108, 48)
    s.path("M14 84 C10 54 38 40 64 40 C92 40 118 54 114 84 C112 98 100 104 64 104 "
           "C28 104 16 98 14 84 Z", "#d8924a")
    s.path("M20 86 C30 96 98 96 108 86 C108 98 98 104 64 104 C30 104 20 98 20 86 Z",
           dark("#d8924a", 0.18), stroke=False)
    for x in (38, 58, 78, 96):
        s.path("M%d 56 C%d 64 %d 72 %d 78" % (x, x - 3, x - 8, x - 12), None, stroke=light("#d8924a", 0.45), sw=6)
        s.path("M%d 56 C%d 64 %d 72 %d 78" % (x, x - 3, x - 8, x - 12), None, sw=2.5)
    shine(s, 40, 50, 12, 4, rot=-10, o=0.4)


def cheese(s):
    shadow(s, 64, 108, 48)
    top = "#ffd54a"
    s.path("M14 66 L104 36 L114 58 L114 96 L14 96 Z", dark(top, 0.12))
    s.path("M14 66 L104 36 L114 58 Z", light(top, 0.25))
    s.path("M14 66 L114 58 L114 96 L14 96 Z", top)
    for x, y, r in ((36, 78, 6), (62, 84, 8), (90, 74, 5), (100, 88, 4), (78, 64, 3)):
        s.circle(x, y, r, dark(top, 0.2))
    s.ellipse(72, 50, 5, 2.5, dark(top, 0.1), stroke=False, rot=-16)


def cake(s):
    shadow(s, 64, 112, 48)
    s.path("M18 62 L18 98 C18 106 40 112 64 112 C88 112 110 106 110 98 L110 62 Z", "#e3b27a")
    s.path("M18 80 C30 86 98 86 110 80 L110 86 C98 92 30 92 18 86 Z", "#f07a96", stroke=False)
    s.ellipse(64, 62, 46, 14, "#fbd3df")
    s.path("M18 62 C18 72 26 76 28 70 C30 80 40 80 40 72 C44 82 54 80 54 74 C58 82 70 82 72 74 "
           "C76 82 86 80 88 72 C90 80 100 78 100 70 C104 76 110 72 110 62", "#fbd3df")
    s.ellipse(64, 60, 44, 12, "#fbd3df", stroke=False)
    s.outlined_stroke("M64 48 C64 40 68 34 74 30", GREEN_D, 2.5)
    s.circle(64, 48, 9, RED)
    shine(s, 61, 45, 2.5, 3.5, o=0.7)
    shine(s, 40, 58, 10, 3, rot=-8, o=0.5)


def sweater(s):
    shadow(s, 64, 114, 46)
    body = "#4a8fd0"
    s.path("M44 20 C52 26 76 26 84 20 L108 32 L120 74 L102 80 L96 58 L96 110 L32 110 L32 58 "
           "L26 80 L8 74 L20 32 Z", body)
    s.path("M32 64 L96 64 L96 78 L32 78 Z", "#f3f0e6", stroke=False)
    for x in range(36, 96, 12):
        s.poly([(x, 78), (x + 6, 66), (x + 12, 78)], "#e0473c", stroke=False)
    s.line([(32, 64), (96, 64)], sw=2.5)
    s.line([(32, 78), (96, 78)], sw=2.5)
    s.path("M44 20 C52 32 76 32 84 20", None, sw=6, stroke=dark(body, 0.25))
    s.path("M44 20 C52 32 76 32 84 20", None)
    s.rect(30, 102, 68, 8, 2, dark(body, 0.2))
    shine(s, 40, 40, 8, 4, rot=-30, o=0.35)


def yogurt(s):
    shadow(s, 64, 114, 34)
    s.path("M30 36 L98 36 L88 110 C88 113 84 114 80 114 L48 114 C44 114 40 113 40 110 Z", WHITE)
    s.path("M33 58 L95 58 L91 86 L37 86 Z", "#b7d97a")
    s.path("M56 66 C50 72 56 80 64 76 C72 80 78 72 72 66 Z", "#f7f2e6", stroke=False)
    s.ellipse(64, 36, 38, 9, "#e9e9e2")
    s.ellipse(64, 34, 40, 9, "#7fb3e0")
    shine(s, 42, 60, 3, 14, rot=8)


def jam(s):
    shadow(s, 64, 114, 40)
    s.path("M30 44 L98 44 C106 44 108 52 106 60 L104 104 C104 110 98 114 92 114 L36 114 "
           "C30 114 24 110 24 104 L22 60 C20 52 22 44 30 44 Z", "#c92a45")
    s.rect(34, 68, 60, 30, 6, "#fff1d6")
    for x in (54, 74):
        s.path("M%d 94 C%d 90 %d 82 %d 78 C%d 76 %d 76 %d 78 C%d 82 %d 90 %d 94 Z"
               % (x, x - 5, x - 8, x - 6, x - 4, x + 4, x + 6, x + 8, x + 5, x), "#e8384a", sw=2.5)
        s.path("M%d 78 L%d 73 M%d 78 L%d 74 M%d 78 L%d 74" % (x, x, x, x - 4, x, x + 4), None, stroke=GREEN_D, sw=3)
    s.path("M24 30 C40 20 88 20 104 30 L108 44 C90 50 38 50 20 44 Z", "#e85a5a")
    for x in range(30, 100, 14):
        s.rect(x, 30, 7, 7, 0, "#fbfbf5", stroke=False)
        s.rect(x + 7, 37, 7, 7, 0, "#fbfbf5", stroke=False)
    s.path("M24 30 C40 20 88 20 104 30 L108 44 C90 50 38 50 20 44 Z", None)
    s.path("M24 46 C40 52 88 52 104 46", None, stroke="#a55a3a", sw=4)
    shine(s, 32, 78, 3, 12, rot=4, o=0.4)


# -- breeds --------------------------------------------------------------------------------

def chicken(s):
    shadow(s, 64, 116, 36)
    for x in (54, 72):
        s.line([(x, 100), (x, 112), (x - 6, 116)], "#f0a73a", sw=4)
        s.line([(x, 112), (x + 6, 116)], "#f0a73a", sw=4)
    s.path("M96 56 C114 42 118 70 106 80", "#f7f2e6")
    s.path("M24 62 C24 40 40 26 60 28 C80 30 104 46 104 72 C104 92 86 104 64 104 "
           "C42 104 24 88 24 62 Z", "#f7f2e6")
    s.path("M56 28 C50 18 58 10 64 16 C66 8 78 10 74 20 C82 18 84 28 76 32 Z", RED)
    s.path("M24 54 L8 60 L24 66 Z", "#f5b83a")
    s.path("M28 70 C24 78 30 86 36 84 C34 80 36 76 40 76 Z", RED)
    s.circle(40, 50, 5, OUTLINE, stroke=False)
    s.circle(41.5, 48.5, 1.6, "#ffffff", stroke=False)
    s.path("M56 68 C64 90 90 92 96 74 C86 78 70 74 56 68 Z", "#e8e0cf")
    shine(s, 50, 38, 10, 5, rot=-25, o=0.5)


def cow(s):
    shadow(s, 64, 116, 44)
    s.path("M28 34 C16 28 10 20 14 12 C24 18 30 24 36 30 Z", "#f3e6c8")
    s.path("M100 34 C112 28 118 20 114 12 C104 18 98 24 92 30 Z", "#f3e6c8")
    s.ellipse(20, 48, 16, 9, WHITE, rot=-20)
    s.ellipse(108, 48, 16, 9, WHITE, rot=20)
    s.ellipse(20, 48, 8, 4, PINK, stroke=False, rot=-20)
    s.ellipse(108, 48, 8, 4, PINK, stroke=False, rot=20)
    s.path("M64 22 C94 22 102 44 98 70 C96 84 90 92 64 92 C38 92 32 84 30 70 C26 44 34 22 64 22 Z", WHITE)
    s.path("M70 24 C86 24 96 34 96 46 C86 48 74 40 70 24 Z", OUTLINE, stroke=False)
    s.path("M34 60 C40 58 44 66 38 72 C34 72 32 66 34 60 Z", OUTLINE, stroke=False)
    s.ellipse(64, 94, 30, 20, PINK)
    s.ellipse(54, 94, 4, 6, dark(PINK, 0.4), stroke=False)
    s.ellipse(74, 94, 4, 6, dark(PINK, 0.4), stroke=False)
    for x in (48, 80):
        s.circle(x, 58, 5.5, OUTLINE, stroke=False)
        s.circle(x + 1.5, 56.5, 1.8, "#ffffff", stroke=False)
    shine(s, 48, 34, 10, 5, rot=-20, o=0.5)


def sheep(s):
    shadow(s, 64, 116, 44)
    wool_c = "#f7f4ec"
    pts = [(64, 24), (88, 30), (104, 48), (106, 72), (94, 94), (70, 104), (46, 102), (26, 88), (20, 64), (28, 40), (44, 26)]
    for x, y in pts:
        s.circle(x, y, 18, wool_c)
    s.circle(64, 64, 38, wool_c, stroke=False)
    face = "#4a3a30"
    s.ellipse(40, 58, 13, 7, face, rot=-25)
    s.ellipse(88, 58, 13, 7, face, rot=25)
    s.path("M64 40 C80 40 84 56 82 72 C80 88 72 96 64 96 C56 96 48 88 46 72 C44 56 48 40 64 40 Z", face)
    for x, y in ((56, 40), (64, 34), (72, 40)):
        s.circle(x, y, 9, wool_c)
    for x in (56, 72):
        s.circle(x, 64, 4.5, "#ffffff", stroke=False)
        s.circle(x + 0.5, 65, 2.4, OUTLINE, stroke=False)
    s.path("M58 84 C62 88 66 88 70 84", None, stroke="#ffffff", sw=2.5)
    shine(s, 48, 30, 8, 4, rot=-25, o=0.6)


def duck(s):
    shadow(s, 64, 116, 38)
    s.path("M26 78 C22 98 40 108 64 108 C92 108 110 96 108 74 C116 70 118 62 114 56 "
           "C104 66 90 64 76 66 C60 68 40 64 26 78 Z", "#b8b4a8")
    s.path("M30 84 C36 70 52 70 62 80 C58 96 40 100 30 84 Z", "#8c6a4a")
    s.path("M70 78 C84 74 100 80 104 90", None, stroke=dark("#b8b4a8", 0.3), sw=3)
    s.path("M32 76 C30 62 30 48 40 40 C50 32 64 36 64 50 C64 60 56 66 56 76 Z", "#3f8f5a")
    s.path("M34 74 C40 80 52 80 58 74", None, stroke="#ffffff", sw=4)
    s.path("M38 46 C30 44 20 46 14 50 C18 56 28 58 38 54 Z", "#f2b233")
    s.circle(48, 46, 4.5, OUTLINE, stroke=False)
    s.circle(49.3, 44.7, 1.5, "#ffffff", stroke=False)
    shine(s, 44, 40, 5, 3, rot=-30, o=0.35)


def goat(s):
    shadow(s, 64, 116, 40)
    fur = "#d9c7a8"
    s.path("M50 30 C40 12 22 8 14 14 C28 16 38 24 42 36 Z", "#a99274")
    s.path("M78 30 C88 12 106 8 114 14 C100 16 90 24 86 36 Z", "#a99274")
    s.ellipse(24, 50, 16, 7, fur, rot=15)
    s.ellipse(104, 50, 16, 7, fur, rot=-15)
    s.path("M64 28 C88 28 94 46 92 64 C90 84 80 98 64 98 C48 98 38 84 36 64 C34 46 40 28 64 28 Z", fur)
    s.path("M56 96 C56 108 62 116 64 118 C66 116 72 108 72 96 Z", light(fur, 0.35))
    s.ellipse(64, 84, 16, 11, light(fur, 0.45))
    s.ellipse(59, 84, 2.5, 3.5, dark(fur, 0.5), stroke=False)
    s.ellipse(69, 84, 2.5, 3.5, dark(fur, 0.5), stroke=False)
    s.path("M64 30 C60 40 60 50 64 58 C68 50 68 40 64 30 Z", "#ffffff", stroke=False)
    for x in (50, 78):
        s.ellipse(x, 58, 5.5, 4.5, "#fff7dd")
        s.rect(x - 3.5, 56.5, 7, 3, 1.5, OUTLINE, stroke=False)
    shine(s, 50, 38, 8, 4, rot=-25, o=0.45)


PRODUCTS = {
    "wheat": wheat, "corn": corn, "carrot": carrot, "potato": potato, "tomato": tomato,
    "strawberry": strawberry, "sunflower": sunflower,
    "chicken_eggs": chicken_eggs, "feather": feather, "cow_milk": cow_milk, "beef": beef,
    "wool": wool, "duck_eggs": duck_eggs, "goat_milk": goat_milk,
    "bacon": bacon, "bread": bread, "cheese": cheese, "cake": cake, "sweater": sweater,
    "yogurt": yogurt, "jam": jam,
    "chicken": chicken, "cow": cow, "sheep": sheep, "duck": duck, "goat": goat,
}


def draw(name):
    s = Svg(128, 128, 4)
    PRODUCTS[name](s)
    return s.text()
