"""Tests of the modelling library's parts that run without Blender (python3 with numpy):
python3 -m unittest discover tools/blender/tests"""
import os
import struct
import sys
import tempfile
import unittest
import zlib

import numpy as np

sys.path.insert(0, os.path.join(os.path.dirname(__file__), ".."))
from lw import light, plan, textures  # noqa: E402


def read_png(path):
    """A plain PNG reader (8-bit RGB or palette, filters 0-4), to check what write_png stores."""
    data = open(path, "rb").read()
    i, idat, pal = 8, b"", None
    while i < len(data):
        n, = struct.unpack(">I", data[i:i + 4])
        tag, body = data[i + 4:i + 8], data[i + 8:i + 8 + n]
        i += 12 + n
        if tag == b"IHDR":
            w, h, _, ct = struct.unpack(">IIBB", body[:10])
        elif tag == b"PLTE":
            pal = np.frombuffer(body, np.uint8).reshape(-1, 3)
        elif tag == b"IDAT":
            idat += body
    bpp = 1 if ct == 3 else 3
    raw = np.frombuffer(zlib.decompress(idat), np.uint8).reshape(h, -1)
    out = np.zeros((h, raw.shape[1] - 1), np.int64)
    for y in range(h):
        kind, r = raw[y, 0], raw[y, 1:].astype(np.int64)
        prev = out[y - 1] if y else np.zeros_like(r)
        cur = np.zeros_like(r)
        for x in range(len(r)):
            a = cur[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if kind == 0:
                p = 0
            elif kind == 1:
                p = a
            elif kind == 2:
                p = b
            elif kind == 3:
                p = (a + b) // 2
            else:
                q = a + b - c
                p = a if abs(q - a) <= abs(q - b) and abs(q - a) <= abs(q - c) else (b if abs(q - b) <= abs(q - c) else c)
            cur[x] = (r[x] + p) & 0xFF
        out[y] = cur
    return pal[out] if ct == 3 else out.reshape(h, w, 3)


class PlanTest(unittest.TestCase):
    def test_every_doorway_meets_its_twin(self):
        """An opening in one room's wall must be at the same place and size in its neighbour's."""
        for key, room in plan.ROOMS.items():
            for o in room.openings:
                if o.to == "outside":
                    continue
                with self.subTest(room=key, to=o.to):
                    twins = [t for t in plan.ROOMS[o.to].openings if t.to == key]
                    self.assertEqual(len(twins), 1)
                    a = plan.opening_centre_house(room, o)
                    b = plan.opening_centre_house(plan.ROOMS[o.to], twins[0])
                    np.testing.assert_allclose(a, b, atol=1e-9)
                    self.assertEqual((o.width, o.height), (twins[0].width, twins[0].height))

    def test_on_wall_matches_the_scenes(self):
        """OnWall as the C# measured it, then turned into Blender's axes (x, -z, y)."""
        living = plan.ROOMS["living"]
        cases = [("north", 0.0, 1.9, 0.0, (0.0, 2.45, 1.9)), ("east", 0.1, 0.45, 0.22, (2.73, -0.1, 0.45)),
                 ("south", 0.9, 0.7, 0.3, (-0.9, -2.15, 0.7)), ("west", 0.0, 0.0, -0.05, (-3.0, 0.0, 0.0))]
        for side, along, y, out, want in cases:
            with self.subTest(side=side):
                np.testing.assert_allclose(plan.on_wall(living, side, along, y, out), want, atol=1e-9)


class PngTest(unittest.TestCase):
    def test_round_trip(self):
        rng = np.random.default_rng(3)
        smooth = np.linspace(0, 1, 48)[None, :, None] * np.ones((32, 48, 3))
        noisy = rng.uniform(0, 1, (32, 48, 3))
        few = np.array([[0.1, 0.2, 0.3], [0.9, 0.5, 0.1]])[rng.integers(0, 2, (32, 48))]
        for name, img, indexed in (("smooth", smooth, False), ("noisy", noisy, False), ("palette", few, True)):
            with self.subTest(name), tempfile.TemporaryDirectory() as d:
                path = os.path.join(d, "t.png")
                textures.write_png(path, img, indexed=indexed)
                want = np.clip(np.round(img * 255), 0, 255)
                np.testing.assert_array_equal(read_png(path), want)

    def test_bottom_up_rows_are_flipped(self):
        img = np.zeros((4, 2, 3)); img[0] = 1.0   # Blender's first row is the picture's bottom
        with tempfile.TemporaryDirectory() as d:
            path = os.path.join(d, "t.png")
            textures.write_png(path, img, bottom_up=True)
            got = read_png(path)
        self.assertTrue((got[-1] == 255).all() and (got[0] == 0).all())

    def test_textures_tile_without_seams(self):
        """The jump across a texture's edge is no bigger than the jumps inside it."""
        for name, recipe in (("wood", lambda: textures.wood(128, 1, (190, 140, 90), (140, 92, 56))),
                             ("plaster", lambda: textures.plaster(128, 2, (240, 230, 210))),
                             ("weave", lambda: textures.weave(128, 3, (200, 140, 60)))):
            with self.subTest(name):
                a = recipe()
                inside = np.abs(np.diff(a, axis=1)).max()
                self.assertLessEqual(np.abs(a[:, 0] - a[:, -1]).max(), inside * 1.01 + 1e-9)


class LightTest(unittest.TestCase):
    def test_encoding_is_the_contract(self):
        """v stands for light (2v)^2.2: light 1 is stored as 0.5; round trips stay within a step."""
        self.assertEqual(int(light.encode(np.array([1.0]))[0]), 128)
        for value in (0.0, 0.05, 0.25, 1.0, 2.0, 4.0):
            with self.subTest(value=value):
                v = light.encode(np.array([value]))
                back = light.decode(v)[0]
                step = light.decode(np.array([min(int(v[0]) + 1, 255)]))[0] - light.decode(np.array([max(int(v[0]) - 1, 0)]))[0]
                self.assertLessEqual(abs(back - value), step)

    def test_tone_rolls_off_without_clipping(self):
        x = np.linspace(0, 20, 2001)
        y = light.shape_tone(x)
        self.assertTrue(np.all(np.diff(y) > 0), "must keep brighter brighter")
        self.assertTrue(np.all(y < 3.6))
        np.testing.assert_allclose(y[x <= 1.1], x[x <= 1.1])

    def test_blur_stays_inside_each_island(self):
        """Two islands side by side, lit differently: neither takes light from the other."""
        ids = np.full((12, 12), -1)
        ids[2:10, 1:6], ids[2:10, 6:11] = 0, 1
        img = np.zeros((12, 12, 3))
        img[ids == 0] = 1.0
        img[ids == 1] = 0.2
        out = light.island_blur(img, ids)
        np.testing.assert_allclose(out[ids == 0], 1.0)
        np.testing.assert_allclose(out[ids == 1], 0.2)
        grown, covered = light.dilate(out, ids >= 0, 2)
        self.assertTrue(covered[1, 3] and covered[5, 0])
        np.testing.assert_allclose(grown[1, 3], 1.0)


if __name__ == "__main__":
    unittest.main()
