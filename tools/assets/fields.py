"""Field pictures (Sprites/tarlalar/), 220 x 160 px: a field is 2.2 x 1.6 world units.

"bos" is the empty ploughed patch; the other pictures are overlays drawn on top of it:
"tohum" the seeded rows, "secme" the selection frame, and for each crop <icon>_0 (seed),
_1 (sprouts), _2 (growing) and _3 (ripe, the crop in sight).
"""
import math
import random

from svgkit import OUTLINE, Svg, dark, light

W, H = 220, 160
SW = 3
SOIL = "#9c6b43"
SOIL_D = "#7d5233"
RIDGE = "#84532f"
GREEN = "#6dbb4a"
GREEN_D = "#4f9a3a"

ROWS = (52, 91, 130)            # baseline y of each plant row, back to front
COLS = (30, 70, 110, 150, 190)  # plant x positions within a row


def new():
    return Svg(W, H, SW)


def bos():
    s = new()
    s.rect(6, 10, 208, 146, 22, SOIL_D)
    s.rect(6, 4, 208, 142, 22, SOIL)
    for y in ROWS:
        s.rect(16, y - 10, 188, 14, 7, dark(SOIL, 0.12), stroke=False)
        s.rect(18, y - 12, 184, 5, 2.5, light(SOIL, 0.18), stroke=False)
    rnd = random.Random(7)
    for _ in range(14):
        x, y = rnd.uniform(20, 200), rnd.uniform(14, 136)
        s.ellipse(x, y, rnd.uniform(2, 3.5), rnd.uniform(1.5, 2.5), light(SOIL, 0.3), stroke=False)
    s.rect(6, 4, 208, 142, 22, None, sw=SW)
    return s.text()


def ridges(s):
    for y in ROWS:
        s.rect(14, y - 9, 192, 16, 8, RIDGE, stroke=False)
        s.rect(18, y - 9, 184, 5, 2.5, light(RIDGE, 0.25), stroke=False)


def seeds(s, col):
    ridges(s)
    for y in ROWS:
        for x in COLS:
            s.ellipse(x, y - 1, 7, 4, dark(RIDGE, 0.35), stroke=False)
            s.ellipse(x - 2, y - 2, 2.2, 1.6, col, stroke=False)
            s.ellipse(x + 2.5, y - 1, 2.2, 1.6, col, stroke=False)


def tohum():
    s = new()
    seeds(s, "#e8d3a2")
    return s.text()


def secme():
    s = new()
    s.rect(5, 5, 210, 150, 22, None, stroke=OUTLINE, sw=9)
    s.rect(5, 5, 210, 150, 22, None, stroke="#fff36b", sw=5, dash="18 10")
    for cx, cy, ax, ay in ((5, 5, 1, 1), (215, 5, -1, 1), (5, 155, 1, -1), (215, 155, -1, -1)):
        d = "M%d %d L%d %d L%d %d" % (cx + ax * 30, cy, cx, cy, cx, cy + ay * 30)
        s.stroke_path(d, OUTLINE, 12)
        s.stroke_path(d, "#ffffff", 6)
    return s.text()


# -- plant parts ---------------------------------------------------------------------------

def blade(s, x, y, h, lean, col, w=4.5):
    """A grass-like blade rising from (x, y)."""
    tx, ty = x + lean, y - h
    s.path("M%.1f %.1f C%.1f %.1f %.1f %.1f %.1f %.1f C%.1f %.1f %.1f %.1f %.1f %.1f Z" % (
        x - w / 2, y, x - w / 2, y - h * 0.5, tx - 1, ty + h * 0.3, tx, ty,
        tx + 1, ty + h * 0.3, x + w / 2, y - h * 0.5, x + w / 2, y), col, sw=SW * 0.8)


def leaf(s, x, y, length, angle, col=GREEN, width=0.45):
    a = math.radians(angle)
    dx, dy = math.cos(a), math.sin(a)
    nx, ny = -dy, dx
    w = length * width
    tx, ty = x + dx * length, y + dy * length
    pts = [(x + dx * length * 0.35 + nx * w, y + dy * length * 0.35 + ny * w),
           (x + dx * length * 0.35 - nx * w, y + dy * length * 0.35 - ny * w)]
    s.path("M%.1f %.1f Q%.1f %.1f %.1f %.1f Q%.1f %.1f %.1f %.1f Z" % (
        x, y, pts[0][0], pts[0][1], tx, ty, pts[1][0], pts[1][1], x, y), col, sw=SW * 0.8)


def sprout(s, x, y, col=GREEN, size=1.0):
    s.line([(x, y), (x, y - 8 * size)], dark(col, 0.3), sw=2.5)
    leaf(s, x, y - 7 * size, 9 * size, -150, col)
    leaf(s, x, y - 7 * size, 9 * size, -30, light(col, 0.1))


def stem(s, x, y, h, col=GREEN_D, w=3.5):
    s.outlined_stroke("M%.1f %.1f L%.1f %.1f" % (x, y, x, y - h), col, w)


def dot_fruit(s, x, y, r, col):
    s.circle(x, y, r, col, sw=SW * 0.8)
    s.ellipse(x - r * 0.35, y - r * 0.35, r * 0.3, r * 0.22, "#ffffff", stroke=False, opacity=0.6, rot=-30)


# -- per-crop plants: stage 2 (growing) and stage 3 (ripe) -----------------------------------

def wheat_plant(s, x, y, ripe):
    col = "#e3b54a" if ripe else GREEN
    for lean, h in ((-7, 26), (7, 26), (-2, 32), (3, 30)):
        blade(s, x + lean * 0.4, y, h * (1 if ripe else 0.7), lean, col, 4)
    if ripe:
        for lean, h in ((-7, 26), (-2, 32), (3, 30), (7, 26)):
            s.ellipse(x + lean * 0.4 + lean, y - h - 2, 3.2, 7, "#f0c75a", sw=SW * 0.8, rot=lean * 2)


def corn_plant(s, x, y, ripe):
    h = 34 if ripe else 24
    stem(s, x, y, h, GREEN_D, 4)
    for k, ang in enumerate((-150, -30, -140, -40)):
        leaf(s, x, y - 6 - k * (h / 5), 16 if ripe else 12, ang, GREEN if k % 2 else light(GREEN, 0.1), 0.3)
    if ripe:
        s.ellipse(x + 6, y - h * 0.55, 4.5, 9, "#f6cf3e", sw=SW * 0.8, rot=18)
        leaf(s, x + 2, y - h * 0.4, 12, -70, GREEN, 0.35)
        s.line([(x, y - h), (x - 3, y - h - 6)], "#c9a24a", sw=2.5)
        s.line([(x, y - h), (x + 3, y - h - 6)], "#c9a24a", sw=2.5)


def carrot_plant(s, x, y, ripe):
    if ripe:
        s.path("M%.1f %.1f L%.1f %.1f L%.1f %.1f Z" % (x - 7, y - 3, x + 7, y - 3, x, y + 6), "#f08a2c", sw=SW * 0.8)
    n = 5 if ripe else 3
    for k in range(n):
        ang = -90 + (k - (n - 1) / 2) * 24
        leaf(s, x, y - 3, 20 if ripe else 14, ang, GREEN if k % 2 else GREEN_D, 0.28)


def potato_plant(s, x, y, ripe):
    if ripe:
        s.ellipse(x - 9, y - 1, 7, 5, "#d4a66a", sw=SW * 0.8)
        s.ellipse(x + 10, y, 6, 4.5, "#d4a66a", sw=SW * 0.8)
    r = 11 if ripe else 8
    for dx, dy in ((-6, -8), (6, -9), (0, -15)):
        s.circle(x + dx * r / 11, y + dy * r / 11, r * 0.75, GREEN if dy < -10 else GREEN_D, sw=SW * 0.8)
    if ripe:
        for dx, dy in ((-4, -18), (5, -14)):
            s.circle(x + dx, y + dy, 2.6, "#f4f0ff", sw=1.5)
            s.circle(x + dx, y + dy, 0.9, "#f2c230", stroke=False)


def tomato_plant(s, x, y, ripe):
    h = 30 if ripe else 22
    s.line([(x - 10, y), (x - 10, y - h - 4)], "#b98a55", sw=2.5)
    stem(s, x, y, h, GREEN_D, 3)
    for k, ang in enumerate((-150, -30, -145, -35)):
        leaf(s, x, y - 6 - k * (h / 5), 11, ang, GREEN, 0.4)
    fruit = "#e0473c" if ripe else None
    if ripe:
        for dx, dy in ((-6, -12), (6, -18), (-4, -24), (7, -8)):
            dot_fruit(s, x + dx, y + dy, 4.5, fruit)
    else:
        dot_fruit(s, x + 5, y - 14, 3, "#9fd36a")


def strawberry_plant(s, x, y, ripe):
    for ang in (-160, -115, -65, -20):
        leaf(s, x, y - 2, 13, ang, GREEN if ang < -90 else GREEN_D, 0.5)
    if ripe:
        for dx in (-9, 8):
            s.path("M%.1f %.1f C%.1f %.1f %.1f %.1f %.1f %.1f C%.1f %.1f %.1f %.1f %.1f %.1f Z" % (
                x + dx, y + 6, x + dx - 6, y + 2, x + dx - 6, y - 5, x + dx, y - 4,
                x + dx + 6, y - 5, x + dx + 6, y + 2, x + dx, y + 6), "#e8384a", sw=SW * 0.8)
            s.circle(x + dx - 1.5, y - 1, 0.8, "#ffe17a", stroke=False)
            s.circle(x + dx + 1.5, y + 1, 0.8, "#ffe17a", stroke=False)
    else:
        s.circle(x + 6, y - 10, 3.2, "#ffffff", sw=1.5)
        s.circle(x + 6, y - 10, 1.2, "#f2c230", stroke=False)


def sunflower_plant(s, x, y, ripe):
    h = 30 if ripe else 22
    stem(s, x, y, h, GREEN_D, 3.5)
    leaf(s, x, y - h * 0.35, 13, -160, GREEN, 0.45)
    leaf(s, x, y - h * 0.55, 13, -20, GREEN, 0.45)
    if ripe:
        cy = y - h - 4
        for i in range(10):
            a = math.radians(i * 36)
            s.ellipse(x + 9 * math.cos(a), cy + 9 * math.sin(a), 3.5, 6.5, "#ffc933", sw=1.8,
                      rot=i * 36 + 90)
        s.circle(x, cy, 6.5, "#8a5a2b", sw=SW * 0.8)
    else:
        s.circle(x, y - h - 3, 5, light(GREEN, 0.1), sw=SW * 0.8)


CROPS = {
    # iconName: (plant painter, seed colour, sprout colour)
    "wheat": (wheat_plant, "#e3c27a", GREEN),
    "corn": (corn_plant, "#f6cf3e", GREEN),
    "carrot": (carrot_plant, "#d9a070", GREEN),
    "potato": (potato_plant, "#c99a60", GREEN_D),
    "tomato": (tomato_plant, "#f2e0a0", GREEN),
    "strawberry": (strawberry_plant, "#f0d080", GREEN_D),
    "sunflower": (sunflower_plant, "#5a4030", GREEN),
}


def stage(icon, n):
    painter, seed_col, sprout_col = CROPS[icon]
    s = new()
    if n == 0:
        seeds(s, seed_col)
        return s.text()
    ridges(s)
    for y in ROWS:
        for i, x in enumerate(COLS):
            jitter = (-2, 1, -1, 2, 0)[i]
            if n == 1:
                sprout(s, x + jitter, y, sprout_col)
            else:
                painter(s, x + jitter, y, n == 3)
    return s.text()
