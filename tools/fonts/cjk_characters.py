"""Prints every CJK character (ideographs, kana, hangul, CJK and full-width punctuation) found in
the text files under the folders given, plus the CJK punctuation any translated line uses, once
each, in code point order. The same ranges are checked by the font coverage test."""
import pathlib
import sys

RANGES = [(0x2E80, 0x9FFF), (0xAC00, 0xD7AF), (0xF900, 0xFAFF), (0xFE30, 0xFE4F), (0xFF00, 0xFFEF)]
PUNCTUATION = "，。、：；！？（）「」《》…"
SUFFIXES = {".cs", ".json", ".txt", ".xml", ".md"}


def is_cjk(c):
    return any(lo <= ord(c) <= hi for lo, hi in RANGES)


found = {c for c in PUNCTUATION}
for root in sys.argv[1:]:
    for path in pathlib.Path(root).rglob("*"):
        if path.is_file() and path.suffix in SUFFIXES and "bin" not in path.parts and "obj" not in path.parts:
            found.update(c for c in path.read_text(encoding="utf-8", errors="ignore") if is_cjk(c))
print("".join(sorted(found)))
