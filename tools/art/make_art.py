"""Writes the farm map's pictures and assets/layout.json. Run by hand from the repository root:

    python3 tools/art/make_art.py

The generated files are committed; nothing in the build runs this.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import buildings  # noqa: E402
import world  # noqa: E402
import ground  # noqa: E402
import layout  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))


def main():
    made = []
    made += buildings.build(ROOT)
    made += world.build(ROOT)
    made += ground.build(ROOT)
    worst = max(made, key=lambda m: m[1])
    path, _ = layout.build(ROOT)
    import layout_data
    for p in layout_data.problems():
        print("layout problem:", p)
    print("layout written to", os.path.relpath(path, ROOT))
    print("%d pictures written; most shapes: %d in %s" % (len(made), worst[1], os.path.relpath(worst[0], ROOT)))


if __name__ == "__main__":
    main()
