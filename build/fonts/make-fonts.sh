#!/usr/bin/env bash
# Cuts the fonts the game ships down to the characters its texts use, from Debian's font packages:
#   DejaVu Sans (fonts-dejavu-core) for Latin and Cyrillic letters, digits and punctuation,
#   Noto Sans CJK (fonts-noto-cjk) for what the Latin font lacks: its SC face for the Chinese texts, its JP
#   face for the Japanese ones (so kanji take their Japanese forms) and its KR face for the Korean ones,
# with fonttools' pyftsubset. The texts come from the game itself (build/fonts/shown-texts.cs), so a
# new phrase only needs this script run again. Writes the cut fonts and their licences into
# src/Outbreak.Desktop/Fonts/; the game embeds them. Run it after changing any text the game shows.
set -euo pipefail
cd "$(dirname "$0")/../.."

latin_source=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
cjk_source=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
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
latin_always='U+0020-007E,U+00A0-00FF,U+0152-0153,U+0401-045F,U+2010-2027,U+2030-203A,U+20AC,U+2122'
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

# The collection holds several faces: each language takes the one made for it, by its name.
# (With the Python that runs pyftsubset, which has fonttools whatever python3 is on the PATH.)
python=$(sed -n '1s/^#! *//p' "$(command -v pyftsubset)")
face_of() {
  "${python:-python3}" - "$cjk_source" "$1" <<'PY'
import sys
from fontTools.ttLib import TTCollection
for i, font in enumerate(TTCollection(sys.argv[1]).fonts):
    if font["name"].getDebugName(4) == sys.argv[2]:
        print(i)
        break
PY
}
# Only what the Latin font does not draw goes into a CJK font: the game asks the Latin font first, then the
# face of the language shown, then the others.
for cut in "zh SC sc" "ja JP jp" "ko KR kr"; do
  read -r language region suffix <<<"$cut"
  face=$(face_of "Noto Sans CJK $region")
  [ -n "$face" ] || { echo "make-fonts: $cjk_source has no face named Noto Sans CJK $region" >&2; exit 1; }
  dotnet run --file build/fonts/shown-texts.cs -- "$work/cjk-$language.txt" --language "$language" --except "$out/DejaVuSans-Game.ttf" >/dev/null
  pyftsubset "$cjk_source" --font-number="$face" --text-file="$work/cjk-$language.txt" --unicodes="$cjk_always" "${common[@]}" \
    --output-file="$out/NotoSansCJK$suffix-Game.otf"
done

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
  echo "NotoSansCJKsc-Game.otf, NotoSansCJKjp-Game.otf and NotoSansCJKkr-Game.otf are the SC, JP and KR faces"
  echo "of Noto Sans CJK (Debian package fonts-noto-cjk), each cut down to the characters the game shows in"
  echo "Chinese, Japanese and Korean by build/fonts/make-fonts.sh. Their licence follows."
  echo
  licence "$out/NotoSansCJKsc-Game.otf" /usr/share/doc/fonts-noto-cjk/copyright SIL-1.1
} >"$out/LICENSE-NotoSansCJK.txt"

for f in "$out"/*.ttf "$out"/*.otf; do
  echo "$f $(stat -c %s "$f") bytes"
done
