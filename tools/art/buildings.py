"""The catalogue buildings, five levels each, normal and snow.

Every level of one building shares its canvas, so the picture stays put when the building is
upgraded; each level is bigger and richer than the one before.
"""
from svg import Svg, OUTLINE, mix, lighter, darker, num
from kit import *  # noqa: F401,F403 - the palette and shapes are the vocabulary here

# canvas size in art pixels (100 per world unit)
SIZES = {
    "ahir": (340, 280),
    "kumes": (260, 220),
    "ambar": (260, 240),
    "ev": (260, 220),
    "pazar": (320, 240),
}


# -- barn ------------------------------------------------------------------------------------
def barn_main(s, cx, base, w, wall_h, pitch, depth, wall, roof, snow, trim=WHITE, loft=True, stone=False):
    shadow_box(s, cx - w / 2, base, w, wall_h + pitch + depth, dx=22, dy=12)
    gable_roof(s, cx, base - wall_h, w, pitch, depth, roof, snow)
    gable_front(s, cx, base, w, wall_h, pitch, wall)
    planks(s, cx - w / 2, base - wall_h, w, wall_h, wall, step=18)
    if stone:
        s.rect(cx - w / 2, base - 22, w, 22, STONE)
        s.path("M%s,%s H%s" % (num(cx - w / 2 + 4), num(base - 11), num(cx + w / 2 - 4)), None,
               stroke=STONE_DARK, sw=2.5)
    gable_trim(s, cx, base, w, wall_h, pitch, roof, snow)
    dw = w * 0.34
    dh = wall_h * 0.72
    s.rect(cx - dw / 2 - 6, base - dh - 6, dw + 12, dh + 6, trim, sw=3)
    door(s, cx - dw / 2, base, dw / 2, dh, darker(wall, 0.15))
    door(s, cx, base, dw / 2, dh, darker(wall, 0.15))
    if loft:
        lw = w * 0.2
        ly = base - wall_h - pitch * 0.15
        s.rect(cx - lw / 2, ly - lw * 0.7, lw, lw * 0.8, darker(wall, 0.4), sw=3)
        s.rect(cx - lw / 2 - 3, ly - lw * 0.7 - 3, lw + 6, 6, trim, sw=2.5)
        if not snow:
            s.rect(cx - lw / 2 + 4, ly - 10, lw - 8, 10, HAY, stroke=False)
    if snow:
        snow_drift(s, cx - w * 0.3, base, w * 0.35)
        snow_drift(s, cx + w * 0.33, base, w * 0.3)


def lean_to(s, x, base, w, wall_h, depth, wall, roof, snow):
    shadow_box(s, x, base, w, wall_h + depth)
    s.rect(x, base - wall_h, w, wall_h, wall)
    planks(s, x, base - wall_h, w, wall_h, wall, step=16)
    top = SNOW if snow else lighter(roof, 0.1)
    s.poly([(x - 4, base - wall_h + 4), (x + w + 8, base - wall_h + 4), (x + w + 8, base - wall_h - depth),
            (x - 4, base - wall_h - depth + 10)], top)
    if snow:
        s.rect(x - 4, base - wall_h, w + 12, 7, roof, rx=2)


def draw_ahir(s, level, snow):
    W, H = SIZES["ahir"]
    base = H - 22
    yard(s, W / 2, base - 10, 150, 26, snow)
    if level == 1:
        barn_main(s, 170, base, 130, 66, 34, 40, "#a9703f", ROOF_BROWN, snow, trim=PLANK, loft=False)
        hay_bale(s, 262, base, 16, snow)
        hay_bale(s, 84, base - 4, 13, snow)
    elif level == 2:
        barn_main(s, 170, base, 166, 78, 42, 50, BARN_RED, ROOF_BROWN, snow)
        hay_bale(s, 282, base, 17, snow)
        hay_bale(s, 62, base - 4, 15, snow)
        fence_h(s, 30, 90, base + 10, snow)
    elif level == 3:
        silo(s, 58, base - 10, 22, 104, "#d9d2c4", snow)
        lean_to(s, 236, base, 66, 52, 44, BARN_RED, ROOF_BROWN, snow)
        barn_main(s, 160, base, 170, 82, 44, 52, BARN_RED, ROOF_RED, snow)
        hay_bale(s, 300, base + 4, 15, snow)
        fence_h(s, 14, 96, base + 14, snow)
    elif level == 4:
        silo(s, 50, base - 12, 26, 142, "#e2dccf", snow, dome="#4c6f8f")
        lean_to(s, 256, base, 70, 58, 50, BARN_RED, ROOF_RED, snow)
        barn_main(s, 170, base, 184, 90, 48, 56, BARN_RED, ROOF_RED, snow)
        # weather vane on the ridge
        s.line(170, base - 90 - 48 - 60, 170, base - 90 - 48 - 92, stroke=OUTLINE, sw=4)
        s.poly([(156, base - 226), (184, base - 226), (176, base - 234)], GOLD, sw=3)
        fence_h(s, 8, 86, base + 14, snow)
        fence_h(s, 262, 334, base + 14, snow)
        hay_bale(s, 300, base - 4, 15, snow)
    else:
        silo(s, 34, base - 22, 22, 124, "#efe8d8", snow, dome="#3f6a92")
        silo(s, 78, base - 10, 27, 160, "#f3ecdc", snow, dome="#3f6a92")
        lean_to(s, 266, base, 66, 64, 50, "#cf3f33", "#9c2f2a", snow)
        barn_main(s, 184, base, 190, 96, 50, 58, "#cf3f33", "#9c2f2a", snow, stone=True)
        # cupola on the ridge
        cx, top = 184, base - 96 - 50 - 36
        s.rect(cx - 16, top - 26, 32, 30, WHITE)
        s.rect(cx - 9, top - 20, 18, 14, "#5a4030", sw=3)
        s.poly([(cx - 22, top - 24), (cx + 22, top - 24), (cx, top - 46)], SNOW if snow else "#9c2f2a")
        s.line(cx, top - 46, cx, top - 64, stroke=OUTLINE, sw=4)
        s.poly([(cx - 12, top - 62), (cx + 14, top - 62), (cx + 6, top - 70)], GOLD, sw=3)
        flag(s, 324, base - 30, 88, FLAG_BLUE, snow, left=True)
        fence_h(s, 6, 120, base + 16, snow)
        fence_h(s, 250, 334, base + 16, snow)
        flowers(s, 118, base + 8, 4, snow)
        hay_bale(s, 300, base - 4, 14, snow)


# -- coop ------------------------------------------------------------------------------------
def coop_house(s, cx, base, w, wall_h, roof_h, wall, roof, snow, stilts=0, two=False, trim=WHITE):
    x = cx - w / 2
    b = base - stilts
    shadow_box(s, x, base, w, wall_h + roof_h + stilts + 20)
    if stilts:
        for sx in (x + 8, x + w - 16):
            s.rect(sx, b - 4, 8, stilts + 4, WOOD_DARK, sw=3)
    s.rect(x, b - wall_h, w, wall_h, wall)
    planks(s, x, b - wall_h, w, wall_h, wall, step=14, vertical=False)
    s.rect(x, b - wall_h, w, 6, trim, sw=3)
    hip_roof(s, x, b - wall_h, w, roof_h, 16 if w > 100 else 12, roof, snow, oh=8)
    # hen door and ramp
    dw = 20
    s.path("M%s,%s V%s A10,10 0 0 1 %s,%s V%s Z" % (num(cx - dw / 2), num(b), num(b - 18), num(cx + dw / 2),
                                                    num(b - 18), num(b)), "#4a3020")
    if stilts:
        s.poly([(cx - 10, b), (cx + 10, b), (cx + 22, base + 6), (cx + 2, base + 6)], PLANK, sw=3)
    if two:
        window(s, x + 14, b - wall_h + 14, 22, 18, snow=snow)
        window(s, x + w - 36, b - wall_h + 14, 22, 18, snow=snow)
    else:
        window(s, x + w - 30, b - wall_h + 12, 18, 16, snow=snow)
    if snow:
        snow_drift(s, cx + w * 0.3, base, w * 0.4, 10)


def chicken_run(s, x, base, w, depth, snow):
    """A wire run: a fenced box of ground drawn as a frame with a mesh fill."""
    g = SNOW_SHADE if snow else "#9bcf73"
    s.rect(x, base - depth, w, depth, g, stroke=False, opacity=0.8)
    s.rect(x, base - depth, w, depth, None, stroke=WOOD_DARK, sw=4)
    d = ""
    xx = x + 12
    while xx < x + w:
        d += "M%s,%s V%s " % (num(xx), num(base - depth), num(base))
        xx += 12
    s.path(d.strip(), None, stroke="#ffffff", sw=1.5, opacity=0.6)
    for px in (x, x + w):
        s.rect(px - 4, base - depth - 18, 8, 22, WOOD, sw=3)
        s.rect(px - 4, base - 20, 8, 22, WOOD, sw=3)


def draw_kumes(s, level, snow):
    W, H = SIZES["kumes"]
    base = H - 20
    yard(s, W / 2, base - 8, 118, 22, snow)
    if level == 1:
        coop_house(s, 128, base, 86, 44, 22, "#c08a52", ROOF_BROWN, snow, stilts=18, trim=PLANK)
        s.ellipse(192, base - 2, 12, 5, "#e0c36a", sw=2.5)
    elif level == 2:
        coop_house(s, 122, base, 116, 56, 28, "#d8a35e", ROOF_RED, snow, stilts=16)
        fence_h(s, 40, 70, base + 10, snow)
        fence_h(s, 180, 226, base + 10, snow)
    elif level == 3:
        chicken_run(s, 150, base, 96, 60, snow)
        coop_house(s, 96, base, 126, 62, 30, "#e0b066", ROOF_RED, snow, stilts=14)
        s.rect(190, base - 26, 26, 14, WOOD_LIGHT, sw=3)
    elif level == 4:
        chicken_run(s, 162, base, 90, 66, snow)
        coop_house(s, 100, base, 140, 88, 34, "#e9be72", "#a9403a", snow, stilts=10, two=True)
        silo(s, 232, base - 70, 14, 62, "#e8e2d2", snow, dome=ROOF_RED)
    else:
        chicken_run(s, 166, base, 88, 70, snow)
        coop_house(s, 98, base, 150, 92, 36, "#f4d38a", "#b33a33", snow, stilts=10, two=True)
        # cupola with a rooster vane
        cx, top = 98, base - 10 - 92 - 36 - 12
        s.rect(cx - 12, top - 20, 24, 24, WHITE)
        s.poly([(cx - 18, top - 18), (cx + 18, top - 18), (cx, top - 38)], SNOW if snow else "#b33a33")
        s.line(cx, top - 38, cx, top - 56, stroke=OUTLINE, sw=4)
        s.path("M%s,%s q8,-12 16,-2 l6,-6 l0,10 q-6,8 -20,4 Z" % (num(cx - 10), num(top - 58)), GOLD, sw=2.5)
        flag(s, 246, base - 64, 70, FLAG_RED, snow, left=True)
        silo(s, 232, base - 74, 13, 56, "#efe9da", snow, dome="#b33a33")
        flowers(s, 16, base + 8, 3, snow)


# -- storehouse ------------------------------------------------------------------------------
def warehouse(s, x, base, w, wall_h, roof_h, wall, roof, snow, door_w=None, stone=False, windows=0):
    shadow_box(s, x, base, w, wall_h + roof_h + 18)
    s.rect(x, base - wall_h, w, wall_h, wall)
    if stone:
        d = ""
        for r in range(1, int(wall_h / 16) + 1):
            yy = base - r * 16
            d += "M%s,%s H%s " % (num(x + 3), num(yy), num(x + w - 3))
        s.path(d.strip(), None, stroke=darker(wall, 0.25), sw=2, opacity=0.6)
    else:
        planks(s, x, base - wall_h, w, wall_h, wall, step=16)
    hip_roof(s, x, base - wall_h, w, roof_h, 18, roof, snow, oh=10)
    dw = door_w or w * 0.4
    s.rect(x + w / 2 - dw / 2 - 5, base - wall_h * 0.75 - 5, dw + 10, wall_h * 0.75 + 5, WHITE, sw=3)
    door(s, x + w / 2 - dw / 2, base, dw, wall_h * 0.75, darker(WOOD, 0.1))
    for i in range(windows):
        wx = x + 12 if i == 0 else x + w - 34
        window(s, wx, base - wall_h + 12, 22, 16, snow=snow)
    if snow:
        snow_drift(s, x + w * 0.2, base, w * 0.3, 10)


def sacks(s, x, base, n, snow):
    for i in range(n):
        cx = x + i * 20
        s.path("M%s,%s q-4,-16 4,-20 l-3,-6 h12 l-3,6 q8,4 4,20 Z" % (num(cx - 9), num(base)), "#e6d3a8", sw=3)
        if snow:
            s.path("M%s,%s q2,-6 9,-6 q7,0 9,6 Z" % (num(cx - 8), num(base - 19)), SNOW, sw=2.5)


def draw_ambar(s, level, snow):
    W, H = SIZES["ambar"]
    base = H - 20
    yard(s, W / 2, base - 8, 118, 22, snow)
    if level == 1:
        warehouse(s, 80, base, 100, 52, 26, "#b98552", ROOF_BROWN, snow, door_w=38)
        crate(s, 190, base + 2, 22, snow)
        crate(s, 48, base + 2, 20, snow)
    elif level == 2:
        warehouse(s, 62, base, 136, 66, 32, "#c48b52", ROOF_BROWN, snow)
        crate(s, 206, base + 2, 22, snow)
        crate(s, 214, base - 20, 18, snow)
        barrel(s, 40, base + 2, 12, snow)
    elif level == 3:
        s.rect(40, base - 14, 180, 18, WOOD_DARK, sw=3)        # loading dock
        warehouse(s, 50, base - 14, 160, 76, 36, "#c9925a", ROOF_RED, snow, windows=1)
        crate(s, 214, base + 4, 24, snow)
        barrel(s, 28, base + 4, 12, snow)
        barrel(s, 238, base + 4, 11, snow)
        sacks(s, 120, base + 8, 2, snow)
    elif level == 4:
        warehouse(s, 170, base, 76, 62, 28, "#c9925a", ROOF_RED, snow, door_w=30)
        s.rect(20, base - 14, 160, 18, WOOD_DARK, sw=3)
        warehouse(s, 26, base - 14, 148, 88, 40, "#d29a5e", ROOF_RED, snow, windows=2)
        crate(s, 4, base + 6, 20, snow)
        crate(s, 188, base + 6, 22, snow)
        sacks(s, 80, base + 8, 3, snow)
    else:
        warehouse(s, 176, base - 6, 74, 70, 30, STONE, ROOF_SLATE, snow, door_w=30, stone=True)
        s.rect(14, base - 16, 170, 20, STONE_DARK, sw=3)
        warehouse(s, 18, base - 16, 160, 100, 44, STONE, ROOF_SLATE, snow, stone=True, windows=2)
        crate(s, 0, base + 8, 18, snow)
        crate(s, 236, base - 16, 18, snow)
        flag(s, 98, base - 16 - 100 - 44 - 18, 44, FLAG_RED, snow)
        crate(s, 200, base + 6, 22, snow)
        barrel(s, 236, base + 6, 11, snow)
        sacks(s, 70, base + 10, 3, snow)
        flowers(s, 140, base + 10, 3, snow)


# -- worker houses ---------------------------------------------------------------------------
def cottage(s, x, base, w, wall_h, roof_h, wall, roof, snow, floors=1, chimney=True):
    shadow_box(s, x, base, w, wall_h + roof_h + 14)
    s.rect(x, base - wall_h, w, wall_h, wall)
    if chimney:
        cx = x + w * 0.68
        s.rect(cx, base - wall_h - roof_h - 6, 14, roof_h * 0.7, "#9c5a3c", sw=3)
    hip_roof(s, x, base - wall_h, w, roof_h, 12, roof, snow, oh=8)
    if chimney:
        s.rect(cx - 2, base - wall_h - roof_h - 12, 18, 8, darker("#9c5a3c", 0.2), sw=3)
        if snow:
            s.rect(cx - 3, base - wall_h - roof_h - 16, 20, 6, SNOW, sw=2.5, rx=3)
        else:
            s.circle(cx + 9, base - wall_h - roof_h - 26, 7, "#e8eef2", stroke=False, opacity=0.7)
            s.circle(cx + 16, base - wall_h - roof_h - 38, 9, "#e8eef2", stroke=False, opacity=0.5)
    dw = 18
    door(s, x + w / 2 - dw / 2, base, dw, 30, WOOD_DARK, cross=False, arch=True)
    s.circle(x + w / 2 + 4, base - 14, 2, GOLD, stroke=False)
    wy = base - wall_h + (10 if floors == 1 else 12)
    window(s, x + 8, base - 32 if floors == 1 else base - 34, 16, 14, snow=snow, lit=snow)
    window(s, x + w - 24, base - 32 if floors == 1 else base - 34, 16, 14, snow=snow, lit=snow)
    if floors == 2:
        window(s, x + 12, wy, 16, 14, snow=snow, lit=snow)
        window(s, x + w / 2 - 8, wy, 16, 14, snow=snow)
        window(s, x + w - 28, wy, 16, 14, snow=snow, lit=snow)
    if snow:
        snow_drift(s, x + w * 0.2, base, w * 0.35, 8)


def draw_ev(s, level, snow):
    W, H = SIZES["ev"]
    base = H - 20
    yard(s, W / 2, base - 8, 118, 22, snow, colour="#d7c08e")
    if level == 1:
        cottage(s, 92, base, 78, 46, 30, CREAM, ROOF_BROWN, snow)
        bush(s, 196, base, 60, snow)
    elif level == 2:
        cottage(s, 66, base, 92, 52, 34, CREAM, ROOF_RED, snow)
        lean_to(s, 172, base, 46, 34, 26, WOOD, ROOF_BROWN, snow)
        fence_h(s, 20, 60, base + 8, snow)
        bush(s, 232, base + 4, 50, snow)
    elif level == 3:
        cottage(s, 142, base - 30, 84, 48, 32, "#f1d7b0", ROOF_RED, snow)
        cottage(s, 30, base, 88, 52, 34, CREAM, "#8f4a30", snow)
        fence_h(s, 128, 236, base + 8, snow)
    elif level == 4:
        cottage(s, 150, base - 36, 80, 48, 30, "#f1d7b0", ROOF_RED, snow)
        cottage(s, 22, base, 104, 88, 38, CREAM, "#8f4a30", snow, floors=2)
        fence_h(s, 140, 246, base + 8, snow)
        bush(s, 228, base - 10, 46, snow)
    else:
        cottage(s, 168, base - 44, 72, 46, 28, "#f4dcb6", ROOF_GREEN, snow)
        cottage(s, 156, base + 2, 80, 50, 30, "#e9eff4", ROOF_RED, snow)
        cottage(s, 20, base - 8, 110, 94, 40, CREAM, ROOF_SLATE, snow, floors=2)
        flag(s, 140, base - 8, 92, FLAG_BLUE, snow)
        fence_h(s, 8, 132, base + 12, snow)
        flowers(s, 8, base + 4, 4, snow)


# -- market ----------------------------------------------------------------------------------
def awning(s, x, y, w, h, c1, c2, snow, n=None):
    """A striped cloth awning from y (back) to y+h (front edge), with a scalloped hem."""
    n = n or max(3, int(w / 18))
    step = w / n
    for i in range(n):
        col = c1 if i % 2 == 0 else c2
        s.poly([(x + i * step + 3, y), (x + (i + 1) * step + 3, y), (x + (i + 1) * step, y + h), (x + i * step, y + h)],
               col, sw=3)
    d = "M%s,%s" % (num(x), num(y + h))
    for i in range(n):
        d += " Q%s,%s %s,%s" % (num(x + (i + 0.5) * step), num(y + h + 12), num(x + (i + 1) * step), num(y + h))
    d += " Z"
    s.path(d, c1, sw=3)
    if snow:
        s.path("M%s,%s L%s,%s L%s,%s%s Z" % (num(x + 3), num(y), num(x + w + 3), num(y), num(x + w + 2),
                                             num(y + h * 0.45), wavy_edge(x + 1, x + w + 2, y + h * 0.45, 5)),
               SNOW)


def produce(s, x, base, colours, snow):
    s.rect(x, base - 18, 40, 18, WOOD_LIGHT, sw=3)
    for i, c in enumerate(colours):
        s.circle(x + 8 + i * 12, base - 20, 6.5, c, sw=2.5)
    if snow:
        s.rect(x - 1, base - 22, 42, 5, SNOW, stroke=False)


def stall(s, x, base, w, c1, c2, snow, goods=("#e0503f", "#f0a030", "#8bc34a")):
    shadow_box(s, x, base, w, 70)
    s.rect(x, base - 30, w, 30, WOOD, sw=4)
    s.rect(x - 4, base - 36, w + 8, 8, WOOD_LIGHT, sw=3)
    for px in (x + 2, x + w - 8):
        s.rect(px, base - 78, 6, 48, WOOD_DARK, sw=3)
    produce(s, x + w / 2 - 20, base - 34, goods, snow)
    awning(s, x - 8, base - 104, w + 16, 30, c1, c2, snow)


def hall(s, x, base, w, wall_h, roof_h, wall, roof, snow, arches=3):
    shadow_box(s, x, base, w, wall_h + roof_h + 18, dx=20)
    s.rect(x, base - wall_h, w, wall_h, wall)
    aw = w / (arches * 1.6)
    gap = (w - arches * aw) / (arches + 1)
    for i in range(arches):
        ax = x + gap + i * (aw + gap)
        s.path("M%s,%s V%s A%s,%s 0 0 1 %s,%s V%s Z" % (
            num(ax), num(base), num(base - wall_h * 0.72 + aw / 2), num(aw / 2), num(aw / 2), num(ax + aw),
            num(base - wall_h * 0.72 + aw / 2), num(base)), "#6b4a32")
        produce(s, ax + aw / 2 - 20, base - 2, ("#e0503f", "#f5c443", "#8bc34a")[i % 3:] + ("#f08a3c",), snow)
    s.rect(x - 4, base - wall_h - 2, w + 8, 8, WHITE, sw=3)
    hip_roof(s, x, base - wall_h, w, roof_h, 18, roof, snow, oh=12)


def bunting(s, x0, x1, y, snow):
    s.path("M%s,%s Q%s,%s %s,%s" % (num(x0), num(y), num((x0 + x1) / 2), num(y + 18), num(x1), num(y)), None,
           stroke=OUTLINE, sw=2.5)
    n = int((x1 - x0) / 22)
    cols = ("#e0503f", "#f5c443", "#3f7fd0", "#6bbf59")
    for i in range(1, n):
        t = i / n
        xx = x0 + (x1 - x0) * t
        yy = y + 18 * 2 * t * (1 - t) * 2 * 0.5 * 2
        s.poly([(xx - 6, yy), (xx + 6, yy), (xx, yy + 12)], cols[i % 4], sw=2)


def draw_pazar(s, level, snow):
    W, H = SIZES["pazar"]
    base = H - 20
    yard(s, W / 2, base - 8, 148, 22, snow, colour="#dcc79a")
    if level == 1:
        stall(s, 120, base, 80, "#e0503f", WHITE, snow)
        crate(s, 216, base + 2, 20, snow)
        barrel(s, 96, base + 2, 10, snow)
    elif level == 2:
        stall(s, 66, base, 80, "#e0503f", WHITE, snow)
        stall(s, 176, base, 80, "#3f7fd0", WHITE, snow, goods=("#f5c443", "#9c6b43", "#e0503f"))
        crate(s, 268, base + 2, 20, snow)
    elif level == 3:
        hall(s, 44, base - 12, 156, 70, 36, CREAM, ROOF_RED, snow, arches=3)
        stall(s, 218, base + 4, 70, "#3f7fd0", WHITE, snow, goods=("#f5c443", "#9c6b43", "#e0503f"))
    elif level == 4:
        hall(s, 70, base - 14, 180, 80, 40, CREAM, ROOF_RED, snow, arches=3)
        bunting(s, 80, 240, base - 14 - 80 - 40 - 30, snow)
        stall(s, 14, base + 6, 52, "#6bbf59", WHITE, snow, goods=("#e0503f", "#f5c443"))
        stall(s, 254, base + 6, 52, "#3f7fd0", WHITE, snow, goods=("#f5c443", "#9c6b43"))
    else:
        hall(s, 58, base - 16, 204, 84, 38, "#f6ead0", "#a23a32", snow, arches=4)
        # clock tower over the middle
        cx = 160
        tb = base - 16 - 84 - 12
        s.rect(cx - 22, tb - 50, 44, 54, "#f6ead0")
        s.circle(cx, tb - 28, 14, WHITE, sw=3)
        s.path("M%s,%s V%s H%s" % (num(cx), num(tb - 38), num(tb - 28), num(cx + 8)), None, stroke=OUTLINE, sw=3)
        s.poly([(cx - 30, tb - 48), (cx + 30, tb - 48), (cx, tb - 80)], SNOW if snow else "#a23a32")
        flag(s, cx, tb - 80, 26, GOLD, snow)
        flag(s, 72, base - 16 - 84 - 40, 38, FLAG_RED, snow)
        flag(s, 248, base - 16 - 84 - 40, 38, FLAG_BLUE, snow, left=True)
        stall(s, 10, base + 8, 48, "#6bbf59", WHITE, snow, goods=("#e0503f", "#f5c443"))
        stall(s, 262, base + 8, 48, "#3f7fd0", WHITE, snow, goods=("#f5c443", "#9c6b43"))
        flowers(s, 120, base + 10, 3, snow)


DRAW = {"ahir": draw_ahir, "kumes": draw_kumes, "ambar": draw_ambar, "ev": draw_ev, "pazar": draw_pazar}


# -- rain ------------------------------------------------------------------------------------
RAIN_TINT = "#4f6f8f"
PUDDLE = "#86aac6"
PUDDLE_EDGE = "#5d819f"
PUDDLE_SHINE = "#d3e6f2"


def wet(colour):
    """A surface soaked by rain: darker and a little cooler; the outline stays as it is."""
    if not (isinstance(colour, str) and colour.startswith("#") and len(colour) == 7):
        return colour
    return mix(darker(colour, 0.16), RAIN_TINT, 0.16)


class WetSvg(Svg):
    """Draws like Svg, with every fill and gradient stop soaked."""

    @staticmethod
    def _attrs(fill, stroke, sw, opacity, extra):
        if isinstance(stroke, str) and stroke != OUTLINE:
            stroke = wet(stroke)
        return Svg._attrs(wet(fill), stroke, sw, opacity, extra)

    def gradient(self, stops, x1=0, y1=0, x2=1, y2=1):
        return Svg.gradient(self, [(o, wet(c)) for o, c in stops], x1, y1, x2, y2)

    def radial(self, stops, cx=0.5, cy=0.5, r=0.5):
        return Svg.radial(self, [(st[0], wet(st[1])) + tuple(st[2:]) for st in stops], cx, cy, r)


def puddle(s, cx, cy, rx, ry):
    """A flat puddle with the sky's light on it and a raindrop's rings."""
    Svg.ellipse(s, cx, cy, rx, ry, PUDDLE, stroke=PUDDLE_EDGE, sw=2.5, opacity=0.9)
    Svg.path(s, "M%s,%s Q%s,%s %s,%s" % (num(cx - rx * 0.6), num(cy - ry * 0.2), num(cx - rx * 0.1),
                                         num(cy - ry * 0.75), num(cx + rx * 0.35), num(cy - ry * 0.45)),
             None, stroke=PUDDLE_SHINE, sw=2.5)
    Svg.ellipse(s, cx + rx * 0.3, cy + ry * 0.15, rx * 0.22, ry * 0.28, None, stroke=PUDDLE_SHINE, sw=1.5)
    Svg.ellipse(s, cx + rx * 0.3, cy + ry * 0.15, rx * 0.42, ry * 0.52, None, stroke=PUDDLE_SHINE, sw=1.2,
                opacity=0.6)


def rain_dress(s, name, level):
    w, h = SIZES[name]
    base = h - (22 if name == "ahir" else 20)
    puddle(s, w * 0.18, base + 9, 26 + 3 * level, 8)
    puddle(s, w * 0.82, base + 7, 20 + 2 * level, 7)
    if level >= 3:
        puddle(s, w * 0.55, base + 15, 16 + 2 * level, 5)


def build(root):
    made = []
    for name, (w, h) in SIZES.items():
        for level in range(1, 6):
            for v in (0, 1, 2):
                s = WetSvg(w, h) if v == 2 else Svg(w, h)
                DRAW[name](s, level, v == 1)
                if v == 2:
                    rain_dress(s, name, level)
                path = "%s/assets/Sprites/binalar/%d/%s_%d.svg" % (root, level, name, v)
                s.save(path)
                made.append((path, s.shape_count()))
    return made
