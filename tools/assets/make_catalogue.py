#!/usr/bin/env python3
"""Writes assets/catalogue.json: the farm's starting catalogue.

The tables below are the place to tune the economy; run this script after a change
and commit the regenerated JSON with it. Record member names match the game's records.

Product `type` is informational only: 0 crop, 1 animal product, 2 factory good.
"""
import json
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "assets", "catalogue.json")

# name, lockLevel, growth seconds, market price
CROPS = [
    ("wheat", 1, 30, 2),
    ("corn", 2, 60, 3),
    ("carrot", 3, 120, 5),
    ("potato", 4, 180, 6),
    ("tomato", 5, 300, 8),
    ("strawberry", 6, 420, 10),
    ("sunflower", 7, 600, 13),
]

# name, lockLevel, production seconds, market price, uses the animal up
ANIMAL_PRODUCTS = [
    ("chicken_eggs", 1, 60, 5, False),
    ("feather", 2, 150, 9, False),
    ("cow_milk", 1, 90, 7, False),
    ("beef", 3, 300, 45, True),
    ("wool", 2, 180, 12, False),
    ("duck_eggs", 3, 120, 9, False),
    ("goat_milk", 4, 150, 13, False),
]

# name, lockLevel, production seconds, market price, recipe [(ingredient, count)]
# The first factory good is the one the tutorial makes; it must need nothing but the
# level-1 crop, because the tutorial's first order asks for it next to milk and eggs.
FACTORY_GOODS = [
    ("bacon", 1, 60, 15, [("wheat", 1)]),
    ("bread", 2, 120, 14, [("wheat", 3)]),
    ("cheese", 3, 180, 24, [("cow_milk", 2)]),
    ("cake", 4, 300, 34, [("wheat", 2), ("chicken_eggs", 2)]),
    ("sweater", 5, 240, 38, [("wool", 2)]),
    ("yogurt", 5, 200, 36, [("goat_milk", 2)]),
    ("jam", 6, 300, 40, [("strawberry", 2)]),
]

# name, type (0 coop, 1 barn), lockLevel, price, injectPrice, quota, products
# The first breed of each building is the one its tutorial lesson uses (a new game owns
# one chicken and one cow), and its first product is what that lesson makes.
BREEDS = [
    ("chicken", 0, 1, 40, 3, 3, ["chicken_eggs", "feather"]),
    ("cow", 1, 1, 120, 8, 2, ["cow_milk", "beef"]),
    ("sheep", 1, 2, 100, 6, 2, ["wool"]),
    ("duck", 0, 3, 60, 4, 3, ["duck_eggs", "feather"]),
    ("goat", 1, 4, 150, 7, 2, ["goat_milk"]),
]

# name, [(price, lockLevel, maxProductCount)] -- entry 0 is level 1, the starting level
BUILDINGS = [
    ("ahir", [(0, 1, 0), (150, 2, 0), (400, 4, 0), (900, 6, 0)]),
    ("kumes", [(0, 1, 0), (120, 2, 0), (350, 4, 0), (800, 6, 0)]),
    ("ambar", [(0, 1, 2), (200, 3, 3), (450, 5, 4), (900, 7, 5), (1600, 9, 6)]),
    ("ev", [(0, 1, 0), (200, 2, 0), (500, 4, 0), (1000, 6, 0)]),
    ("pazar", [(0, 1, 0), (300, 3, 0), (800, 6, 0)]),
]

MEDAL_DEGREES = [1, 2, 3, 10, 50]
FIELD_COUNT = 12
# Four hours: long enough that the mine advert's 10000-second skip is a real help and diamonds stay scarce.
MINE_SECONDS = 14400


def product(name, kind, lock, duration, price, *, killing=False, producted=False,
            planting=False, recipe=()):
    return {
        "name": name,
        "type": kind,
        "lockLevel": lock,
        "count": 0,
        "price": price,
        "time": 0,
        "maxTime": 0,
        "isRunning": False,
        "isDone": False,
        "necessities": [{"name": n, "necessityCount": c} for n, c in recipe],
        "duration": duration,
        "iconName": name,
        "isKilling": killing,
        "isProducted": producted,
        "isPlanting": planting,
    }


def build():
    products = []
    for name, lock, secs, price in CROPS:
        products.append(product(name, 0, lock, secs, price, planting=True))
    for name, lock, secs, price, killing in ANIMAL_PRODUCTS:
        products.append(product(name, 1, lock, secs, price, killing=killing))
    for name, lock, secs, price, recipe in FACTORY_GOODS:
        products.append(product(name, 2, lock, secs, price, producted=True, recipe=recipe))

    races = [{
        "name": name,
        "lockLevel": lock,
        "price": price,
        "injectPrice": inject,
        "type": kind,
        "injectInterval": 24,
        "quota": quota,
        "iconName": name,
        "products": prods,
        "animals": [],
    } for name, kind, lock, price, inject, quota, prods in BREEDS]

    buildings = [{
        "name": name,
        "imageName": name,
        "level": 1,
        "levels": [{"price": p, "lockLevel": l, "maxProductCount": m} for p, l, m in levels],
    } for name, levels in BUILDINGS]

    return {
        "races": races,
        "products": products,
        "fields": [{"id": i, "phase": 0, "time": 0, "maxTime": 0, "product": None, "isDone": False}
                   for i in range(FIELD_COUNT)],
        "buildings": buildings,
        "medals": [{"count": 0, "degree": d} for d in MEDAL_DEGREES],
        "maden": {"time": 0, "maxTime": MINE_SECONDS, "isRunning": False, "isDone": False,
                  "elmasCount": 0},
    }


def main():
    with open(OUT, "w", encoding="utf-8", newline="\n") as f:
        json.dump(build(), f, indent=2)
        f.write("\n")
    print("wrote", os.path.relpath(OUT, ROOT))


if __name__ == "__main__":
    main()
