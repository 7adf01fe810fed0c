#!/usr/bin/env bash
# Rebuilds the Japanese and Korean CJK subsets in assets/fonts/ from the characters that the
# language files use. Needs Debian's fonts-noto-cjk and fonttools (pyftsubset).
# Usage: tools/subset-cjk-fonts.sh [path/to/NotoSansCJK-Regular.ttc]
set -euo pipefail
cd "$(dirname "$0")/.."

ttc="${1:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}"
lang_dir="src/BobaTilt.Game/lang"
out_dir="assets/fonts"

if [ ! -f "$ttc" ]; then
  echo "missing $ttc: install it with 'apt-get install fonts-noto-cjk' or pass the .ttc path" >&2
  exit 1
fi
if ! command -v pyftsubset >/dev/null 2>&1; then
  echo "missing pyftsubset: install it with 'apt-get install fonttools'" >&2
  exit 1
fi
# pyftsubset's own interpreter has fontTools; use it for the JSON walk too.
python="$(head -1 "$(command -v pyftsubset)" | sed -n 's/^#! *//p')"
python="${python:-python3}"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Characters of every language file plus the fixed ranges. The ranges are the same for both
# subsets: pyftsubset skips code points the chosen face does not map.
"$python" - "$lang_dir" "$work/base.txt" "$work/ja.txt" "$work/ko.txt" <<'PY'
import glob, json, os, sys

lang_dir, base_out, ja_out, ko_out = sys.argv[1:5]
used = set()

def walk(value):
    if isinstance(value, str):
        used.update(ord(c) for c in value)
    elif isinstance(value, dict):
        for v in value.values():
            walk(v)
    elif isinstance(value, list):
        for v in value:
            walk(v)

files = sorted(glob.glob(os.path.join(lang_dir, "*.json")))
for path in files:
    with open(path, encoding="utf-8-sig") as f:
        walk(json.load(f))
print(f"{len(files)} language file(s), {len(used)} distinct characters", file=sys.stderr)

def span(a, b):
    return set(range(a, b + 1))

base = set(used)
base |= span(0x20, 0x7E)          # ASCII
base |= {0xA0, 0xB7, 0x2010, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x203B}
base |= span(0x3000, 0x303F)      # CJK symbols and punctuation
base |= span(0xFF01, 0xFF60)      # full-width forms
base |= span(0xFF61, 0xFF9F)      # half-width kana and punctuation
ja = base | span(0x3040, 0x309F) | span(0x30A0, 0x30FF) | span(0x31F0, 0x31FF)   # kana
ko = base | span(0x3130, 0x318F)  # Hangul compatibility jamo; syllables come from the files

def write(path, cps):
    with open(path, "w") as f:
        f.write("\n".join(f"U+{c:04X}" for c in sorted(cps) if c >= 0x20) + "\n")

write(base_out, base)
write(ja_out, ja)
write(ko_out, ko)
PY

subset() {
  local index="$1" unicodes="$2" out="$3"
  pyftsubset "$ttc" --font-number="$index" --unicodes-file="$unicodes" \
    --layout-features+=palt,halt,vert,vrt2 --name-IDs='*' --name-languages='*' --notdef-outline \
    --drop-tables+=DSIG --output-file="$out"
  echo "wrote $out ($(wc -c <"$out") bytes)"
}

# Face 0 of the collection is Noto Sans CJK JP, face 1 Noto Sans CJK KR.
subset 0 "$work/ja.txt" "$out_dir/NotoSansCJKjp-Subset.otf"
subset 1 "$work/ko.txt" "$out_dir/NotoSansCJKkr-Subset.otf"
