"""Writes assets/layout.json from layout_data: the camera, the ground, every placed world object,
the crop fields, the herd spots and the named points."""
import json

import layout_data as L


def _order(y, h, base=100):
    # things lower on the map stand in front: sort by the y of the picture's foot
    return base + int(round((L.TOP - (y - h / 2)) * 10))


def _r(v):
    return round(v, 3)


def build_layout():
    objects = []
    for name, (x, y) in L.BUILDINGS.items():
        w, h = L.building_size(name)
        objects.append({"name": name, "kind": "building", "x": _r(x), "y": _r(y), "w": _r(w), "h": _r(h),
                        "sprite": "Sprites/binalar/1/%s_0" % name, "snowSprite": "Sprites/binalar/1/%s_1" % name,
                        "order": _order(y, h)})
    for name, (sprite, (x, y), twin) in L.WORLD.items():
        w, h = L.world_size(sprite)
        o = {"name": name, "kind": "world", "x": _r(x), "y": _r(y), "w": _r(w), "h": _r(h),
             "sprite": "Sprites/sprites/%s_0" % sprite, "order": _order(y, h)}
        if twin:
            o["snowSprite"] = "Sprites/sprites/%s_1" % sprite
        objects.append(o)
    for breed, building, (x, y) in L.PENS:
        w, h = L.world_size("pen_" + building)
        objects.append({"name": "pen_" + breed, "kind": "pen", "x": _r(x), "y": _r(y), "w": _r(w), "h": _r(h),
                        "sprite": "Sprites/sprites/pen_" + building, "order": 20})
    for name, kind, (x, y) in L.decor_named():
        w, h = L.world_size(kind)
        objects.append({"name": name, "kind": "decor", "x": _r(x), "y": _r(y), "w": _r(w), "h": _r(h),
                        "sprite": "Sprites/sprites/%s_0" % kind, "snowSprite": "Sprites/sprites/%s_1" % kind,
                        "order": _order(y, h)})
    tx, ty = L.POINTS["trenDurak"]
    w, h = L.world_size("tren")
    objects.append({"name": "tren", "kind": "train", "x": _r(tx), "y": _r(ty), "w": _r(w), "h": _r(h),
                    "sprite": "Sprites/sprites/tren", "order": 400})
    px, py = L.POINTS["passStart"]
    w, h = L.world_size("tren_pass")
    objects.append({"name": "tren_pass", "kind": "template", "x": _r(px), "y": _r(py), "w": _r(w), "h": _r(h),
                    "sprite": "Sprites/sprites/tren_pass", "order": 400})
    dx, dy = L.POINTS["traktorDeniz"]
    w, h = L.world_size("traktor")
    objects.append({"name": "traktor", "kind": "tractor", "x": _r(dx), "y": _r(dy), "w": _r(w), "h": _r(h),
                    "sprite": "Sprites/sprites/traktor_sol_0",
                    "frames": {"sol": ["Sprites/sprites/traktor_sol_0", "Sprites/sprites/traktor_sol_1"],
                               "sag": ["Sprites/sprites/traktor_sag_0", "Sprites/sprites/traktor_sag_1"]},
                    "order": _order(dy, h)})
    return {
        "camera": dict(L.CAMERA),
        "ground": {"x": L.GROUND_X, "y": L.GROUND_Y, "w": L.GROUND_W, "h": L.GROUND_H,
                   "sprite": "Sprites/sprites/ana_normal", "snowSprite": "Sprites/sprites/ana_snow", "order": 0},
        "objects": objects,
        "fields": [{"x": _r(x), "y": _r(y), "w": L.FIELD_W, "h": L.FIELD_H} for x, y in L.FIELDS],
        "herds": [{"breed": b, "building": bd, "x": _r(x), "y": _r(y)} for b, bd, (x, y) in L.PENS],
        "points": {k: {"x": _r(x), "y": _r(y)} for k, (x, y) in L.POINTS.items()},
    }


def build(root):
    path = root + "/assets/layout.json"
    data = build_layout()
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1)
        f.write("\n")
    return path, data
