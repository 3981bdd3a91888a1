"""World pictures other than the catalogue buildings: the farmhouse, factory, mine, station, the
two trains, the tractor's frames, the herd pens, weather particles and decor."""
import math

from svg import Svg, OUTLINE, mix, lighter, darker, num
from kit import *  # noqa: F401,F403

SIZES = {
    "ana_bina": (280, 260),
    "fabrika": (320, 280),
    "maden": (300, 260),
    "station": (180, 130),
    "tren": (100, 450),
    "tren_pass": (100, 560),
    "traktor": (110, 90),
    "duman": (64, 64),
    "pen_ahir": (220, 160),
    "pen_kumes": (200, 150),
    "snowflake": (16, 16),
    "raindrop": (8, 18),
    "cloud": (300, 180),
    "tree": (100, 120),
    "bush": (70, 50),
}


# -- main farmhouse --------------------------------------------------------------------------
def draw_ana_bina(s, snow):
    W, H = SIZES["ana_bina"]
    base = H - 22
    yard(s, W / 2, base - 8, 132, 24, snow, colour="#d7c08e")
    # side wing on the right, lower
    x, w = 176, 84
    shadow_box(s, x, base, w, 120)
    s.rect(x, base - 70, w, 70, "#f0e2c4")
    hip_roof(s, x, base - 70, w, 30, 14, ROOF_GREEN, snow, oh=8)
    window(s, x + 14, base - 52, 20, 20, snow=snow, lit=snow, shutters=ROOF_GREEN)
    window(s, x + 52, base - 52, 20, 20, snow=snow, lit=snow, shutters=ROOF_GREEN)
    # main house, two floors
    x, w = 30, 156
    shadow_box(s, x, base, w, 170)
    s.rect(x, base - 120, w, 120, WHITE)
    s.rect(x, base - 22, w, 22, STONE)
    cx = x + w * 0.72
    s.rect(cx, base - 120 - 52, 18, 40, "#a0553a", sw=3)                    # chimney behind the roof
    hip_roof(s, x, base - 120, w, 46, 18, "#3f7a45", snow, oh=12)
    s.rect(cx - 3, base - 120 - 58, 24, 10, darker("#a0553a", 0.2), sw=3)
    if snow:
        s.rect(cx - 4, base - 120 - 64, 26, 8, SNOW, sw=2.5, rx=3)
    else:
        s.circle(cx + 12, base - 190, 9, "#eef2f4", stroke=False, opacity=0.7)
        s.circle(cx + 22, base - 206, 12, "#eef2f4", stroke=False, opacity=0.5)
    # upper windows
    for wx in (x + 16, x + 66, x + 116):
        window(s, wx, base - 106, 24, 24, snow=snow, lit=snow, shutters=ROOF_GREEN)
    # porch with a roof over the door
    s.rect(x + 10, base - 10, w - 20, 12, WOOD_LIGHT, sw=3)
    for px in (x + 14, x + w - 22):
        s.rect(px, base - 56, 8, 46, WOOD, sw=3)
    door(s, x + w / 2 - 14, base - 10, 28, 40, "#4f8a4a", cross=False)
    s.circle(x + w / 2 + 8, base - 28, 2.5, GOLD, stroke=False)
    window(s, x + 22, base - 46, 24, 22, snow=snow, lit=snow)
    window(s, x + w - 48, base - 46, 24, 22, snow=snow, lit=snow)
    s.poly([(x + 2, base - 54), (x + w - 2, base - 54), (x + w - 10, base - 70), (x + 10, base - 70)],
           SNOW if snow else "#c8553f")
    if not snow:
        flowers(s, x + 24, base + 10, 3, snow)
        flowers(s, x + w - 48, base + 10, 3, snow)
    else:
        snow_drift(s, x + 30, base + 4, 60)
        snow_drift(s, x + w + 40, base + 2, 70)
    # steps
    s.rect(x + w / 2 - 20, base - 2, 40, 10, STONE, sw=3)


# -- factory ---------------------------------------------------------------------------------
def draw_fabrika(s, snow):
    W, H = SIZES["fabrika"]
    base = H - 22
    yard(s, W / 2, base - 8, 150, 26, snow, colour="#cdb894")
    brick = "#b85c40"
    # tall chimney at the back left
    s.rect(48, base - 206, 28, 120, "#9c4a34")
    s.rect(44, base - 214, 36, 12, "#7e3a2a", sw=3)
    s.rect(48, base - 184, 28, 8, WHITE, stroke=False)
    if snow:
        s.rect(43, base - 220, 38, 8, SNOW, sw=2.5, rx=3)
    else:
        s.circle(72, base - 226, 11, "#e6ebee", stroke=False, opacity=0.75)
        s.circle(90, base - 240, 9, "#e6ebee", stroke=False, opacity=0.55)
    # main hall with a saw-tooth roof
    x, w = 26, 220
    shadow_box(s, x, base, w, 150, dx=20)
    s.rect(x, base - 96, w, 96, brick)
    d = ""
    for r in range(1, 6):
        d += "M%s,%s H%s " % (num(x + 3), num(base - r * 16), num(x + w - 3))
    s.path(d.strip(), None, stroke=darker(brick, 0.25), sw=2, opacity=0.5)
    n = 4
    tw = w / n
    for i in range(n):
        tx = x + i * tw
        glass = SNOW_SHADE if snow else GLASS
        s.poly([(tx, base - 96), (tx + tw, base - 96), (tx + tw, base - 140), (tx + tw * 0.15, base - 104)],
               SNOW if snow else "#7f8c99")
        s.poly([(tx + tw * 0.15, base - 104), (tx + tw, base - 140), (tx + tw, base - 118), (tx + tw * 0.3, base - 100)],
               glass, sw=3)
    s.rect(x - 4, base - 100, w + 8, 8, "#d9d2c4", sw=3)
    # big door and windows
    door(s, x + w / 2 - 34, base, 68, 62, "#5f7088")
    s.rect(x + w / 2 - 40, base - 70, 80, 10, "#f0c24a", sw=3)
    for wx in (x + 14, x + 50, x + w - 84, x + w - 48):
        window(s, wx, base - 78, 26, 22, snow=snow, lit=snow)
    # side tanks
    silo(s, 274, base - 6, 22, 84, "#d8dde2", snow, dome="#8d9aa8")
    s.rect(246, base - 64, 12, 8, "#8d9aa8", sw=3)
    # gear sign on the front
    cx, cy = x + w / 2, base - 116
    for k in range(8):
        a = k * math.pi / 4
        s.rect(cx + 16 * math.cos(a) - 5, cy + 16 * math.sin(a) - 5, 10, 10, GOLD, sw=3)
    s.circle(cx, cy, 15, GOLD, sw=3)
    s.circle(cx, cy, 6, "#7e3a2a", sw=3)
    crate(s, 6, base + 8, 20, snow)
    barrel(s, 300, base + 12, 10, snow)
    if snow:
        snow_drift(s, x + 40, base + 2, 70)
        snow_drift(s, x + w - 30, base + 2, 60)


# -- mine ------------------------------------------------------------------------------------
def draw_maden(s, snow):
    W, H = SIZES["maden"]
    base = H - 20
    lit, mid, shade = ROCK_LIGHT, ROCK, ROCK_DARK
    if snow:
        lit, mid, shade = "#c9c6c0", "#aaa59c", "#8a857d"
    # back of the rock: one silhouette, then lit facets on the left and shaded ones on the right
    s.poly([(8, base), (18, 170), (48, 118), (82, 70), (122, 40), (162, 28), (206, 46), (242, 80), (272, 130),
            (294, 196), (294, base)], mid)
    s.poly([(18, 170), (48, 118), (82, 70), (122, 40), (132, 92), (92, 128), (58, 178)], lit, sw=3)
    s.poly([(206, 46), (242, 80), (272, 130), (294, 196), (252, 186), (222, 120), (190, 88)], shade, sw=3)
    if snow:
        s.poly([(48, 118), (82, 70), (122, 40), (162, 28), (206, 46), (242, 80), (230, 96), (204, 76), (178, 86),
                (150, 70), (124, 84), (100, 80), (84, 104), (62, 122)], SNOW, sw=3)
    # the front face round the tunnel
    s.poly([(26, base), (36, 196), (76, 152), (150, 132), (222, 148), (262, 188), (274, base)], lighter(mid, 0.12))
    s.poly([(222, 148), (262, 188), (274, base), (238, base), (232, 190)], shade, stroke=False, opacity=0.8)
    for bx, by, br, c in ((34, base - 6, 18, lit), (266, base - 4, 22, shade), (60, base - 60, 9, lit)):
        s.ellipse(bx, by, br, br * 0.7, c, sw=3)
    if snow:
        for bx, by, br in ((34, base - 6, 18), (266, base - 4, 22)):
            s.ellipse(bx - 2, by - br * 0.4, br * 0.8, br * 0.35, SNOW, sw=2.5)
    else:
        for cx, cy in ((112, 112), (190, 130), (250, 110), (64, 150)):
            s.path("M%s,%s l10,-6 l8,5" % (num(cx), num(cy)), None, stroke=ROCK_DARK, sw=3)
    # tunnel with a timber frame
    cx = 150
    tw, th = 86, 100
    s.path("M%s,%s V%s A%s,%s 0 0 1 %s,%s V%s Z" % (
        num(cx - tw / 2), num(base), num(base - th + tw / 2), num(tw / 2), num(tw / 2), num(cx + tw / 2),
        num(base - th + tw / 2), num(base)), "#241a10")
    s.rect(cx - tw / 2 - 12, base - th - 6, 14, th + 6, WOOD)
    s.rect(cx + tw / 2 - 2, base - th - 6, 14, th + 6, WOOD)
    s.rect(cx - tw / 2 - 22, base - th - 20, tw + 44, 18, WOOD_LIGHT)
    if snow:
        s.rect(cx - tw / 2 - 24, base - th - 26, tw + 48, 9, SNOW, rx=4)
    # rails coming out of the tunnel
    s.path("M%s,%s L%s,%s M%s,%s L%s,%s" % (num(cx - 18), num(base - 40), num(cx - 30), num(base + 18),
                                           num(cx + 18), num(base - 40), num(cx + 30), num(base + 18)),
           None, stroke="#6a6f78", sw=5)
    d = ""
    for i in range(4):
        yy = base - 30 + i * 14
        half = 24 + i * 3
        d += "M%s,%s H%s " % (num(cx - half), num(yy), num(cx + half))
    s.path(d.strip(), None, stroke=WOOD_DARK, sw=5)
    # a lantern and a few gems glinting in the rock
    s.line(cx + tw / 2 + 16, base - th + 10, cx + tw / 2 + 16, base - th + 30, stroke=OUTLINE, sw=3)
    s.rect(cx + tw / 2 + 9, base - th + 30, 14, 16, "#f6d77a", sw=3)
    for gx, gy, c in ((86, base - 70, "#6fd3f0"), (220, base - 60, "#b48af0"), (196, 70, "#6fd3f0")):
        s.poly([(gx, gy - 8), (gx + 7, gy), (gx, gy + 8), (gx - 7, gy)], c, sw=2.5)


# -- station ---------------------------------------------------------------------------------
def draw_station(s, snow):
    W, H = SIZES["station"]
    base = H - 16
    x, w = 34, 120
    shadow_box(s, x, base, w, 90)
    s.rect(x, base - 52, w, 52, "#f2dfb8")
    hip_roof(s, x, base - 52, w, 24, 10, "#5f7088", snow, oh=8)
    door(s, x + w / 2 - 12, base, 24, 36, "#5f7088", cross=False)
    window(s, x + 12, base - 40, 22, 18, snow=snow, lit=snow)
    window(s, x + w - 34, base - 40, 22, 18, snow=snow, lit=snow)
    # canopy over the platform side (left) on two posts
    s.rect(2, base - 48, 6, 46, WOOD_DARK, sw=3)
    s.poly([(0, base - 54), (x + 6, base - 58), (x + 6, base - 44), (0, base - 42)], SNOW if snow else "#c8553f", sw=3)
    # clock over the door
    s.circle(x + w / 2, base - 46, 7, WHITE, sw=3)
    s.path("M%s,%s v-4 M%s,%s h3" % (num(x + w / 2), num(base - 46), num(x + w / 2), num(base - 46)), None, sw=2)
    # bench
    s.rect(10, base - 14, 20, 6, WOOD_LIGHT, sw=3)
    s.rect(12, base - 8, 3, 8, WOOD_DARK, stroke=False)
    s.rect(25, base - 8, 3, 8, WOOD_DARK, stroke=False)
    if snow:
        snow_drift(s, x + w - 20, base + 2, 50, 8)


# -- trains (seen from straight above, front pointing down) ---------------------------------
def loco_steam(s, x, y, w, h):
    """Steam locomotive body; y is its top (the back), the chimney end points down."""
    s.rect(x + 4, y, w - 8, h, "#2f3a44", rx=10)                       # frame
    s.rect(x + 14, y + 6, w - 28, h * 0.3, "#6d3a2a", rx=6)            # cab roof
    s.rect(x + 22, y + 14, w - 44, h * 0.14, "#8a4a34", stroke=False, rx=4)
    boiler = s.gradient([(0, "#5f9e57"), (0.45, "#3f7a45"), (1, "#2c5a33")], 0, 0, 1, 0)
    s.rect(x + 18, y + h * 0.32, w - 36, h * 0.6, boiler, rx=(w - 36) / 2)
    for t in (0.45, 0.62, 0.78):
        s.line(x + 18, y + h * t, x + w - 18, y + h * t, stroke=GOLD, sw=3)
    s.circle(x + w / 2, y + h * 0.55, 9, GOLD, sw=3)                    # steam dome
    s.circle(x + w / 2, y + h * 0.85, 10, "#222")                       # chimney
    s.circle(x + w / 2, y + h * 0.85, 5, "#555", stroke=False)
    s.rect(x + 10, y + h - 6, w - 20, 10, "#c8553f", rx=4)              # buffer beam
    s.circle(x + w / 2, y + h + 10, 8, "#eef2f4", stroke=False, opacity=0.7)


def wagon_open(s, x, y, w, h, load):
    s.rect(x + 6, y, w - 12, h, WOOD, rx=6)
    s.rect(x + 14, y + 8, w - 28, h - 16, WOOD_DARK, rx=3)
    if load == "crates":
        for i in range(3):
            for j in range(2):
                crate(s, x + 18 + j * 32, y + 16 + i * 36 + 28, 28, False)
    else:
        for i in range(3):
            for j in range(2):
                s.ellipse(x + 34 + j * 32, y + 30 + i * 34, 14, 15, "#e6d3a8", sw=3)
    planks(s, x + 6, y, w - 12, 8, WOOD)


def coupling(s, x, y0, y1):
    s.rect(x - 4, y0 - 2, 8, y1 - y0 + 4, "#444", sw=3)


def draw_tren(s):
    W, H = SIZES["tren"]
    # wagons on top (the back), locomotive at the bottom (the front)
    wagon_open(s, 0, 6, W, 126, "sacks")
    coupling(s, W / 2, 132, 146)
    wagon_open(s, 0, 146, W, 126, "crates")
    coupling(s, W / 2, 272, 286)
    loco_steam(s, 0, 286, W, 150)


def draw_tren_pass(s):
    W, H = SIZES["tren_pass"]
    y = 6
    for i in range(3):
        body = s.gradient([(0, "#f2efe6"), (1, "#c9c3b5")], 0, 0, 1, 0)
        s.rect(8, y, W - 16, 120, body, rx=10)
        s.rect(18, y + 10, W - 36, 100, "#3f7fd0", rx=6)
        s.rect(28, y + 18, W - 56, 84, "#5a96dc", stroke=False, rx=4)
        for k in range(3):
            s.rect(W / 2 - 8, y + 24 + k * 28, 16, 16, "#d9d2c4", sw=3, rx=3)   # roof vents
        y += 120
        coupling(s, W / 2, y, y + 14)
        y += 14
    # diesel locomotive pointing down
    s.rect(6, y, W - 12, 140, "#e0503f", rx=12)
    s.rect(18, y + 14, W - 36, 70, "#c23a30", rx=6)
    for k in range(3):
        s.line(24, y + 26 + k * 20, W - 24, y + 26 + k * 20, stroke=darker("#c23a30", 0.3), sw=3)
    s.path("M%s,%s H%s L%s,%s H%s Z" % (num(12), num(y + 96), num(W - 12), num(W - 22), num(y + 136), num(22)),
           GLASS)
    s.rect(W / 2 - 18, y + 88, 36, 6, GOLD, sw=2.5)


def draw_duman(s):
    """One puff of the locomotive's steam: three soft white balls, lit from the top left."""
    for cx, cy, r in ((24, 38, 15), (40, 36, 14), (32, 24, 16)):
        s.circle(cx, cy, r, "#f4f6f8", stroke="#a9b4bf", sw=3)
    for cx, cy, r in ((24, 38, 11), (40, 36, 10), (32, 24, 12)):
        s.circle(cx, cy, r, "#f4f6f8", stroke=False)
    s.circle(27, 20, 5, "#ffffff", stroke=False, opacity=0.9)


# -- tractor (seen from the side at a slant) -------------------------------------------------
def draw_traktor(s, facing_right, frame):
    """Tractor facing left or right; frame 1 turns the wheels and lifts the body a little."""
    W, H = SIZES["traktor"]
    s.open(transform=None if facing_right else "translate(%d,0) scale(-1,1)" % W)
    lift = -2 if frame else 0
    shadow_ellipse(s, 60, 84, 48, 6)
    s.open(transform="translate(0,%d)" % lift)
    body = "#d9473a"
    s.rect(14, 20, 32, 34, GLASS)                                       # cab glass
    s.rect(10, 14, 42, 8, body, rx=3)                                   # cab roof
    s.line(14, 22, 14, 54, stroke=OUTLINE, sw=4)
    s.line(46, 22, 46, 54, stroke=OUTLINE, sw=4)
    s.path("M8,52 H100 Q104,52 104,58 V68 H8 Z", body)                 # chassis
    s.path("M46,40 H92 Q98,40 98,46 V54 H46 Z", lighter(body, 0.15))   # bonnet
    s.rect(74, 24, 7, 18, "#3a3a3a", sw=3)                              # exhaust
    s.rect(96, 56, 10, 8, "#f6d77a", sw=2.5)                            # lamp
    s.close()
    # wheels: big back wheel, small front wheel; spokes turn between frames
    for cx, cy, r in ((28, 66, 20), (88, 72, 12)):
        s.circle(cx, cy, r, "#2d2d2d")
        s.circle(cx, cy, r * 0.5, "#f0c24a", sw=3)
        a0 = 0 if frame == 0 else math.pi / 4
        d = ""
        for k in range(4):
            a = a0 + k * math.pi / 2
            d += "M%s,%s L%s,%s " % (num(cx + r * 0.55 * math.cos(a)), num(cy + r * 0.55 * math.sin(a)),
                                     num(cx + r * 0.95 * math.cos(a)), num(cy + r * 0.95 * math.sin(a)))
        s.path(d.strip(), None, stroke="#6a6a6a", sw=4)
    s.close()


# -- herd pens: fences round an open patch (the map shows through) ---------------------------
def draw_pen(s, W, H, trough, straw):
    top, bot, l, r = 28, H - 12, 10, W - 10
    # straw and trodden patches inside, half see-through so both weathers read
    s.ellipse(W / 2, (top + bot) / 2 + 6, (r - l) * 0.36, (bot - top) * 0.28, straw, stroke=False, opacity=0.45)
    fence_h(s, l, r, top, False, post_step=28, h=22)
    fence_v(s, l, top, bot, False)
    fence_v(s, r, top, bot, False)
    # front fence with a gate gap in the middle
    g = 22
    fence_h(s, l, W / 2 - g, bot, False, post_step=28, h=22)
    fence_h(s, W / 2 + g, r, bot, False, post_step=28, h=22)
    if trough == "long":
        s.rect(r - 62, top + 16, 44, 14, WOOD, sw=3, rx=3)
        s.rect(r - 58, top + 18, 36, 6, "#7ec3e0", stroke=False)
        hay_bale(s, l + 34, top + 34, 12, False)
    else:
        s.ellipse(r - 38, top + 28, 18, 8, "#9aa7b3", sw=3)
        s.ellipse(r - 38, top + 27, 12, 4.5, "#7ec3e0", stroke=False)
        s.ellipse(l + 34, top + 26, 16, 7, "#e0c36a", sw=3)


# -- particles and decor ---------------------------------------------------------------------
def draw_snowflake(s):
    c = 8
    d = ""
    for k in range(3):
        a = k * math.pi / 3
        d += "M%s,%s L%s,%s " % (num(c - 6.5 * math.cos(a)), num(c - 6.5 * math.sin(a)),
                                 num(c + 6.5 * math.cos(a)), num(c + 6.5 * math.sin(a)))
    s.path(d.strip(), None, stroke="#8fb3d1", sw=3.5)
    s.path(d.strip(), None, stroke="#ffffff", sw=1.8)
    s.circle(c, c, 2, "#ffffff", stroke=False)


def draw_raindrop(s):
    s.path("M4,1 C6,7 7.5,11 7.5,13.5 A3.5,3.5 0 0 1 0.5,13.5 C0.5,11 2,7 4,1 Z", "#8ec9ec", stroke="#4f8fbf", sw=1.2)
    s.ellipse(2.8, 13, 1, 2, "#ffffff", stroke=False, opacity=0.7)


def draw_cloud(s):
    fill = s.radial([(0, OUTLINE, 0.5), (0.7, OUTLINE, 0.35), (1, OUTLINE, 0)])
    s.open(opacity=0.45)
    for cx, cy, rx, ry in ((150, 95, 130, 70), (90, 100, 80, 55), (210, 85, 85, 60), (150, 60, 70, 45)):
        s.ellipse(cx, cy, rx, ry, fill, stroke=False)
    s.close()


def build(root):
    made = []
    d = root + "/assets/Sprites/sprites/"

    def out(name, w, h, fn):
        s = Svg(w, h)
        fn(s)
        s.save(d + name + ".svg")
        made.append((d + name + ".svg", s.shape_count()))

    for v in (0, 1):
        snow = v == 1
        for name, fn in (("ana_bina", draw_ana_bina), ("fabrika", draw_fabrika), ("maden", draw_maden),
                         ("station", draw_station)):
            out("%s_%d" % (name, v), *SIZES[name], lambda s, fn=fn: fn(s, snow))
        out("tree_%d" % v, *SIZES["tree"], lambda s: tree(s, 46, 112, 100, snow))
        out("bush_%d" % v, *SIZES["bush"], lambda s: bush(s, 32, 44, 100, snow))
    out("tren", *SIZES["tren"], draw_tren)
    out("tren_pass", *SIZES["tren_pass"], draw_tren_pass)
    out("duman", *SIZES["duman"], draw_duman)
    for side, right in (("sol", False), ("sag", True)):
        for f in (0, 1):
            out("traktor_%s_%d" % (side, f), *SIZES["traktor"], lambda s, right=right, f=f: draw_traktor(s, right, f))
    out("pen_ahir", *SIZES["pen_ahir"], lambda s: draw_pen(s, 220, 160, "long", HAY))
    out("pen_kumes", *SIZES["pen_kumes"], lambda s: draw_pen(s, 200, 150, "dish", "#e8d08a"))
    out("snowflake", *SIZES["snowflake"], draw_snowflake)
    out("raindrop", *SIZES["raindrop"], draw_raindrop)
    out("cloud", *SIZES["cloud"], draw_cloud)
    return made
