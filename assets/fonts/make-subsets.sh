#!/usr/bin/env bash
# Regenerates the shipped font subsets from the full CJK collection.
# Build-time tools (Debian): fonts-noto-cjk, python3-fonttools, kanjidic.
#   apt-get install -y fonts-noto-cjk python3-fonttools kanjidic
# Every character used by a text resource under assets/ is added to both cuts.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
assets="$(dirname "$here")"
ttc="${NOTO_CJK_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}"
kanjidic="${KANJIDIC:-/usr/share/edict/kanjidic}"
py=/usr/bin/python3
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

"$py" - "$assets" "$kanjidic" "$work" <<'PY'
import os, sys, re

assets, kanjidic, work = sys.argv[1:4]

def span(a, b):
    return set(range(a, b + 1))

common = set()
common |= span(0x20, 0x7E)          # ASCII
common |= span(0xA0, 0xFF)          # Latin-1 supplement
common |= span(0x100, 0x17F)        # Latin Extended-A
common |= span(0x370, 0x3FF)        # Greek (maths constants such as π and φ)
common |= span(0x2000, 0x206F)      # general punctuation
common |= span(0x20A0, 0x20CF)      # currency
common |= span(0x2100, 0x214F)      # letterlike symbols
common |= span(0x2150, 0x218F)      # number forms
common |= span(0x2190, 0x21FF)      # arrows
common |= span(0x2200, 0x22FF)      # mathematical operators
common |= span(0x2460, 0x24FF)      # enclosed alphanumerics
common |= span(0x2500, 0x257F)      # box drawing
common |= span(0x25A0, 0x25FF)      # geometric shapes
common |= span(0x2600, 0x26FF)      # miscellaneous symbols
common |= span(0x2700, 0x27BF)      # dingbats
common |= span(0x3000, 0x303F)      # CJK symbols and punctuation
common |= span(0xFF00, 0xFFEF)      # half- and full-width forms
common.add(0xFFFD)

# Characters of every text resource we author (languages, block messages, templates).
authored = set()
for root, dirs, files in os.walk(assets):
    if os.path.basename(root) == "fonts":
        continue
    for name in files:
        if not name.endswith((".json", ".xml", ".txt")):
            continue
        try:
            with open(os.path.join(root, name), encoding="utf-8") as f:
                authored |= {ord(c) for c in f.read() if ord(c) >= 0x20}
        except (UnicodeDecodeError, OSError):
            pass

# Simplified Chinese: the level-1 hanzi of GB 2312 (3755 most common characters).
hanzi = set()
for hi in range(0xB0, 0xD8):
    for lo in range(0xA1, 0xFF):
        try:
            hanzi.add(ord(bytes([hi, lo]).decode("gb2312")))
        except UnicodeDecodeError:
            pass

# Japanese: kana, the joyo kanji (grades 1-6 and 8 of kanjidic) and the level-1 kanji of JIS X 0208.
kana = span(0x3040, 0x309F) | span(0x30A0, 0x30FF) | span(0x31F0, 0x31FF)
kanji = set()
with open(kanjidic, encoding="euc-jp") as f:
    for line in f:
        if line.startswith("#"):
            continue
        if re.search(r" G[1-68] ", line):
            kanji.add(ord(line[0]))
joyo = len(kanji)
for hi in range(0xB0, 0xD0):
    for lo in range(0xA1, 0xFF):
        try:
            kanji.add(ord(bytes([hi, lo]).decode("euc_jp")))
        except UnicodeDecodeError:
            pass

def write(name, points):
    with open(os.path.join(work, name), "w") as f:
        f.write(",".join("U+%04X" % p for p in sorted(points)))

write("sc.txt", common | authored | hanzi)
write("jp.txt", common | authored | kana | kanji)
print("hanzi %d, joyo %d, kanji %d, authored %d" % (len(hanzi), joyo, len(kanji), len(authored)))
PY

subset() # font-number unicodes-file output
{
    "$py" -m fontTools.subset "$ttc" --font-number="$1" --unicodes-file="$2" \
        --output-file="$3" --name-IDs='*' --name-languages='*' \
        --notdef-outline --recommended-glyphs --drop-tables+=GSUB,GPOS,GDEF,BASE,VORG
}

# Font numbers of the collection: 0 is the Japanese cut, 2 the Simplified Chinese cut.
subset 2 "$work/sc.txt" "$here/NotoSansCJKsc-Regular-Subset.otf"
subset 0 "$work/jp.txt" "$here/NotoSansCJKjp-Regular-Subset.otf"
ls -l "$here"/*.otf
