#!/usr/bin/env python3
"""Print every character the game can show: string literals and Chinese names in src/, authored text (the string
tables among it), ASCII, the Latin-1 letters, punctuation."""
import pathlib
import re
import sys

root = pathlib.Path(sys.argv[1] if len(sys.argv) > 1 else ".")
chars = set(chr(c) for c in range(0x20, 0x7F))
# Latin-1's letters and signs, for names and words a translation may borrow.
chars |= set(chr(c) for c in range(0xA1, 0x100))
chars |= set("，。、：；！？“”‘’（）《》【】…—·～￥×÷°±％「」『』")
# "..." and @"..." and $"..." literals, and char literals.
literal = re.compile(r'"(?:[^"\\\n]|\\.)*"|\'(?:[^\'\\\n]|\\.)\'')
cjk = re.compile(r"[\u2e80-\u9fff\uf900-\ufaff\uff00-\uffef]")
for path in sorted((root / "src").rglob("*.cs")):
    text = path.read_text(encoding="utf-8")
    for match in literal.finditer(text):
        chars |= set(match.group(0))
    # Chinese names (enumeration members and the like) can reach the screen as text too.
    chars |= set(cjk.findall(text))
for pattern in ("*.xml", "*.txt", "*.json"):
    for path in sorted((root / "src").rglob(pattern)):
        chars |= set(path.read_text(encoding="utf-8"))
chars -= set("\n\r\t")
sys.stdout.write("".join(sorted(chars)))
