"""Pictures of the workers and the mine: the happy and angry worker faces of the worker house menu, the
worker of the hiring menu, the two cog wheels that turn beside the worker houses, the mine wagon
(empty and full) and the "watch an advert" icon of the mine's speed-up. Run by hand from the repository
root:

    python3 tools/art/staff_mine.py

The generated files are committed; nothing in the build runs this.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from svg import Svg, OUTLINE, lighter, darker, num  # noqa: E402
from kit import WOOD, WOOD_LIGHT, WOOD_DARK, ROCK, ROCK_LIGHT, ROCK_DARK, GOLD  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))

SKIN = "#f2c7a0"
SKIN_ANGRY = "#f0a088"
CHEEK = "#f29a8a"
DENIM = "#4a7fc0"
DENIM_DARK = "#3a64a0"
SHIRT = "#e0743c"
CAP = "#f0c24a"
CAP_DARK = "#c89a2c"
BOOT = "#6b4a2e"
STEEL = "#8d96a3"
STEEL_LIGHT = "#b8c0cb"
STEEL_DARK = "#66707d"
GEM_BLUE = "#6fd3f0"
GEM_PURPLE = "#b48af0"
GEM_PINK = "#f08ab8"


# -- worker faces ----------------------------------------------------------------------------
def face(s, angry):
    """A worker's head and shoulders in a hard hat: smiling when paid, scowling and fuming when the wage is due."""
    # shoulders: a shirt under denim braces
    s.path("M22 124 C22 98 40 88 64 88 C88 88 106 98 106 124 Z", SHIRT)
    s.path("M40 124 L44 94 L54 92 L52 124 Z", DENIM, sw=3)
    s.path("M88 124 L84 94 L74 92 L76 124 Z", DENIM, sw=3)
    s.circle(48, 104, 3.2, GOLD, sw=2)
    s.circle(80, 104, 3.2, GOLD, sw=2)
    # head
    s.circle(64, 62, 28, SKIN_ANGRY if angry else SKIN)
    s.ellipse(54, 52, 8, 5, lighter(SKIN, 0.4), stroke=False, opacity=0.6)
    # hard hat with a brim and a ridge, lit from the top left
    s.path("M34 50 C34 22 94 22 94 50 Z", CAP)
    s.path("M44 46 C46 32 56 27 64 27 L64 46 Z", lighter(CAP, 0.35), stroke=False)
    s.rect(26, 46, 76, 10, CAP_DARK, rx=5)
    s.rect(60, 24, 8, 24, CAP_DARK, sw=3, rx=3)
    if angry:
        # brows pulled down to the nose, a frown, and steam from the temples
        s.line(46, 58, 58, 63, sw=4)
        s.line(82, 58, 70, 63, sw=4)
        s.circle(53, 68, 3.4, OUTLINE, stroke=False)
        s.circle(75, 68, 3.4, OUTLINE, stroke=False)
        s.path("M52 82 C58 75 70 75 76 82", None, sw=3.5)
        for x, side in ((20, -1), (108, 1)):
            s.path("M%s,60 c%s,-6 %s,-10 0,-16 c%s,-6 %s,-10 0,-16" % (
                num(x), num(side * 8), num(side * -2), num(side * 8), num(side * -2)), None, stroke="#ffffff", sw=5)
            s.path("M%s,60 c%s,-6 %s,-10 0,-16 c%s,-6 %s,-10 0,-16" % (
                num(x), num(side * 8), num(side * -2), num(side * 8), num(side * -2)), None, stroke=OUTLINE, sw=2)
    else:
        s.circle(53, 66, 3.6, OUTLINE, stroke=False)
        s.circle(75, 66, 3.6, OUTLINE, stroke=False)
        s.path("M50 74 C56 84 72 84 78 74", None, sw=3.5)
        s.circle(46, 76, 4.5, CHEEK, stroke=False, opacity=0.7)
        s.circle(82, 76, 4.5, CHEEK, stroke=False, opacity=0.7)


# -- the worker ------------------------------------------------------------------------------
def worker(s):
    """A standing worker in a hard hat and overalls, a shovel over the shoulder, shadow at the feet."""
    W, H = 160, 220
    s.ellipse(80, H - 10, 46, 8, OUTLINE, stroke=False, opacity=0.2)
    # shovel behind the body
    s.line(118, 40, 70, 196, stroke=OUTLINE, sw=11)
    s.line(118, 40, 70, 196, stroke=WOOD_LIGHT, sw=6)
    s.path("M112,20 L134,28 L128,52 L108,46 Z", STEEL, sw=3.5)
    s.path("M114,24 L126,28 L122,40 Z", STEEL_LIGHT, stroke=False)
    # legs and boots
    s.rect(58, 150, 18, 48, DENIM_DARK, rx=4)
    s.rect(84, 150, 18, 48, DENIM_DARK, rx=4)
    s.rect(52, 192, 28, 14, BOOT, rx=6)
    s.rect(82, 192, 28, 14, BOOT, rx=6)
    # body: shirt, overall bib and braces
    s.path("M46 150 C44 112 52 92 80 92 C108 92 116 112 114 150 Z", SHIRT)
    s.path("M56 160 L56 116 L104 116 L104 160 Z", DENIM)
    s.rect(68, 122, 24, 16, DENIM_DARK, rx=3, sw=3)
    s.line(58, 118, 62, 96, stroke=DENIM_DARK, sw=6)
    s.line(102, 118, 98, 96, stroke=DENIM_DARK, sw=6)
    # arms: one hanging, one up on the shovel
    s.path("M46 104 C34 118 34 136 40 148", None, stroke=OUTLINE, sw=16)
    s.path("M46 104 C34 118 34 136 40 148", None, stroke=SHIRT, sw=10)
    s.circle(41, 150, 7, SKIN, sw=3)
    s.path("M112 102 C122 96 118 80 110 74", None, stroke=OUTLINE, sw=16)
    s.path("M112 102 C122 96 118 80 110 74", None, stroke=SHIRT, sw=10)
    s.circle(108, 72, 7, SKIN, sw=3)
    # head and hard hat
    s.circle(80, 62, 26, SKIN)
    s.path("M52 52 C52 24 108 24 108 52 Z", CAP)
    s.path("M60 48 C62 34 72 29 80 29 L80 48 Z", lighter(CAP, 0.35), stroke=False)
    s.rect(46, 48, 68, 9, CAP_DARK, rx=4.5)
    s.circle(70, 66, 3.2, OUTLINE, stroke=False)
    s.circle(90, 66, 3.2, OUTLINE, stroke=False)
    s.path("M68 74 C74 82 86 82 92 74", None, sw=3.2)
    s.circle(63, 74, 4, CHEEK, stroke=False, opacity=0.7)
    s.circle(97, 74, 4, CHEEK, stroke=False, opacity=0.7)


# -- cog wheels ------------------------------------------------------------------------------
def cog(s, size, teeth, colour):
    """A cog centred in a square picture: teeth round a rim, spokes and a hub."""
    c = size / 2
    r_out, r_in = size / 2 - 4, size / 2 - 4 - size * 0.12
    pts = []
    for i in range(teeth * 4):
        a = 2 * math.pi * i / (teeth * 4)
        r = r_out if (i % 4) in (1, 2) else r_in
        pts.append((c + r * math.cos(a), c + r * math.sin(a)))
    s.poly(pts, colour)
    s.circle(c, c, r_in * 0.78, darker(colour, 0.18), sw=3)
    for k in range(3):
        a = 2 * math.pi * k / 3 + 0.3
        s.line(c, c, c + r_in * 0.74 * math.cos(a), c + r_in * 0.74 * math.sin(a), stroke=colour, sw=size * 0.09)
    s.circle(c, c, size * 0.13, lighter(colour, 0.3), sw=3)
    # a lit rim on the top left
    s.path("M%s,%s A%s,%s 0 0 1 %s,%s" % (num(c - r_in * 0.62), num(c - r_in * 0.2), num(r_in * 0.66), num(r_in * 0.66),
                                          num(c - r_in * 0.05), num(c - r_in * 0.65)),
           None, stroke=lighter(colour, 0.45), sw=3)


def cog_stand(s):
    """The wooden trestle the two cogs turn on; it stays still."""
    s.ellipse(60, 92, 50, 7, OUTLINE, stroke=False, opacity=0.2)
    s.path("M22 92 L40 20 L50 20 L36 92 Z", WOOD_DARK, sw=3.5)
    s.path("M98 92 L80 20 L70 20 L84 92 Z", WOOD_DARK, sw=3.5)
    s.rect(30, 16, 60, 12, WOOD, rx=4, sw=3.5)
    s.rect(34, 52, 52, 9, WOOD_LIGHT, rx=3, sw=3)


# -- mine wagon ------------------------------------------------------------------------------
def wagon(s, full):
    """A mine cart seen from the front and a little above: a steel tub on four wheels, heaped with ore and
    diamonds when full."""
    W, H = 156, 120
    s.ellipse(78, H - 8, 66, 8, OUTLINE, stroke=False, opacity=0.22)
    for x in (26, 130):
        s.circle(x, H - 22, 15, "#4a4f57")
        s.circle(x, H - 22, 6, STEEL_LIGHT, sw=3)
    # the tub: wider at the top, open mouth seen from above
    s.poly([(10, 34), (146, 34), (132, 98), (24, 98)], STEEL)
    s.poly([(18, 40), (42, 40), (36, 92), (28, 92)], STEEL_LIGHT, stroke=False, opacity=0.7)
    s.poly([(120, 40), (140, 40), (128, 92), (116, 92)], STEEL_DARK, stroke=False, opacity=0.6)
    for y in (54, 80):
        s.line(14 + (y - 34) * 0.2, y, 142 - (y - 34) * 0.2, y, stroke=STEEL_DARK, sw=3)
    for x, y in ((22, 48), (134, 48), (30, 88), (126, 88)):
        s.circle(x, y, 3, STEEL_DARK, stroke=False)
    if full:
        # a heap of ore rising over the rim, with gems in it
        s.path("M8,36 C16,14 34,6 50,12 C60,-2 86,-2 98,10 C114,4 138,12 148,36 Z", ROCK)
        s.path("M22,30 C28,18 40,14 50,18 C56,10 66,8 74,12 L60,30 Z", ROCK_LIGHT, stroke=False)
        s.path("M108,18 C124,16 138,24 142,34 L118,34 Z", ROCK_DARK, stroke=False)
        for cx, cy, r, c in ((38, 26, 9, GEM_BLUE), (78, 14, 11, GEM_BLUE), (112, 24, 9, GEM_PURPLE),
                             (60, 30, 7, GEM_PINK), (96, 30, 7, GEM_BLUE)):
            s.poly([(cx, cy - r), (cx + r * 0.8, cy - r * 0.2), (cx, cy + r), (cx - r * 0.8, cy - r * 0.2)], c, sw=3)
            s.poly([(cx, cy - r), (cx - r * 0.8, cy - r * 0.2), (cx, cy - r * 0.1)], lighter(c, 0.55), stroke=False)
        s.rect(4, 30, 148, 10, STEEL_LIGHT, rx=5)
    else:
        s.poly([(16, 38), (140, 38), (134, 52), (22, 52)], "#3a3027", sw=3)
        s.rect(4, 30, 148, 10, STEEL_LIGHT, rx=5)


# -- watch an advert ---------------------------------------------------------------------------
def watch_ad(s):
    """A little screen with a play button and a clock hand: watch an advert to skip time."""
    s.rect(10, 20, 108, 78, "#3f4a5a", rx=14)
    s.rect(20, 30, 88, 58, "#6fc3e8", rx=8, sw=3)
    s.rect(26, 34, 40, 10, lighter("#6fc3e8", 0.45), stroke=False, rx=5, opacity=0.8)
    s.poly([(54, 44), (54, 76), (80, 60)], "#ffffff", sw=3.5)
    s.rect(52, 98, 24, 10, "#3f4a5a", sw=3)
    s.rect(36, 106, 56, 10, "#3f4a5a", rx=5)
    # a clock badge at the corner: time goes faster
    s.circle(98, 30, 20, GOLD)
    s.line(98, 30, 98, 18, sw=4)
    s.line(98, 30, 107, 34, sw=4)


def build(root):
    made = []

    def out(rel, w, h, fn):
        s = Svg(w, h)
        fn(s)
        path = os.path.join(root, "assets", "Sprites", rel + ".svg")
        s.save(path)
        made.append((path, s.shape_count()))

    out("sprites/isci_mutlu", 128, 128, lambda s: face(s, False))
    out("sprites/isci_kizgin", 128, 128, lambda s: face(s, True))
    out("sprites/isci", 160, 220, worker)
    out("sprites/cark_buyuk", 96, 96, lambda s: cog(s, 96, 10, "#c9a24a"))
    out("sprites/cark_kucuk", 56, 56, lambda s: cog(s, 56, 6, "#9aa4b0"))
    out("sprites/cark_ayak", 120, 100, cog_stand)
    out("sprites/vagon_bos", 156, 120, lambda s: wagon(s, False))
    out("sprites/vagon_dolu", 156, 120, lambda s: wagon(s, True))
    out("icons/watch_ad", 128, 128, watch_ad)
    return made


if __name__ == "__main__":
    for path, shapes in build(ROOT):
        print("%4d shapes  %s" % (shapes, os.path.relpath(path, ROOT)))
