#!/usr/bin/python3
"""Makes the macOS bundle's icon (halfturn.icns) from the game's PNG icon: one PNG a size, 16 to
256 pixels, the 256 one the icon file itself. Run tools/icon/make-icon.sh."""
import io
import struct
import sys
from PIL import Image

# The icon types that hold a PNG, by its width (the @2x types name the size they show at twice).
TYPES = [(b"icp4", 16), (b"icp5", 32), (b"ic11", 32), (b"icp6", 64), (b"ic12", 64),
         (b"ic07", 128), (b"ic08", 256), (b"ic13", 256)]


def main(png_path, out):
    source = open(png_path, "rb").read()
    image = Image.open(io.BytesIO(source)).convert("RGBA")
    if image.size != (256, 256):
        sys.exit(f"make_icns: {png_path} is {image.size[0]} x {image.size[1]}, not 256 x 256")
    entries = b""
    for kind, size in TYPES:
        if size == 256:
            data = source
        else:
            buffer = io.BytesIO()
            image.resize((size, size), Image.LANCZOS).save(buffer, "PNG", optimize=True)
            data = buffer.getvalue()
        entries += kind + struct.pack(">I", 8 + len(data)) + data
    with open(out, "wb") as f:
        f.write(b"icns" + struct.pack(">I", 8 + len(entries)) + entries)


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])
