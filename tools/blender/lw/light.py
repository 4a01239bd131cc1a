"""The light maths of the bake, free of Blender so it can be tested: the blur that stays inside a
UV island, growing islands into their margins, tone-shaping, and the contract's encoding (a texel v
stands for light (2v)^2.2, so white light of strength 1 is stored as 0.5)."""
import math

import numpy as np

GAMMA = 2.2


def island_blur(img, ids, radius=2, sigma=1.1):
    """A gaussian blur that only mixes texels of the same island, so no light bleeds across seams."""
    acc = np.zeros_like(img)
    wsum = np.zeros(ids.shape, np.float64)
    valid = ids >= 0
    for dy in range(-radius, radius + 1):
        for dx in range(-radius, radius + 1):
            w = math.exp(-(dx * dx + dy * dy) / (2 * sigma * sigma))
            sid = np.roll(ids, (dy, dx), axis=(0, 1))
            m = (sid == ids) & valid
            acc += np.roll(img, (dy, dx), axis=(0, 1)) * (m * w)[..., None]
            wsum += m * w
    out = img.copy()
    out[valid] = acc[valid] / wsum[valid][:, None]
    return out


def dilate(img, covered, steps):
    """Grows covered texels outward so that filtering at island edges reads their own light."""
    img, covered = img.copy(), covered.copy()
    for _ in range(steps):
        acc = np.zeros_like(img)
        cnt = np.zeros(covered.shape)
        for dy, dx in ((0, 1), (0, -1), (1, 0), (-1, 0), (1, 1), (-1, -1), (1, -1), (-1, 1)):
            c = np.roll(covered, (dy, dx), axis=(0, 1))
            acc += np.roll(img, (dy, dx), axis=(0, 1)) * c[..., None]
            cnt += c
        grow = (~covered) & (cnt > 0)
        img[grow] = acc[grow] / cnt[grow][:, None]
        covered = covered | grow
    return img, covered


def shape_tone(light, knee=1.1, top=3.6):
    """Light above the knee rolls off towards top instead of clipping: sun patches keep a soft edge."""
    over = np.maximum(light - knee, 0.0)
    soft = knee + (top - knee) * (1.0 - np.exp(-over / (top - knee)))
    return np.where(light > knee, soft, light)


def encode(light):
    """The contract's encoding: v = (light ^ (1 / 2.2)) / 2, 8 bits."""
    v = 0.5 * np.power(np.maximum(light, 0.0), 1.0 / GAMMA)
    return np.clip(np.round(v * 255.0), 0, 255).astype(np.uint8)


def decode(v8):
    return np.power(2.0 * v8.astype(np.float64) / 255.0, GAMMA)
