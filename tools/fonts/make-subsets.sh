#!/usr/bin/env bash
# Regenerates the font subsets under assets/fonts from Debian's font packages:
#   apt-get install fonts-dejavu-core fonts-noto-cjk python3-fonttools
# TileTrailSans.ttf, TileTrailSans-Regular.ttf  DejaVu Sans Bold / Book: printable ASCII, Latin-1, a few symbols.
# TileTrailCjk.otf        Noto Sans CJK SC Bold: the characters listed in cjk-glyphs.txt.
# TileTrailCjkSerif.otf   Noto Serif CJK SC Bold: the tile faces' characters, listed in cjk-serif-glyphs.txt.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/assets/fonts"
glyphs="$here/cjk-glyphs.txt"
serif_glyphs="$here/cjk-serif-glyphs.txt"

dejavu_dir="${DEJAVU_DIR:-/usr/share/fonts/truetype/dejavu}"
noto_dir="${NOTO_CJK_DIR:-/usr/share/fonts/opentype/noto}"

# A Python that has fontTools (Debian's python3-fonttools lives in the system Python).
python=""
for candidate in python3 /usr/bin/python3; do
    if command -v "$candidate" >/dev/null 2>&1 && "$candidate" -c 'import fontTools.subset' 2>/dev/null; then
        python="$candidate"
        break
    fi
done
if [[ -z "$python" ]]; then
    echo "make-subsets: no python3 with fontTools found (apt-get install python3-fonttools)" >&2
    exit 1
fi

for f in "$dejavu_dir/DejaVuSans-Bold.ttf" "$dejavu_dir/DejaVuSans.ttf" \
         "$noto_dir/NotoSansCJK-Bold.ttc" "$noto_dir/NotoSerifCJK-Bold.ttc" "$glyphs" "$serif_glyphs" \
         /usr/share/doc/fonts-dejavu-core/copyright /usr/share/doc/fonts-noto-cjk/copyright; do
    [[ -f "$f" ]] || { echo "make-subsets: missing $f" >&2; exit 1; }
done

mkdir -p "$out"

# Index of the Simplified Chinese face inside a Noto CJK collection (.ttc), found by its name.
face_index() {
    "$python" - "$1" <<'PY'
import sys
from fontTools.ttLib import TTCollection
for i, f in enumerate(TTCollection(sys.argv[1], lazy=True).fonts):
    name = f["name"].getDebugName(4) or ""
    if " SC " in name and "Mono" not in name:
        print(i)
        break
else:
    sys.exit("no SC face in " + sys.argv[1])
PY
}

# The text of one licence from a Debian machine-readable copyright file.
licence_text() {
    "$python" - "$1" "$2" <<'PY'
import sys
lines = open(sys.argv[1], encoding="utf-8").read().split("\n")
for i, line in enumerate(lines):
    if line.strip() == "License: " + sys.argv[2] and i + 1 < len(lines) and lines[i + 1].startswith(" "):
        body = []
        for l in lines[i + 1:]:
            if not l.startswith(" "):
                break
            body.append("" if l.strip() == "." else l[1:])
        print("\n".join(body))
        break
else:
    sys.exit("no licence text " + sys.argv[2] + " in " + sys.argv[1])
PY
}

# Printable ASCII, Latin-1, and the symbols the game uses (keep in step with Fonts.LatinExtras).
latin="U+0020-007E,U+00A0-00FF,U+00B7,U+00D7,U+2190-2193,U+2022,U+2026,U+2013,U+2014,U+2018,U+2019,U+201C,U+201D,U+00A9,U+00B0,U+2605,U+2606,U+2713,U+25B6,U+25C0,U+21BB"

# The CJK characters: every non-space character of the list (lines starting with # are comments),
# plus full-width punctuation and digits.
cjk_text="$(grep -v '^#' "$glyphs" | tr -d ' \t\r\n')"
serif_text="$(grep -v '^#' "$serif_glyphs" | tr -d ' \t\r\n')"
cjk_extra="U+0020,U+3000-3003,U+300A-300B,U+FF01,U+FF08,U+FF09,U+FF0C,U+FF0E,U+FF1A,U+FF1B,U+FF1F,U+FF10-FF19"

common=(--layout-features='kern,liga' --no-hinting --notdef-outline --name-IDs='*' --name-languages='*')

subset() {
    # fontTools warns that it drops FontForge's private FFTM table; that is expected.
    "$python" -m fontTools.subset "$@" "${common[@]}" 2> >(grep -v 'FFTM NOT subset' >&2)
}

subset "$dejavu_dir/DejaVuSans-Bold.ttf" --unicodes="$latin" --output-file="$out/TileTrailSans.ttf"
subset "$dejavu_dir/DejaVuSans.ttf" --unicodes="$latin" --output-file="$out/TileTrailSans-Regular.ttf"
subset "$noto_dir/NotoSansCJK-Bold.ttc" --font-number="$(face_index "$noto_dir/NotoSansCJK-Bold.ttc")" \
    --text="$cjk_text" --unicodes="$cjk_extra" --output-file="$out/TileTrailCjk.otf"
subset "$noto_dir/NotoSerifCJK-Bold.ttc" --font-number="$(face_index "$noto_dir/NotoSerifCJK-Bold.ttc")" \
    --text="$serif_text" --unicodes="U+0020" --output-file="$out/TileTrailCjkSerif.otf"

# The glyph list ships too: the game loads exactly these codepoints into its CJK font texture.
cp "$glyphs" "$out/cjk-glyphs.txt"

{
    echo "TileTrailSans.ttf and TileTrailSans-Regular.ttf are subsets of DejaVu Sans Bold and DejaVu Sans"
    echo "(https://dejavu-fonts.github.io/), made with fontTools. DejaVu changes are in the public domain."
    echo "Copyright (c) 2003 by Bitstream, Inc. All Rights Reserved. Bitstream Vera is a trademark of Bitstream, Inc."
    echo
    licence_text /usr/share/doc/fonts-dejavu-core/copyright bitstream-vera
} >"$out/LICENSE-DejaVu.txt"
{
    echo "TileTrailCjk.otf and TileTrailCjkSerif.otf are subsets of Noto Sans CJK SC Bold and"
    echo "Noto Serif CJK SC Bold (https://github.com/googlefonts/noto-cjk), made with fontTools."
    echo "Copyright 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'."
    echo "Licensed under the SIL Open Font License, Version 1.1:"
    echo
    licence_text /usr/share/doc/fonts-noto-cjk/copyright SIL-1.1
} >"$out/LICENSE-Noto-CJK.txt"

ls -l "$out"
