#!/usr/bin/env python3
"""Fails unless every PNG given exists and shows more than one colour (a real frame, not a blank window)."""
import struct
import sys
import zlib


def pixels(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    pos, idat, width, height, bpp = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, ctype = struct.unpack(">IIBB", body[:10])
            if depth != 8 or ctype not in (2, 6, 0, 4):
                raise ValueError(f"unsupported PNG form depth={depth} type={ctype}")
            bpp = {0: 1, 2: 3, 4: 2, 6: 4}[ctype]
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * bpp
    prev = bytearray(stride)
    out = []
    i = 0
    for _ in range(height):
        ftype = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if ftype == 1:
                line[x] = (line[x] + a) & 255
            elif ftype == 2:
                line[x] = (line[x] + b) & 255
            elif ftype == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif ftype == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        out.append(bytes(line))
        prev = line
    return width, height, bpp, out


def main(paths):
    bad = 0
    for path in paths:
        try:
            w, h, bpp, rows = pixels(path)
        except FileNotFoundError:
            print(f"MISSING  {path}")
            bad += 1
            continue
        except Exception as e:  # noqa: BLE001
            print(f"BROKEN   {path}: {e}")
            bad += 1
            continue
        colours = set()
        for y in range(0, h, 4):
            row = rows[y]
            for x in range(0, w * bpp, bpp * 4):
                colours.add(row[x:x + min(bpp, 3)])
            if len(colours) > 64:
                break
        verdict = "OK" if len(colours) > 8 else "FLAT"
        if verdict != "OK":
            bad += 1
        print(f"{verdict:8} {path} {w}x{h}, {len(colours)}{'+' if len(colours) > 64 else ''} colours sampled")
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
