#!/usr/bin/env bash
# Cuts the fonts the game ships down to the characters its texts use, from Debian's font packages:
#   DejaVu Sans (fonts-dejavu-core) for Latin letters, digits and punctuation,
#   Noto Sans CJK SC (fonts-noto-cjk) for the Chinese the Latin font lacks,
# with fonttools' pyftsubset. The texts come from the game itself (build/fonts/shown-texts.cs), so a
# new phrase only needs this script run again. Writes the cut fonts and their licences into
# src/Outbreak.Desktop/Fonts/; the game embeds them. Run it after changing any text the game shows.
set -euo pipefail
cd "$(dirname "$0")/../.."

latin_source=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
cjk_source=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
cjk_family="Noto Sans CJK SC"
out=src/Outbreak.Desktop/Fonts

missing=()
[ -f "$latin_source" ] || missing+=(fonts-dejavu-core)
[ -f "$cjk_source" ] || missing+=(fonts-noto-cjk)
command -v pyftsubset >/dev/null 2>&1 || missing+=(fonttools)
if [ ${#missing[@]} -gt 0 ]; then
  echo "make-fonts: needs the Debian packages: ${missing[*]} (apt-get install ${missing[*]})" >&2
  exit 1
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Latin letters and their usual punctuation whatever the texts say today, so a name or a path in a
# message still reads; then whatever else of the texts the Latin font has.
latin_always='U+0020-007E,U+00A0-00FF,U+0152-0153,U+2010-2027,U+2030-203A,U+20AC,U+2122'
# The CJK punctuation a Chinese text may use, besides the characters the texts have now.
cjk_always='U+3000-3011,U+FF01-FF20,U+FF3B-FF40,U+FF5B-FF5E'
# No hinting (the game renders glyphs into an atlas at one large size) and no layout tables (it places
# glyphs one by one): both only add bytes.
common=(--no-hinting --layout-features= --drop-tables+=GSUB,GPOS,GDEF,vhea,vmtx,VORG,FFTM
        --name-IDs=0,1,2,3,4,5,6,13,14 --notdef-outline --ignore-missing-unicodes)

dotnet run --file build/fonts/shown-texts.cs -- "$work/texts.txt" >/dev/null
mkdir -p "$out"
pyftsubset "$latin_source" --text-file="$work/texts.txt" --unicodes="$latin_always" "${common[@]}" \
  --output-file="$out/DejaVuSans-Game.ttf"

# The collection holds several faces: take the one made for Simplified Chinese by its name.
# (With the Python that runs pyftsubset, which has fonttools whatever python3 is on the PATH.)
python=$(sed -n '1s/^#! *//p' "$(command -v pyftsubset)")
face=$("${python:-python3}" - "$cjk_source" "$cjk_family" <<'PY'
import sys
from fontTools.ttLib import TTCollection
for i, font in enumerate(TTCollection(sys.argv[1]).fonts):
    if font["name"].getDebugName(4) == sys.argv[2]:
        print(i)
        break
PY
)
[ -n "$face" ] || { echo "make-fonts: $cjk_source has no face named $cjk_family" >&2; exit 1; }
# Only what the Latin font does not draw goes into the CJK font: the game asks the Latin font first.
dotnet run --file build/fonts/shown-texts.cs -- "$work/cjk.txt" --except "$out/DejaVuSans-Game.ttf" >/dev/null
pyftsubset "$cjk_source" --font-number="$face" --text-file="$work/cjk.txt" --unicodes="$cjk_always" "${common[@]}" \
  --output-file="$out/NotoSansCJKsc-Game.otf"

# Each licence as the Debian package states it (copyright and the licence's full text), with the notice
# the font itself carries.
licence() {
  local font=$1 copyright=$2 name=$3
  "${python:-python3}" - "$font" <<'PY'
import sys
from fontTools.ttLib import TTFont
print("The font's own notice: " + TTFont(sys.argv[1])["name"].getDebugName(0))
PY
  awk -v name="$name" '
    /^Files: \*$/ { files = 1; next }
    files && /^Copyright:/ { sub(/^Copyright: */, ""); print "Copyright as the Debian package states it: " $0; inCopy = 1; next }
    files && inCopy && /^ / { sub(/^ +/, ""); print "  " $0; next }
    files && inCopy { inCopy = 0; files = 0 }
    $0 == "License: " name { body = 1; print ""; next }
    body && /^ / { line = substr($0, 2); if (line == ".") line = ""; print line; next }
    body { body = 0 }
  ' "$copyright"
}
{
  echo "DejaVuSans-Game.ttf is DejaVu Sans (Debian package fonts-dejavu-core), cut down to the characters"
  echo "the game shows by build/fonts/make-fonts.sh. Its licence follows."
  echo
  licence "$latin_source" /usr/share/doc/fonts-dejavu-core/copyright bitstream-vera
} >"$out/LICENSE-DejaVuSans.txt"
{
  echo "NotoSansCJKsc-Game.otf is Noto Sans CJK SC (Debian package fonts-noto-cjk), cut down to the"
  echo "characters the game shows by build/fonts/make-fonts.sh. Its licence follows."
  echo
  licence "$out/NotoSansCJKsc-Game.otf" /usr/share/doc/fonts-noto-cjk/copyright SIL-1.1
} >"$out/LICENSE-NotoSansCJK.txt"

for f in "$out"/*.ttf "$out"/*.otf; do
  echo "$f $(stat -c %s "$f") bytes"
done
