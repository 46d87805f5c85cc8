"""Makes HalfturnSans.ttf: the SC face of the Noto Sans CJK collection, cut down to the characters the
game shows, converted to TrueType (quadratic) outlines and renamed, plus its licence file.

Called by make-font.sh; see there for what it needs.
"""

import argparse
import os
import sys
import tempfile
import unicodedata

from fontTools import subset
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTCollection, TTFont, newTable

FAMILY = "Halfturn Sans"
POSTSCRIPT = "HalfturnSans-Regular"
SOURCE_FACE = "Noto Sans CJK SC"

# Punctuation the game's Chinese texts may use even before a source line has it.
PUNCTUATION = "，。！？：；、“”‘’…—·《》（）【】％＋－×"


def game_characters(sources):
    """Printable ASCII, the punctuation above and every non-ASCII character in the game's C# files
    and level files (control and format characters aside)."""
    chars = {chr(c) for c in range(0x20, 0x7F)}
    chars.update(PUNCTUATION)
    files = []
    for folder, dirs, names in os.walk(sources):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
        in_levels = os.path.basename(folder) == "Levels" and os.path.dirname(folder) == sources.rstrip("/")
        for name in names:
            if name.endswith(".cs") or in_levels:
                files.append(os.path.join(folder, name))
    for path in sorted(files):
        with open(path, encoding="utf-8") as f:
            for ch in f.read():
                if ord(ch) > 0x7E and unicodedata.category(ch) not in ("Cc", "Cf"):
                    chars.add(ch)
    return "".join(sorted(chars)), len(files)


def split_face(collection, temp):
    """Writes the wanted face of the .ttc to a single-font file (raylib cannot read collections)."""
    ttc = TTCollection(collection, lazy=True, recalcTimestamp=False)
    for font in ttc.fonts:
        if font["name"].getDebugName(1) == SOURCE_FACE:
            path = os.path.join(temp, "face.otf")
            font.save(path)
            return path
    sys.exit(f"make-font: no face named {SOURCE_FACE} in {collection}")


def to_quadratic(font):
    """Replaces the CFF outlines by TrueType glyf outlines (cubic curves approximated within one
    font unit; the contours are reversed, TrueType winds the other way)."""
    order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyphs = {}
    for name in order:
        tt_pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(tt_pen, 1.0, reverse_direction=True))
        glyphs[name] = tt_pen.glyph()

    font["loca"] = newTable("loca")
    glyf = font["glyf"] = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = glyphs
    del font["CFF "]
    for tag in ("VORG", "vhea", "vmtx"):
        if tag in font:
            del font[tag]
    glyf.compile(font)

    hmtx = font["hmtx"]
    for name, glyph in glyf.glyphs.items():
        if hasattr(glyph, "xMin"):
            hmtx[name] = (hmtx[name][0], glyph.xMin)

    maxp = font["maxp"] = newTable("maxp")
    maxp.tableVersion = 0x00010000
    maxp.maxZones = 1
    for field in ("maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                  "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, field, 0)
    maxp.compile(font)

    post = font["post"]
    post.formatType = 2.0
    post.extraNames = []
    post.mapping = {}
    post.glyphOrder = order
    font["head"].glyphDataFormat = 0
    font.sfntVersion = "\x00\x01\x00\x00"


def rename(font):
    """A modified version gets its own name (the OFL asks for that); copyright and licence stay."""
    name = font["name"]
    for record in list(name.names):
        if record.nameID not in (0, 13, 14):
            name.removeNames(nameID=record.nameID)
    for name_id, text in ((1, FAMILY), (2, "Regular"), (3, f"{POSTSCRIPT};subset"), (4, f"{FAMILY} Regular"),
                          (5, "Version 1.0; subset of Noto Sans CJK SC 2.004"), (6, POSTSCRIPT),
                          (10, "A subset of Noto Sans CJK SC for the game Halfturn, converted to TrueType outlines.")):
        name.setName(text, name_id, 3, 1, 0x409)
        name.setName(text, name_id, 1, 0, 0)


def licence_text(debian_copyright, font):
    """The copyright notice of the font followed by the OFL text from Debian's copyright file."""
    lines, inside = [], False
    with open(debian_copyright, encoding="utf-8") as f:
        for line in f:
            if line.startswith("License: SIL-1.1"):
                inside = True
                continue
            if inside:
                if not line.startswith(" "):
                    if lines:
                        break
                    inside = False  # the "Files:" stanza names the licence without its text
                    continue
                body = line[1:].rstrip("\n")
                lines.append("" if body == "." else body)
    if not lines:
        sys.exit(f"make-font: no SIL-1.1 licence text in {debian_copyright}")
    notice = font["name"].getDebugName(0)
    header = [
        f"{FAMILY} is a modified version (a subset with TrueType outlines) of Noto Sans CJK SC.",
        f"Copyright {notice.lstrip('© ').strip()}",
        "Noto is a trademark of Google Inc. Reserved Font Name of the original: 'Source'.",
        "",
        "This Font Software is licensed under the SIL Open Font License, Version 1.1.",
        "",
    ]
    return "\n".join(header + lines).rstrip() + "\n"


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--collection", required=True)
    parser.add_argument("--sources", required=True)
    parser.add_argument("--licence", required=True)
    parser.add_argument("--out", required=True)
    parser.add_argument("--licence-out", required=True)
    args = parser.parse_args()

    text, file_count = game_characters(os.path.abspath(args.sources))
    with tempfile.TemporaryDirectory() as temp:
        face = split_face(args.collection, temp)
        source = TTFont(face, recalcTimestamp=False)
        cmap = source.getBestCmap()
        missing = [c for c in text if ord(c) not in cmap]
        if missing:
            listing = " ".join(f"U+{ord(c):04X}" for c in missing)
            sys.exit(f"make-font: {SOURCE_FACE} has no glyph for: {listing}")

        options = subset.Options()
        options.layout_features = []
        options.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "VORG", "vhea", "vmtx", "DSIG"]
        options.hinting = False
        options.desubroutinize = True
        options.name_IDs = ["*"]
        options.name_languages = ["*"]
        options.notdef_outline = True
        options.recalc_timestamp = False
        subsetter = subset.Subsetter(options)
        subsetter.populate(text=text)
        subsetter.subset(source)

        to_quadratic(source)
        rename(source)
        source.save(args.out)

    check = TTFont(args.out)
    held = check.getBestCmap()
    lost = [c for c in text if ord(c) not in held]
    if lost:
        sys.exit("make-font: the subset lost " + " ".join(f"U+{ord(c):04X}" for c in lost))
    with open(args.licence_out, "w", encoding="utf-8") as f:
        f.write(licence_text(args.licence, check))
    non_ascii = sum(1 for c in text if ord(c) > 0x7E)
    print(f"make-font: {args.out}: {len(held)} characters ({non_ascii} beyond ASCII, from {file_count} files), "
          f"{os.path.getsize(args.out)} bytes")


if __name__ == "__main__":
    main()
