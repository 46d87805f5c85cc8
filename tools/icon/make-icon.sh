#!/usr/bin/env bash
# Draws the game's icon (src/Halfturn.Desktop/Assets/Icons/halfturn.png). Needs Debian's
# python3-pil (run by /usr/bin/python3).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
/usr/bin/python3 "$here/make_icon.py" "$root/src/Halfturn.Desktop/Assets/Icons/halfturn.png"
echo "make-icon: $root/src/Halfturn.Desktop/Assets/Icons/halfturn.png"
