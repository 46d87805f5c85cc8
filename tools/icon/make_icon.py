#!/usr/bin/python3
"""Draws the game's icon: the orange cube tipping over a tile, on the sky's blue, as a 256 x 256
PNG with soft edges (drawn four times larger and scaled down). Run tools/icon/make-icon.sh."""
import sys
from PIL import Image, ImageDraw

SIZE, SCALE = 256, 4
S = SIZE * SCALE
SKY_TOP, SKY_BOTTOM = (0x4B, 0x5F, 0xB4), (0x23, 0x2B, 0x5C)
ORANGE = (0xFF, 0x8A, 0x3D)
TILE = (0xF4, 0xF1, 0xEE)
GOAL = (0x34, 0xC9, 0x7B)


def shade(colour, f):
    return tuple(max(0, min(255, int(c * f))) for c in colour)


def main(out):
    img = Image.new("RGBA", (S, S), (0, 0, 0, 0))
    sky = Image.new("RGBA", (S, S))
    d = ImageDraw.Draw(sky)
    for y in range(S):
        t = y / (S - 1)
        d.line([(0, y), (S, y)], fill=tuple(int(a + (b - a) * t) for a, b in zip(SKY_TOP, SKY_BOTTOM)) + (255,))
    mask = Image.new("L", (S, S), 0)
    ImageDraw.Draw(mask).rounded_rectangle([0, 0, S - 1, S - 1], radius=S // 5, fill=255)
    img.paste(sky, (0, 0), mask)

    d = ImageDraw.Draw(img)
    u = S / 16  # one grid step

    def iso(x, y, z):
        # x to the right and down, y to the left and down, z up
        return (S * 0.44 + (x - y) * 3.3 * u, S * 0.58 + (x + y) * 1.9 * u - z * 3.8 * u)

    # Two tiles: the one the cube stands on and the goal beside it.
    for (cx, cy, colour) in [(0, 0, TILE), (1.15, 0, GOAL)]:
        top = [iso(cx - 0.5, cy - 0.5, 0), iso(cx + 0.5, cy - 0.5, 0), iso(cx + 0.5, cy + 0.5, 0), iso(cx - 0.5, cy + 0.5, 0)]
        d.polygon(top, fill=colour + (255,))
        side = [iso(cx - 0.5, cy + 0.5, 0), iso(cx + 0.5, cy + 0.5, 0), iso(cx + 0.5, cy + 0.5, -0.18), iso(cx - 0.5, cy + 0.5, -0.18)]
        d.polygon(side, fill=shade(colour, 0.72) + (255,))
        side = [iso(cx + 0.5, cy - 0.5, 0), iso(cx + 0.5, cy + 0.5, 0), iso(cx + 0.5, cy + 0.5, -0.18), iso(cx + 0.5, cy - 0.5, -0.18)]
        d.polygon(side, fill=shade(colour, 0.85) + (255,))

    # The cube, a little lifted on its far edge as it starts to turn.
    def box(x0, x1, y0, y1, z0, z1):
        faces = [
            ([iso(x0, y0, z1), iso(x1, y0, z1), iso(x1, y1, z1), iso(x0, y1, z1)], 1.0),
            ([iso(x0, y1, z0), iso(x1, y1, z0), iso(x1, y1, z1), iso(x0, y1, z1)], 0.70),
            ([iso(x1, y0, z0), iso(x1, y1, z0), iso(x1, y1, z1), iso(x1, y0, z1)], 0.85),
        ]
        for points, f in faces:
            d.polygon(points, fill=shade(ORANGE, f) + (255,))

    box(-0.42, 0.42, -0.42, 0.42, 0.02, 0.86)
    img.resize((SIZE, SIZE), Image.LANCZOS).save(out)


if __name__ == "__main__":
    main(sys.argv[1])
