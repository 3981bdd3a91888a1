"""Where everything stands on the farm, in world units (y up). The ground picture and
assets/layout.json are both made from these numbers, so roads always lead to the buildings."""
import buildings
import world

# the ground picture covers x -23..15, y -16.5..9.5
GROUND_W, GROUND_H = 38.0, 26.0
GROUND_X, GROUND_Y = -4.0, -3.5
LEFT, TOP = GROUND_X - GROUND_W / 2, GROUND_Y + GROUND_H / 2

STATION_TRACK_X = -10.45
THROUGH_TRACK_X = -11.7
SHORE_X = -16.2           # where the water meets the sand, about
BEACH_END_X = -14.8       # where the sand meets the grass, about
PLATFORM = (-10.0, -8.95, -1.6, 3.4)   # x0, x1, y0, y1
PLOUGH = (-14.75, -12.3, -6.2, -3.0)   # the strip the tractor works between railway and beach

ROAD_W = 0.7


def _size(name, table):
    w, h = table[name]
    return w / 100.0, h / 100.0


# catalogue buildings: name -> centre
BUILDINGS = {
    "ahir": (-0.11, -9.69),
    "kumes": (-8.33, -6.36),
    "ambar": (-5.4, -2.7),
    "ev": (-5.2, -10.0),
    "pazar": (-1.5, 3.0),
}

# other world objects: name -> (sprite base name, centre, has a snow twin)
WORLD = {
    "anaBina": ("ana_bina", (-2.0, -2.9), True),
    "fabrika": ("fabrika", (-5.49, 2.86), True),
    "maden": ("maden", (8.5, 5.6), True),
    "station": ("station", (-8.5, 0.9), True),
}

# herd pens, one per breed; the herd stands in the pen's middle
PENS = [
    ("cow", "ahir", (3.1, -9.4)),
    ("sheep", "ahir", (5.5, -9.4)),
    ("goat", "ahir", (7.9, -9.4)),
    ("chicken", "kumes", (-5.5, -6.4)),
    ("duck", "kumes", (-3.3, -6.4)),
]

# 3 columns x 4 rows of crop fields to the right of the farmhouse, listed row by row from the top
FIELD_W, FIELD_H = 2.2, 1.6
FIELD_COLS = (2.7, 5.2, 7.7)
FIELD_ROWS = (1.4, -0.6, -2.6, -4.6)
FIELDS = [(x, y) for y in FIELD_ROWS for x in FIELD_COLS]
FIELD_FENCE = (1.4, 9.0, -5.65, 2.45)    # x0, x1, y0, y1

# roads as polylines (centre lines)
ROADS = [
    [(-7.3, 0.7), (0.75, 0.7)],                     # station street, past the factory and market
    [(0.75, 3.3), (0.75, -7.85)],                   # main lane along the fields
    [(0.75, 3.3), (8.5, 3.3), (8.5, 4.1)],          # up to the mine
    [(-7.3, 0.7), (-7.3, -4.7)],                    # down past the storehouse
    [(-12.3, -4.7), (0.75, -4.7)],                  # farmhouse street, over the level crossing
    [(-8.33, -7.85), (9.3, -7.85)],                 # coop and barn lane
    [(-2.9, -7.85), (-2.9, -11.7)],                 # down to the barn yard
    [(-5.2, -11.7), (9.0, -11.7)],                  # barn yard, worker houses, pen gates
]

# short drives from a road to a building's front, drawn under the building
DRIVES = [
    [(-5.49, 0.7), (-5.49, 1.8)],       # factory
    [(-1.5, 0.7), (-1.5, 2.0)],         # market
    [(-2.0, -4.7), (-2.0, -3.6)],       # farmhouse
    [(-5.4, -4.7), (-5.4, -3.3)],       # storehouse
    [(-8.33, -7.85), (-8.33, -7.0)],    # coop
    [(-0.11, -11.7), (-0.11, -10.6)],   # barn
    [(-5.2, -11.7), (-5.2, -10.6)],     # worker houses
    [(3.1, -11.7), (3.1, -10.15)],      # to the pens' gates
    [(5.5, -11.7), (5.5, -10.15)],
    [(7.9, -11.7), (7.9, -10.15)],
    [(-5.5, -7.85), (-5.5, -7.1)],
    [(-3.3, -7.85), (-3.3, -7.1)],
    [(-7.3, 0.7), (-7.9, 0.7)],         # station side door
    [(8.5, 4.1), (8.5, 4.6)],           # into the mine
]

POND = (-1.05, -6.4, 0.85, 0.55)        # cx, cy, rx, ry: beside the ducks' pen

# decor objects (drawn over the ground, sorted with the buildings); the ground has its own trees too
DECOR = [
    ("tree", (-8.3, 5.6)), ("tree", (-3.4, 5.5)), ("tree", (0.2, 5.3)), ("tree", (-8.7, -12.9)),
    ("tree", (-7.3, -12.9)), ("tree", (10.4, -1.0)), ("tree", (10.6, -6.4)), ("tree", (-1.3, -13.0)),
    ("bush", (-4.0, -0.9)), ("bush", (-6.4, -0.8)), ("bush", (1.9, -10.9)), ("bush", (-3.6, 1.6)),

]

POINTS = {
    "trenDurak": (STATION_TRACK_X, 0.92),
    "trenBaslangic": (STATION_TRACK_X, 16.0),
    "trenBitis": (STATION_TRACK_X, -22.0),
    "passStart": (THROUGH_TRACK_X, 17.0),
    "passEnd": (THROUGH_TRACK_X, -23.0),
    "traktorTren": (-12.95, -5.4),
    "traktorDeniz": (-14.15, -5.4),
    "vagonBaslangic": (8.5, 4.62),
    "vagonBitis": (8.5, 5.05),
}

CAMERA = {"x": -3.0, "y": -2.5, "size": 4, "leftLimit": -13, "rightLimit": 5, "bottomLimit": -11,
          "topLimit": 4, "zoomOutMin": 2, "zoomOutMax": 5}
POINTS["destYildiz"] = (CAMERA["x"] + 2, CAMERA["y"] + 4)


def building_size(name):
    return _size(name, buildings.SIZES)


def world_size(name):
    return _size(name, world.SIZES)


def decor_named():
    """The decor with a name each: tree0, tree1, ..., bush0, ..."""
    seen = {}
    out = []
    for kind, p in DECOR:
        out.append(("%s%d" % (kind, seen.get(kind, 0)), kind, p))
        seen[kind] = seen.get(kind, 0) + 1
    return out


def rects():
    """Every placed object's box as (name, x0, y0, x1, y1), for overlap checks."""
    out = []
    for n, (x, y) in BUILDINGS.items():
        w, h = building_size(n)
        out.append((n, x - w / 2, y - h / 2, x + w / 2, y + h / 2))
    for n, (sprite, (x, y), _) in WORLD.items():
        w, h = world_size(sprite)
        out.append((n, x - w / 2, y - h / 2, x + w / 2, y + h / 2))
    for breed, b, (x, y) in PENS:
        w, h = world_size("pen_" + b)
        out.append(("pen_" + breed, x - w / 2, y - h / 2, x + w / 2, y + h / 2))
    for i, (x, y) in enumerate(FIELDS):
        out.append(("field%d" % i, x - FIELD_W / 2, y - FIELD_H / 2, x + FIELD_W / 2, y + FIELD_H / 2))
    for name, kind, (x, y) in decor_named():
        w, h = world_size(kind)
        # only the trunk's foot matters for a tree or bush
        out.append((name, x - w * 0.3, y - h / 2, x + w * 0.3, y - h / 4))
    return out


def _seg_hits_rect(a, b, r, pad):
    """Does the road segment a-b (with its width) cross the box r = (x0, y0, x1, y1)?"""
    x0, y0, x1, y1 = r
    half = ROAD_W / 2 - pad
    ax, ay = a
    bx, by = b
    # roads are axis-aligned
    if ay == by:
        return y0 < ay + half and ay - half < y1 and min(ax, bx) < x1 and max(ax, bx) > x0
    return x0 < ax + half and ax - half < x1 and min(ay, by) < y1 and max(ay, by) > y0


def problems():
    """Overlaps between placed things and roads crossing them; empty when the map is clean."""
    out = []
    rs = rects()
    for i, a in enumerate(rs):
        for b in rs[i + 1:]:
            if a[1] < b[3] and b[1] < a[3] and a[2] < b[4] and b[2] < a[4]:
                out.append("%s overlaps %s" % (a[0], b[0]))
    for name, x0, y0, x1, y1 in rs:
        for line in ROADS:
            for a, b in zip(line, line[1:]):
                if _seg_hits_rect(a, b, (x0, y0, x1, y1), 0.05):
                    out.append("road %s-%s crosses %s" % (a, b, name))
    # the camera must be able to bring every tappable thing into view even at its closest zoom
    c = CAMERA
    half_h = c["zoomOutMin"]
    half_w = half_h * 16 / 9
    spots = [(n, x, y) for n, (x, y) in BUILDINGS.items()]
    spots += [(n, x, y) for n, (_, (x, y), _) in WORLD.items()]
    spots += [("field%d" % i, x, y) for i, (x, y) in enumerate(FIELDS)]
    spots += [("train", ) + POINTS["trenDurak"]]
    for n, x, y in spots:
        if not (c["leftLimit"] - half_w <= x <= c["rightLimit"] + half_w
                and c["bottomLimit"] - half_h <= y <= c["topLimit"] + half_h):
            out.append("%s at (%s, %s) is out of the camera's reach" % (n, x, y))
    return out
