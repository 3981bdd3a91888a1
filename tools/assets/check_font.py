#!/usr/bin/env python3
"""Checks that a TrueType font maps every letter the game's languages need.

    python3 tools/assets/check_font.py assets/Fonts/game.ttf [more.ttf ...]

Reads the font's cmap table (formats 4 and 12) with the struct module alone.
"""
import string
import struct
import sys

NEEDED = (string.ascii_letters + string.digits + " .,:;!?'\"()[]+-*/%=<>&#@_$"
          + "çğıİşöüÇĞŞÖÜ" + "ñÑáéíóúÁÉÍÓÚü¿¡" + "×•…")


def cmap(path):
    data = open(path, "rb").read()
    num = struct.unpack(">H", data[4:6])[0]
    tables = {}
    for i in range(num):
        tag, _, off, length = struct.unpack(">4sIII", data[12 + 16 * i:28 + 16 * i])
        tables[tag] = (off, length)
    off = tables[b"cmap"][0]
    count = struct.unpack(">H", data[off + 2:off + 4])[0]
    codes = set()
    for i in range(count):
        plat, enc, sub = struct.unpack(">HHI", data[off + 4 + 8 * i:off + 12 + 8 * i])
        p = off + sub
        fmt = struct.unpack(">H", data[p:p + 2])[0]
        if fmt == 4:
            segx2 = struct.unpack(">H", data[p + 6:p + 8])[0]
            seg = segx2 // 2
            ends = struct.unpack(">%dH" % seg, data[p + 14:p + 14 + segx2])
            starts = struct.unpack(">%dH" % seg, data[p + 16 + segx2:p + 16 + 2 * segx2])
            deltas = struct.unpack(">%dh" % seg, data[p + 16 + 2 * segx2:p + 16 + 3 * segx2])
            ro_pos = p + 16 + 3 * segx2
            ranges = struct.unpack(">%dH" % seg, data[ro_pos:ro_pos + segx2])
            for k in range(seg):
                for c in range(starts[k], ends[k] + 1):
                    if c == 0xFFFF:
                        continue
                    if ranges[k] == 0:
                        g = (c + deltas[k]) & 0xFFFF
                    else:
                        gp = ro_pos + 2 * k + ranges[k] + 2 * (c - starts[k])
                        g = struct.unpack(">H", data[gp:gp + 2])[0]
                        if g:
                            g = (g + deltas[k]) & 0xFFFF
                    if g:
                        codes.add(c)
        elif fmt == 12:
            n = struct.unpack(">I", data[p + 12:p + 16])[0]
            for k in range(n):
                s, e, _ = struct.unpack(">III", data[p + 16 + 12 * k:p + 28 + 12 * k])
                codes.update(range(s, e + 1))
    return codes


def main():
    bad = False
    for path in sys.argv[1:]:
        codes = cmap(path)
        missing = [ch for ch in NEEDED if ord(ch) not in codes]
        print("%s: %d code points, %s" % (path, len(codes), "missing " + "".join(missing) if missing else "all letters present"))
        bad |= bool(missing)
    sys.exit(1 if bad else 0)


if __name__ == "__main__":
    main()
