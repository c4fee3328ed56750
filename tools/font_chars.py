#!/usr/bin/env python3
"""Print every character the game can show: string literals in src/, authored content text, ASCII and punctuation."""
import pathlib
import re
import sys

root = pathlib.Path(sys.argv[1] if len(sys.argv) > 1 else ".")
chars = set(chr(c) for c in range(0x20, 0x7F))
chars |= set("，。、：；！？“”‘’（）《》【】…—·～￥×÷°±％「」『』")
# "..." and @"..." and $"..." literals, and char literals.
literal = re.compile(r'"(?:[^"\\\n]|\\.)*"|\'(?:[^\'\\\n]|\\.)\'')
for path in sorted((root / "src").rglob("*.cs")):
    for match in literal.finditer(path.read_text(encoding="utf-8")):
        chars |= set(match.group(0))
for pattern in ("*.xml", "*.txt", "*.json"):
    for path in sorted((root / "src").rglob(pattern)):
        chars |= set(path.read_text(encoding="utf-8"))
chars -= set("\n\r\t")
sys.stdout.write("".join(sorted(chars)))
