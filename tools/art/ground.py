"""The whole farm's ground, 38 x 26 world units, in a normal and a snow variant.

World (x, y) maps to picture pixels ((x + 23) * 100, (9.5 - y) * 100).
"""
import math
import random

from svg import Svg, OUTLINE, mix, lighter, darker, num, pts
import kit
from kit import (GRASS, GRASS_LIGHT, GRASS_DARK, DIRT, DIRT_DARK, DIRT_LIGHT, SAND, SEA, SEA_DEEP, WOOD,
                 WOOD_LIGHT, WOOD_DARK, ROCK, ROCK_LIGHT, ROCK_DARK, STONE, STONE_DARK, SNOW, SNOW_SHADE,
                 SNOW_BLUE, ICE, GOLD)
import layout_data as L

PPU = 100
W, H = int(L.GROUND_W * PPU), int(L.GROUND_H * PPU)
BOTTOM, RIGHT = L.TOP - L.GROUND_H, L.LEFT + L.GROUND_W


def X(x):
    return (x - L.LEFT) * PPU


def Y(y):
    return (L.TOP - y) * PPU


def P(p):
    return (X(p[0]), Y(p[1]))


def shore_x(y):
    return L.SHORE_X + 0.25 * math.sin(y * 0.7) + 0.12 * math.sin(y * 2.1 + 1.0)


def sand_x(y):
    return L.BEACH_END_X + 0.22 * math.sin(y * 0.9 + 1.0) + 0.1 * math.sin(y * 2.7)


HILL = [(2.2, 9.5), (3.0, 7.8), (4.4, 6.9), (5.8, 5.4), (6.8, 4.5), (10.2, 4.35), (11.2, 3.6), (12.0, 2.0),
        (12.6, 0.0), (13.5, -2.4), (15.0, -3.4), (15.0, 9.5)]
ROCKS = [(5.4, 9.5), (6.0, 7.9), (6.9, 6.5), (10.3, 6.3), (11.6, 5.1), (12.7, 3.4), (13.5, 1.0), (15.0, 0.3),
         (15.0, 9.5)]


def point_in_poly(x, y, poly):
    inside = False
    n = len(poly)
    for i in range(n):
        x1, y1 = poly[i]
        x2, y2 = poly[(i + 1) % n]
        if (y1 > y) != (y2 > y) and x < x1 + (y - y1) * (x2 - x1) / (y2 - y1):
            inside = not inside
    return inside


def seg_dist(p, a, b):
    ax, ay = a
    bx, by = b
    dx, dy = bx - ax, by - ay
    t = 0 if dx == dy == 0 else max(0, min(1, ((p[0] - ax) * dx + (p[1] - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(p[0] - ax - t * dx, p[1] - ay - t * dy)


def near_road(p, margin):
    for line in L.ROADS + L.DRIVES:
        for a, b in zip(line, line[1:]):
            if seg_dist(p, a, b) < L.ROAD_W / 2 + margin:
                return True
    return False


def blocked(x, y, margin=0.35, allow_hill=False):
    """True where a ground tree would stand on something that matters."""
    if x < L.BEACH_END_X + 0.5 or x > RIGHT - 0.3 or y > L.TOP - 0.2 or y < BOTTOM + 0.4:
        return True
    if -12.6 < x < -9.0:                                   # railway and its fence
        return True
    if not allow_hill and point_in_poly(x, y, HILL):
        return True
    # flat things: keep the foot off them, and the crown (about a unit tall) too
    for bx0, bx1, by0, by1 in (L.PLOUGH, L.FIELD_FENCE, L.PLATFORM):
        if bx0 - margin - 0.2 < x < bx1 + margin + 0.2 and by0 - margin - 0.9 < y < by1 + margin:
            return True
    cx, cy, rx, ry = L.POND
    if ((x - cx) / (rx + margin)) ** 2 + ((y - cy) / (ry + margin)) ** 2 < 1:
        return True
    for _, x0, y0, x1, y1 in L.rects():
        # a ground tree's crown rises about a unit above its foot: keep it off the things behind too
        if x0 - margin < x < x1 + margin and y0 - margin - 0.2 < y < y1 + margin + 0.9:
            return True
    # the crown rises about a unit over the foot and is about a unit wide: keep it off the roads
    for dy in (0.0, 0.45, 0.9):
        for dx in (-0.4, 0.0, 0.4):
            if near_road((x + dx, y + dy), margin * 0.5):
                return True
    return False


# -- layers ----------------------------------------------------------------------------------
def grass(s, snow, rnd):
    base = "#edf4f9" if snow else GRASS
    s.rect(0, 0, W, H, base, stroke=False)
    cols = ("#ffffff", "#dbe8f2") if snow else (GRASS_LIGHT, GRASS_DARK)
    for i in range(46):
        x, y = rnd.uniform(0, W), rnd.uniform(0, H)
        s.ellipse(x, y, rnd.uniform(160, 420), rnd.uniform(90, 220), cols[i % 2], stroke=False,
                  opacity=0.35 if snow else 0.3)
    # tufts: one path of little ticks
    d = ""
    for _ in range(260):
        x, y = rnd.uniform(-16, 15), rnd.uniform(BOTTOM, L.TOP)
        if blocked(x, y, margin=0.05, allow_hill=True):
            continue
        px, py = X(x), Y(y)
        d += "M%s,%s l5,-10 l4,9 l5,-7 " % (num(px), num(py))
    s.path(d.strip(), None, stroke=("#c9dbe8" if snow else "#6aa648"), sw=3)


def sea(s, snow):
    ys = [L.TOP - i * 0.25 for i in range(int(L.GROUND_H / 0.25) + 1)]
    sand = [(0, 0)] + [(X(sand_x(y)), Y(y)) for y in ys] + [(0, H)]
    s.poly(sand, "#ece6da" if snow else SAND, stroke=False)
    s.polyline([(X(sand_x(y)), Y(y)) for y in ys], stroke=("#d5cdbd" if snow else "#d9c384"), sw=10)
    shore = [(X(shore_x(y)), Y(y)) for y in ys]
    s.poly([(0, 0)] + shore + [(0, H)], SEA, stroke=False)
    shallow = [(X(shore_x(y) - 0.55), Y(y)) for y in ys]
    s.poly(shallow + shore[::-1], "#7cc8e4", stroke=False, opacity=0.7)
    deep = [(X(L.LEFT + 2.6 + 0.3 * math.sin(y * 0.5)), Y(y)) for y in ys]
    s.poly([(0, 0)] + deep + [(0, H)], SEA_DEEP, stroke=False)
    # wave marks
    rnd = random.Random(11)
    d = ""
    for _ in range(40):
        y = rnd.uniform(BOTTOM + 0.3, L.TOP - 0.3)
        x = rnd.uniform(L.LEFT + 0.3, shore_x(y) - 0.8)
        d += "M%s,%s q14,-10 28,0 q14,10 28,0 " % (num(X(x)), num(Y(y)))
    s.path(d.strip(), None, stroke="#ffffff", sw=4, opacity=0.55)
    if snow:
        ice = [(X(shore_x(y) - 0.9 - 0.25 * math.sin(y * 1.3)), Y(y)) for y in ys]
        s.poly(ice + shore[::-1], ICE, stroke=False)
        s.polyline(ice, stroke="#ffffff", sw=8)
        s.polyline(ice, stroke=SNOW_BLUE, sw=3)
        d = ""
        for y in range(int(BOTTOM) + 1, int(L.TOP), 2):
            x0 = shore_x(y) - 0.2
            d += "M%s,%s l-30,20 l-20,-8 " % (num(X(x0)), num(Y(y)))
        s.path(d.strip(), None, stroke="#ffffff", sw=3)
    else:
        foam = [(X(shore_x(y) - 0.06), Y(y)) for y in ys]
        s.polyline(foam, stroke="#ffffff", sw=12, opacity=0.8)
        s.polyline([(X(shore_x(y) - 0.3), Y(y)) for y in ys], stroke="#ffffff", sw=5, opacity=0.35)
    # a little jetty and a boat
    jy = -10.2
    jx0 = sand_x(jy) - 0.6
    s.rect(X(jx0 - 2.4), Y(jy + 0.25), 2.4 * PPU + 60, 0.5 * PPU, SNOW if snow else WOOD_LIGHT)
    d = ""
    for i in range(1, 12):
        d += "M%s,%s v%s " % (num(X(jx0 - 2.4) + i * 22), num(Y(jy + 0.25) + 4), num(0.5 * PPU - 8))
    s.path(d.strip(), None, stroke=WOOD_DARK, sw=2.5, opacity=0.6)
    bx, by = X(jx0 - 1.6), Y(jy - 0.7)
    kit.shadow_ellipse(s, bx + 10, by + 8, 70, 22)
    s.path("M%s,%s q60,-30 130,0 q-20,34 -110,30 Z" % (num(bx - 65), num(by)), "#e0503f")
    s.path("M%s,%s q50,-20 100,2" % (num(bx - 50), num(by - 2)), None, stroke=OUTLINE, sw=3)
    s.rect(bx - 14, by - 12, 30, 10, SNOW if snow else WOOD_LIGHT, sw=3)


def hills(s, snow):
    s.poly([P(p) for p in HILL], "#e4eef5" if snow else "#86bd5e")
    # the upper slope catches the light
    s.poly([P(p) for p in [(2.6, 9.5), (3.3, 8.0), (4.6, 7.2), (6.0, 5.7), (7.0, 5.0), (6.6, 6.8), (5.6, 9.5)]],
           "#f7fbfd" if snow else "#9ccc6e", stroke=False)
    # a second, smaller rise
    s.poly([P(p) for p in [(3.6, 9.5), (4.2, 8.2), (5.5, 7.4), (6.3, 8.4), (6.0, 9.5)]],
           "#ffffff" if snow else "#a9d47a", sw=3)
    rk = [P(p) for p in ROCKS]
    s.poly(rk, ROCK if not snow else "#b8b4ad")
    lit = ROCK_LIGHT if not snow else SNOW
    dark = ROCK_DARK if not snow else "#98938b"
    facets_lit = [[(6.0, 7.9), (6.9, 6.5), (8.2, 6.4), (7.4, 8.1)],
                  [(7.4, 9.5), (8.0, 8.3), (9.6, 8.0), (9.4, 9.5)],
                  [(10.3, 6.3), (11.6, 5.1), (12.0, 6.4), (10.9, 7.4)]]
    facets_dark = [[(10.3, 6.3), (10.9, 7.4), (9.6, 8.0), (8.2, 6.4)],
                   [(12.7, 3.4), (13.5, 1.0), (15.0, 0.3), (15.0, 3.2), (13.6, 4.0)],
                   [(11.6, 5.1), (12.7, 3.4), (13.6, 4.0), (12.8, 5.6)]]
    for f in facets_lit:
        s.poly([P(p) for p in f], lit, sw=3)
    for f in facets_dark:
        s.poly([P(p) for p in f], dark, sw=3)
    if snow:
        for f in facets_dark[:1]:
            s.poly([P(p) for p in f], SNOW_SHADE, sw=3, opacity=0.7)
    for x, y, r in ((6.5, 5.3, 0.28), (11.0, 4.2, 0.35), (12.2, 1.4, 0.3), (4.6, 6.4, 0.22), (13.8, -1.6, 0.3),
                    (10.8, 2.6, 0.2)):
        kit.shadow_ellipse(s, X(x) + 14, Y(y) + 6, r * PPU, r * PPU * 0.45)
        s.ellipse(X(x), Y(y), r * PPU, r * PPU * 0.7, ROCK_LIGHT if not snow else "#c9c6c0")
        if snow:
            s.ellipse(X(x) - 4, Y(y) - r * 30, r * 70, r * 30, SNOW, sw=2.5)


def railway(s, snow):
    x0, x1 = X(-12.25), X(-9.95)
    s.rect(x0, 0, x1 - x0, H, "#d8dde2" if snow else "#b3a48e", stroke=False)
    s.line(x0, 0, x0, H, stroke=("#b9c0c7" if snow else "#94866f"), sw=6)
    s.line(x1, 0, x1, H, stroke=("#b9c0c7" if snow else "#94866f"), sw=6)
    sleeper = mix(WOOD_DARK, SNOW, 0.3) if snow else WOOD_LIGHT
    for tx in (L.STATION_TRACK_X, L.THROUGH_TRACK_X):
        d = ""
        y = 8
        while y < H:
            d += "M%s,%s h90 v14 h-90 Z " % (num(X(tx) - 45), num(y))
            y += 45
        s.path(d.strip(), sleeper, sw=3)


def rails(s):
    for tx in (L.STATION_TRACK_X, L.THROUGH_TRACK_X):
        for dx in (-0.28, 0.28):
            s.line(X(tx + dx), 0, X(tx + dx), H, stroke=OUTLINE, sw=10)
            s.line(X(tx + dx), 0, X(tx + dx), H, stroke="#c2c8cf", sw=5)


def roads(s, snow):
    d = ""
    for line in L.ROADS + L.DRIVES:
        d += "M" + " L".join("%s,%s" % (num(X(x)), num(Y(y))) for x, y in line) + " "
    d = d.strip()
    s.path(d, None, stroke=("#b7b0a5" if snow else DIRT_DARK), sw=L.ROAD_W * PPU + 8)
    s.path(d, None, stroke=("#e4dfd6" if snow else DIRT), sw=L.ROAD_W * PPU - 2)
    # a lighter crown along the middle
    s.path(d, None, stroke=("#f1eee8" if snow else DIRT_LIGHT), sw=L.ROAD_W * PPU * 0.35, opacity=0.4)
    # the level crossing boards
    y = -4.7
    s.rect(X(-12.2), Y(y + 0.36), X(-9.95) - X(-12.2), 0.72 * PPU, "#e4dfd6" if snow else "#9c7448")
    dd = ""
    for i in range(1, 5):
        dd += "M%s,%s H%s " % (num(X(-12.2) + 4), num(Y(y + 0.36) + i * 14.4), num(X(-9.95) - 4))
    s.path(dd.strip(), None, stroke=WOOD_DARK, sw=2.5, opacity=0.6)


def crossing_signs(s, snow):
    y = -4.7
    for x in (-12.45, -9.7):
        bx, by = X(x), Y(y + 0.55)
        s.line(bx, by, bx, by - 70, stroke=OUTLINE, sw=6)
        s.path("M%s,%s l36,20 M%s,%s l-36,20" % (num(bx - 18), num(by - 80), num(bx + 18), num(by - 80)), None,
               stroke=OUTLINE, sw=12)
        s.path("M%s,%s l36,20 M%s,%s l-36,20" % (num(bx - 18), num(by - 80), num(bx + 18), num(by - 80)), None,
               stroke="#ffffff", sw=6)


def platform(s, snow):
    x0, x1, y0, y1 = L.PLATFORM
    kit.shadow_box(s, X(x0), Y(y0), X(x1) - X(x0), 30)
    s.rect(X(x0), Y(y1), X(x1) - X(x0), Y(y0) - Y(y1), "#e9edf0" if snow else STONE)
    s.rect(X(x0), Y(y0) - 4, X(x1) - X(x0), 16, STONE_DARK)
    s.line(X(x0) + 10, Y(y1) + 6, X(x0) + 10, Y(y0) - 8, stroke=GOLD, sw=6)
    d = ""
    yy = Y(y1) + 50
    while yy < Y(y0) - 20:
        d += "M%s,%s H%s " % (num(X(x0) + 18), num(yy), num(X(x1) - 4))
        yy += 50
    s.path(d.strip(), None, stroke=STONE_DARK, sw=2, opacity=0.6)
    # lamps
    for y in (y1 - 0.4, y0 + 0.5):
        s.line(X(x1) - 18, Y(y), X(x1) - 18, Y(y) - 60, stroke=OUTLINE, sw=5)
        s.circle(X(x1) - 18, Y(y) - 64, 9, "#f6d77a", sw=3)


def fence_path(s, pts_world, snow):
    """A post-and-rail fence along a polyline of straight legs: one rail path and one path of posts."""
    p = [(X(x), Y(y)) for x, y in pts_world]
    d = "M" + " L".join("%s,%s" % (num(x), num(y)) for x, y in p)
    s.path(d, None, stroke=OUTLINE, sw=14)
    s.path(d, None, stroke=(SNOW if snow else WOOD_LIGHT), sw=6)
    posts = ""
    for (x0, y0), (x1, y1) in zip(p, p[1:]):
        n = max(1, int(round(math.hypot(x1 - x0, y1 - y0) / 50)))
        for i in range(n + 1):
            x = x0 + (x1 - x0) * i / n
            y = y0 + (y1 - y0) * i / n
            posts += "M%s,%s h10 v16 h-10 Z " % (num(x - 5), num(y - 10))
    s.path(posts.strip(), WOOD, sw=3)


def fields_bed(s, snow):
    x0, x1, y0, y1 = L.FIELD_FENCE
    s.rect(X(x0), Y(y1), X(x1) - X(x0), Y(y0) - Y(y1), "#f6fafc" if snow else "#9fd176", stroke=False)
    d = ""
    cols = L.FIELD_COLS
    rows = L.FIELD_ROWS
    for a, b in zip(cols, cols[1:]):
        xm = (a + b) / 2
        d += "M%s,%s V%s " % (num(X(xm)), num(Y(y1) + 10), num(Y(y0) - 10))
    for a, b in zip(rows, rows[1:]):
        ym = (a + b) / 2
        d += "M%s,%s H%s " % (num(X(x0) + 10), num(Y(ym)), num(X(x1) - 10))
    s.path(d.strip(), None, stroke=("#ddd7cc" if snow else DIRT_LIGHT), sw=24)
    # fence round the block with a gate on the lane side
    gate = -1.6
    fence_path(s, [(x0, gate + 0.45), (x0, y1), (x1, y1), (x1, y0), (x0, y0), (x0, gate - 0.45)], snow)


def pond(s, snow):
    cx, cy, rx, ry = L.POND
    s.ellipse(X(cx) + 6, Y(cy) + 6, rx * PPU + 16, ry * PPU + 14, "#e3dcc8" if snow else "#c9b47d")
    s.ellipse(X(cx), Y(cy), rx * PPU, ry * PPU, ICE if snow else "#6fbde0")
    if snow:
        s.path("M%s,%s l40,20 l30,-10 l40,18" % (num(X(cx) - 70), num(Y(cy) - 10)), None, stroke="#ffffff", sw=4)
    else:
        s.ellipse(X(cx) - 30, Y(cy) - 16, 28, 8, "#ffffff", stroke=False, opacity=0.5)
        for lx, ly in ((cx + 0.5, cy + 0.2), (cx - 0.6, cy - 0.25)):
            s.ellipse(X(lx), Y(ly), 14, 8, "#5fa052", sw=2.5)
        # reeds
        s.path("M%s,%s v-30 M%s,%s v-38 M%s,%s v-26" % (
            num(X(cx + rx) - 10), num(Y(cy)), num(X(cx + rx) - 2), num(Y(cy) + 4), num(X(cx + rx) + 6),
            num(Y(cy) + 2)), None, stroke="#4f8a3a", sw=4)


def plough(s, snow):
    x0, x1, y0, y1 = L.PLOUGH
    s.rect(X(x0), Y(y1), X(x1) - X(x0), Y(y0) - Y(y1), "#e6e0d6" if snow else "#9c6b43", rx=18)
    d = ""
    y = y1 - 0.22
    while y > y0 + 0.1:
        d += "M%s,%s H%s " % (num(X(x0) + 14), num(Y(y)), num(X(x1) - 14))
        y -= 0.26
    s.path(d.strip(), None, stroke=("#cfc6b7" if snow else "#7d5233"), sw=9)


def trees(s, snow, rnd):
    zones = [
        ((-9.4, 1.8), (5.0, 9.3), 16),
        ((-14.3, -12.7), (-2.5, 9.3), 10),
        ((-14.3, -12.7), (-16.2, -6.8), 10),
        ((-9.6, 14.6), (-16.3, -12.3), 24),
        ((9.3, 14.8), (-12.3, 2.8), 14),
        ((2.0, 6.4), (7.0, 9.3), 3),
        ((-9.0, -6.6), (-12.0, -8.6), 3),
    ]
    placed = []
    for (xa, xb), (ya, yb), n in zones:
        tries = 0
        got = 0
        while got < n and tries < n * 40:
            tries += 1
            x, y = rnd.uniform(xa, xb), rnd.uniform(ya, yb)
            if blocked(x, y) or any(math.hypot(x - px, y - py) < 0.95 for px, py in placed):
                continue
            placed.append((x, y))
            got += 1
    # hills get pines
    pines = []
    for x, y in ((3.4, 8.6), (4.0, 7.6), (5.0, 8.9), (12.8, 6.6), (13.8, 5.2), (14.4, 7.6), (13.2, 8.9),
                 (11.6, 8.4), (14.2, 3.6), (12.3, 7.6)):
        pines.append((x, y))
    # draw from the back (top) to the front so crowns overlap the right way
    items = [(y, x, "round") for x, y in placed] + [(y, x, "pine") for x, y in pines]
    items.sort(key=lambda t: -t[0])
    for y, x, kind in items:
        size = rnd.uniform(85, 115)
        kit.tree(s, X(x), Y(y), size, snow, kind=kind)
    return placed


def bushes(s, snow, rnd, trees_at):
    n = 0
    tries = 0
    while n < 26 and tries < 800:
        tries += 1
        x, y = rnd.uniform(-14.5, 14.5), rnd.uniform(BOTTOM + 0.5, 8.5)
        if blocked(x, y, margin=0.25) or any(abs(x - tx) < 0.8 and -0.3 < y - ty < 1.2 for tx, ty in trees_at):
            continue
        kit.bush(s, X(x), Y(y), rnd.uniform(55, 80), snow, berries=(n % 3 == 0))
        n += 1
    if not snow:
        for _ in range(14):
            x, y = rnd.uniform(-9.5, 14), rnd.uniform(-16, 8)
            if blocked(x, y, margin=0.2) or any(abs(x - tx) < 0.7 and -0.3 < y - ty < 1.2 for tx, ty in trees_at):
                continue
            kit.flowers(s, X(x), Y(y), 3, snow)


def draw(snow):
    s = Svg(W, H)
    rnd = random.Random(5)
    grass(s, snow, rnd)
    sea(s, snow)
    hills(s, snow)
    plough(s, snow)
    railway(s, snow)
    roads(s, snow)
    rails(s)
    crossing_signs(s, snow)
    platform(s, snow)
    fields_bed(s, snow)
    # railway fence on the farm side, open at the platform and the crossing
    fence_path(s, [(-9.7, L.TOP), (-9.7, L.PLATFORM[3] + 0.2)], snow)
    fence_path(s, [(-9.7, L.PLATFORM[2] - 0.2), (-9.7, -4.2)], snow)
    fence_path(s, [(-9.7, -5.2), (-9.7, BOTTOM)], snow)
    pond(s, snow)
    placed = trees(s, snow, random.Random(21))
    bushes(s, snow, random.Random(33), placed)
    return s


def build(root):
    made = []
    for name, snow in (("ana_normal", False), ("ana_snow", True)):
        s = draw(snow)
        path = root + "/assets/Sprites/sprites/%s.svg" % name
        s.save(path)
        made.append((path, s.shape_count()))
    return made
