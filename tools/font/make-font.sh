#!/usr/bin/env bash
# Builds the UI font: a small TrueType subset of Noto Sans CJK SC (Debian's fonts-noto-cjk, SIL OFL
# 1.1) holding printable ASCII, common CJK punctuation and every non-ASCII character in the game's
# sources. Run it again whenever the game gains text in new characters; a desktop test fails until
# then. Needs Debian's fonts-noto-cjk and python3-fonttools (run by /usr/bin/python3, which has it).
#
#   tools/font/make-font.sh [GAME_SOURCE_DIR]   (default: src/Halfturn.Game)
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
sources="${1:-$root/src/Halfturn.Game}"
collection="${NOTO_CJK_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}"
out="$root/src/Halfturn.Desktop/Assets/Fonts"

if [[ ! -f "$collection" ]]; then
    echo "make-font: $collection is missing: apt-get install -y fonts-noto-cjk" >&2
    exit 1
fi
if ! /usr/bin/python3 -c 'import fontTools.subset' 2>/dev/null; then
    echo "make-font: fontTools is missing: apt-get install -y python3-fonttools" >&2
    exit 1
fi

mkdir -p "$out"
/usr/bin/python3 "$here/make_font.py" \
    --collection "$collection" \
    --sources "$sources" \
    --licence /usr/share/doc/fonts-noto-cjk/copyright \
    --out "$out/HalfturnSans.ttf" \
    --licence-out "$out/OFL.txt"
