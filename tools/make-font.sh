#!/usr/bin/env bash
# Cuts the game's font from Debian's Noto Sans CJK (SIL Open Font License): only the glyphs the game shows,
# as CFF-based OTF files, since the text renderer cannot read TTC collections. Run again when new strings appear,
# and commit the output.
#   needs: apt-get install fonts-noto-cjk python3-fonttools
set -euo pipefail
cd "$(dirname "$0")/.."
src=/usr/share/fonts/opentype/noto
out=src/Beacon.Desktop/Fonts
python=/usr/bin/python3   # Debian's python, which has fontTools
mkdir -p "$out"
chars=$(mktemp)
trap 'rm -f "$chars"' EXIT
"$python" tools/font_chars.py . > "$chars"
# Collection index 2 is the Simplified Chinese face; every face maps the same characters.
for weight in Regular Bold; do
  "$python" -m fontTools.subset "$src/NotoSansCJK-$weight.ttc" --font-number=2 \
    --text-file="$chars" --layout-features='*' --name-IDs='*' --name-languages='*' \
    --output-file="$out/NotoSansCJKsc-$weight-Subset.otf"
done
{
  "$python" -c "from fontTools.ttLib import TTCollection as C; n = C('$src/NotoSansCJK-Regular.ttc').fonts[2]['name']; print('Copyright ' + n.getDebugName(0).lstrip('© ').rstrip('.') + ', with Reserved Font Name \'Source\'.')"
  echo
  # The licence paragraph of Debian's copyright file, without its indentation.
  "$python" -c "
import re
text = open('/usr/share/doc/fonts-noto-cjk/copyright', encoding='utf-8').read()
body = re.search(r'^License: SIL-1.1\n((?: .*\n)+)', text, re.M).group(1)
print('\n'.join('' if l.strip() == '.' else l[1:] for l in body.splitlines()))"
} > "$out/OFL.txt"
echo "$(wc -m < "$chars") characters -> $out"
