#!/usr/bin/env bash
# Draws the game's icon (src/Halfturn.Desktop/Assets/Icons/halfturn.png) and makes the macOS
# bundle's icon from it (src/Halfturn.Desktop/Packaging/halfturn.icns). Needs Debian's python3-pil
# (run by /usr/bin/python3).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
png="$root/src/Halfturn.Desktop/Assets/Icons/halfturn.png"
icns="$root/src/Halfturn.Desktop/Packaging/halfturn.icns"
/usr/bin/python3 "$here/make_icon.py" "$png"
/usr/bin/python3 "$here/make_icns.py" "$png" "$icns"
echo "make-icon: $png, $icns"
