#!/usr/bin/env bash
# Rebuilds src/Game/content/fonts/NotoSansSC-Subset.ttf from Debian's Noto Sans CJK.
#
# The full CJK collection is ~20 MB per weight, far too much to ship for a game
# whose texts are simplified Chinese and English, so we cut the SC Regular face
# down to the common GB2312 hanzi plus whatever the game's own texts use.
#
# Raylib rasterises through stb_truetype, whose CFF path is the least exercised
# one, so the outlines are converted to quadratic TrueType (glyf) outlines.
#
# Usage: tools/font/make-font.sh
#   LEVEL2=0 tools/font/make-font.sh   # leave out the GB2312 level-2 hanzi
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
out="$repo/src/Game/content/fonts/NotoSansSC-Subset.ttf"
extra="$here/extra-chars.txt"
content="$repo/src/Game/content"
collection=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
debian_copyright=/usr/share/doc/fonts-noto-cjk/copyright

# The pyenv (or venv) python on a developer's PATH usually has no fontTools;
# Debian's interpreter is the one python3-fonttools installs into.
py=/usr/bin/python3

need=()
[[ -f "$collection" && -f "$debian_copyright" ]] || need+=(fonts-noto-cjk)
if ! [[ -x "$py" ]] || ! "$py" -c 'import fontTools.subset, fontTools.pens.cu2quPen' 2>/dev/null; then
    need+=(python3 python3-fonttools)
fi
if ((${#need[@]})); then
    echo "installing: ${need[*]}" >&2
    sudo=()
    [[ $(id -u) -eq 0 ]] || sudo=(sudo)
    export DEBIAN_FRONTEND=noninteractive
    # A fresh machine has empty package lists, and an install against them fails.
    "${sudo[@]}" apt-get update -qq
    "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${need[@]}"
fi

mkdir -p "$(dirname "$out")"

LEVEL2="${LEVEL2:-1}" "$py" - "$collection" "$extra" "$content" "$out" "$debian_copyright" <<'PYEOF'
import json
import os
import re
import sys

from fontTools import subset
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTCollection, TTFont, newTable

collection, extra_path, content_dir, out_path, debian_copyright = sys.argv[1:6]
with_level2 = os.environ.get("LEVEL2", "1") != "0"

FACE = "NotoSansCJKsc-Regular"


def gb2312_rows(first_row, last_row):
    """Characters of GB2312 rows first_row..last_row (lead bytes)."""
    chars = []
    for row in range(first_row, last_row + 1):
        for cell in range(0xA1, 0xFF):
            try:
                chars.append(bytes((row, cell)).decode("gb2312"))
            except UnicodeDecodeError:
                pass  # holes at the end of some rows
    return chars


# Content files are read the way the game reads them (trailing commas and
# comments allowed), so a strict parser would choke; every string literal is
# all that matters here, and a comment's text in the font does no harm.
STRING_LITERAL = re.compile(r'"(?:[^"\\\n]|\\.)*"')


def strings_in(text):
    for literal in STRING_LITERAL.findall(text):
        try:
            yield json.loads(literal)   # resolves \uXXXX escapes
        except json.JSONDecodeError:
            yield literal[1:-1]


wanted = set()
wanted.update(range(0x20, 0x7F))        # printable ASCII
wanted.update(range(0xA0, 0x100))       # Latin-1 Supplement
wanted.update(range(0x2000, 0x2070))    # General Punctuation
wanted.update(range(0x3000, 0x3040))    # CJK Symbols and Punctuation
wanted.update(range(0xFF00, 0xFFF0))    # Halfwidth and Fullwidth Forms
# GB2312 symbol rows: arrows, maths signs, circled numbers and the like turn up
# in UI strings more often than one would guess.
wanted.update(map(ord, gb2312_rows(0xA1, 0xA9)))
level1 = gb2312_rows(0xB0, 0xD7)
wanted.update(map(ord, level1))
level2 = gb2312_rows(0xD8, 0xF7) if with_level2 else []
wanted.update(map(ord, level2))

# Characters the game's texts use; unlike the bulk ranges, each one must be there.
asked = set()
if os.path.exists(extra_path):
    with open(extra_path, encoding="utf-8") as f:
        asked.update(ord(ch) for ch in f.read() if not ch.isspace())

json_files = []
for root, dirs, files in os.walk(content_dir):
    dirs.sort()
    json_files += [os.path.join(root, name) for name in sorted(files) if name.endswith(".json")]
for path in json_files:
    with open(path, encoding="utf-8-sig") as f:
        for text in strings_in(f.read()):
            asked.update(ord(ch) for ch in text if ord(ch) > 0x7E)
wanted |= asked

ttc = TTCollection(collection)
faces = [f for f in ttc.fonts if f["name"].getDebugName(6) == FACE]
if not faces:
    sys.exit(f"make-font: {FACE} not found in {collection}")
font = faces[0]
notices = [font["name"].getDebugName(0), font["name"].getDebugName(7)]
# Keep head.modified as Adobe set it so that rebuilding gives identical bytes.
font.recalcTimestamp = False

available = set(font.getBestCmap())
# The bulk ranges have unassigned holes, which is fine. A character of the game's
# own texts that the face lacks is not: Raylib would drop it from the line without
# a trace, so say so loudly (the build still goes on, for the rest of the texts).
asked_missing = "".join(chr(cp) for cp in sorted(asked) if cp not in available)
if asked_missing:
    print(f"make-font: WARNING: the face has no glyph for: {asked_missing}", file=sys.stderr)

opts = subset.Options()
# Raylib lays text out glyph by glyph from cmap and hmtx alone; the layout
# tables would drag in thousands of Japanese, Korean and vertical alternates.
opts.layout_features = []
opts.name_IDs = ["*"]
opts.name_languages = ["*"]
opts.notdef_outline = True
opts.drop_tables += ["VORG", "vhea", "vmtx", "BASE", "GSUB", "GPOS", "GDEF"]
opts.hinting = False
opts.desubroutinize = True
sub = subset.Subsetter(opts)
sub.populate(unicodes=sorted(cp for cp in wanted if cp in available))
sub.subset(font)

# CFF (cubic) to glyf (quadratic). An error of 1 unit in a 1000-unit em is far
# below a pixel at any size the game draws text.
glyph_order = font.getGlyphOrder()
glyph_set = font.getGlyphSet()
glyphs = {}
for name in glyph_order:
    pen = TTGlyphPen(None)
    # PostScript contours run counter-clockwise, TrueType ones clockwise.
    glyph_set[name].draw(Cu2QuPen(pen, max_err=1.0, reverse_direction=True))
    glyphs[name] = pen.glyph()

glyf = newTable("glyf")
glyf.glyphOrder = glyph_order
glyf.glyphs = glyphs
font["glyf"] = glyf
font["loca"] = newTable("loca")
del font["CFF "]

head = font["head"]
head.glyphDataFormat = 0
maxp = font["maxp"]
maxp.tableVersion = 0x00010000
for field in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs",
              "maxInstructionDefs", "maxStackElements", "maxSizeOfInstructions"):
    setattr(maxp, field, 0)
maxp.maxZones = 1
for field in ("maxPoints", "maxContours", "maxCompositePoints",
              "maxCompositeContours", "maxComponentElements", "maxComponentDepth"):
    setattr(maxp, field, 0)  # recomputed from glyf on save

# In TrueType the left side bearing must equal the outline's xMin, or
# rasterisers that trust hmtx place glyphs off by the difference.
hmtx = font["hmtx"]
for name, glyph in glyphs.items():
    glyph.recalcBounds(glyf)
    advance, _ = hmtx[name]
    hmtx[name] = (advance, getattr(glyph, "xMin", 0) if glyph.numberOfContours else 0)

# Glyph names are of no use to the game and cost ~60 KB.
post = font["post"]
post.formatType = 3.0
post.extraNames = []
post.mapping = {}

font.sfntVersion = "\x00\x01\x00\x00"
font.save(out_path)

# The OFL travels with every copy of the font, and must carry the copyright
# notices; take both from the sources so they cannot drift from what we ship.
license_lines, in_ofl = [], False
with open(debian_copyright, encoding="utf-8") as f:
    for raw in f.read().splitlines():
        if raw.startswith("License: SIL-1.1"):
            in_ofl = True
            continue
        if in_ofl:
            if not raw.startswith(" "):
                if license_lines:
                    break
                in_ofl = False
                continue
            body = raw[1:]
            license_lines.append("" if body == "." else body)
holders = [line.split(":", 1)[1].strip() for line in open(debian_copyright, encoding="utf-8")
           if line.startswith("Copyright:")][:1]
if not license_lines or "SIL OPEN FONT LICENSE" not in "\n".join(license_lines):
    sys.exit(f"make-font: no SIL OFL 1.1 text found in {debian_copyright}")
ofl_path = os.path.join(os.path.dirname(out_path), "OFL.txt")
with open(ofl_path, "w", encoding="utf-8", newline="\n") as f:
    f.write(f"{notices[0]}\n")
    for holder in holders:
        f.write(f"Copyright {holder}.\n")
    f.write(f"{notices[1]}\n\n")
    f.write("NotoSansSC-Subset.ttf is a modified version of Noto Sans CJK SC Regular:\n"
            "a subset of its characters, with the outlines converted to TrueType.\n\n")
    f.write("This Font Software is licensed under the SIL Open Font License, Version 1.1.\n"
            "This license is copied below.\n\n")
    f.write("\n".join(license_lines).strip("\n") + "\n")

check = TTFont(out_path)
cmap = check.getBestCmap()
print(f"make-font: wrote {out_path} and {ofl_path}")
print(f"make-font: {len(cmap)} characters, {len(check.getGlyphOrder())} glyphs, "
      f"{os.path.getsize(out_path)} bytes, level-2 hanzi {'in' if with_level2 else 'left out'}, "
      f"{len(json_files)} content JSON file(s) scanned")
PYEOF
