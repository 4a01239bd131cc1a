"""Writes PNG files with nothing beyond Python: the one file writer the asset scripts share."""
import os
import struct
import zlib


def write(path, width, height, raw, colour_type=6):
    """raw: the scanlines, each a filter byte (0) and its pixels (RGBA for type 6, RGB for 2)."""
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, colour_type, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(bytes(raw), 9)))
        f.write(chunk(b"IEND", b""))
