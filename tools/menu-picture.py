#!/usr/bin/env python3
"""Says whether a PNG of the game's window looks like the main menu: the graveyard lit behind it,
the red title at the top, bright button text, and neighbouring pixels close as a drawn frame's are.
   python3 tools/menu-picture.py menu.png [--show] [--size WxH]
Exits 0 when it does, 1 with the reason when not. Plain Python: no imaging library needed."""
import struct
import sys
import zlib


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    at, idat, header = 8, [], None
    while at < len(data):
        length, kind = struct.unpack(">I4s", data[at:at + 8])
        body = data[at + 8:at + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        at += 12 + length
    width, height, depth, colour, _, _, interlace = header
    channels = {2: 3, 6: 4}.get(colour)
    if depth != 8 or channels is None or interlace:
        raise ValueError(f"a PNG kind this reader does not take (depth {depth}, colour {colour}, interlace {interlace})")
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, previous = [], bytearray(stride)
    for y in range(height):
        kind = raw[y * (stride + 1)]
        row = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        if kind == 1:
            for i in range(channels, stride):
                row[i] = (row[i] + row[i - channels]) & 255
        elif kind == 2:
            row = bytearray((a + b) & 255 for a, b in zip(row, previous))
        elif kind == 3:
            for i in range(stride):
                left = row[i - channels] if i >= channels else 0
                row[i] = (row[i] + ((left + previous[i]) >> 1)) & 255
        elif kind == 4:
            for i in range(stride):
                a = row[i - channels] if i >= channels else 0
                b = previous[i]
                c = previous[i - channels] if i >= channels else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                row[i] = (row[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(row)
        previous = row
    return width, height, channels, rows


def main():
    width, height, channels, rows = read_png(sys.argv[1])
    total = width * height
    lit = bright = title = change = 0
    for y, row in enumerate(rows):
        top = y < height * 0.3
        for x in range(0, width * channels, channels):
            r, g, b = row[x], row[x + 1], row[x + 2]
            if max(r, g, b) > 24:
                lit += 1
            if r + g + b > 600:
                bright += 1
            if top and r > 140 and g < 70 and b < 70:
                title += 1
            if x:
                change += abs(r - row[x - channels]) + abs(g - row[x - channels + 1]) + abs(b - row[x - channels + 2])
    change /= total * 3
    stats = (f"{width}x{height}, {100 * lit / total:.1f}% lit, {100 * bright / total:.2f}% bright, "
             f"{100 * title / total:.2f}% title red at the top, {change:.1f} mean change to the left neighbour")
    if "--show" in sys.argv:
        print(stats)
    reasons = []
    if "--size" in sys.argv:
        wanted = sys.argv[sys.argv.index("--size") + 1]
        if f"{width}x{height}" != wanted:
            reasons.append(f"{width}x{height}, not {wanted}")
    # The menu draws the graveyard behind it: most of the frame is lit, unlike a card on black.
    if lit < total * 0.3:
        reasons.append("mostly black")
    if title < total * 0.005:
        reasons.append("no red title at the top")
    if bright < total * 0.001:
        reasons.append("no bright button text")
    # Film grain moves a few levels; noise or a torn frame moves far more.
    if change > 24:
        reasons.append("pixels jump like noise")
    if reasons:
        print(f"menu-picture: {', '.join(reasons)} ({stats})", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
