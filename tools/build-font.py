#!/usr/bin/env python3
"""Builds the shipped font subset.

Scans src/ and assets/ (and tools/font-extra.txt) for every character beyond ASCII, writes them to
assets/Fonts/charset.txt (the host loads exactly these glyphs plus ASCII) and cuts the matching subset
out of the system's Noto Sans CJK collection (Debian: fonts-noto-cjk, python3-fonttools).
Run from anywhere: python3 tools/build-font.py
"""
import pathlib
import subprocess
import sys
import unicodedata

ROOT = pathlib.Path(__file__).resolve().parent.parent
SOURCE_FONT = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
FONT_NUMBER = "1"  # the Korean face of the collection; it also carries the Chinese characters we need
OUT_FONT = ROOT / "assets/Fonts/NotoSansCJK-Subset.otf"
CHARSET = ROOT / "assets/Fonts/charset.txt"
TEXT_SUFFIXES = {".cs", ".json", ".csv", ".txt", ".md", ".xml"}


def font_tools_python():
    """This interpreter if it has fontTools, else the system one (Debian's python3-fonttools lives there)."""
    try:
        import fontTools  # noqa: F401
        return sys.executable
    except ImportError:
        if pathlib.Path("/usr/bin/python3").exists():
            return "/usr/bin/python3"
        sys.exit("fontTools is missing: install python3-fonttools (Debian) or pip install fonttools")


def scanned_files():
    for folder in ("src", "assets"):
        for p in sorted((ROOT / folder).rglob("*")):
            if p.is_file() and p.suffix.lower() in TEXT_SUFFIXES and "Fonts" not in p.parts \
                    and "bin" not in p.parts and "obj" not in p.parts:
                yield p
    yield ROOT / "tools/font-extra.txt"


def wanted(ch):
    cat = unicodedata.category(ch)
    return ord(ch) > 126 and not cat.startswith("C") and not cat.startswith("Z") and cat != "Mn"


def main():
    chars = set()
    for p in scanned_files():
        try:
            text = p.read_text(encoding="utf-8")
        except UnicodeDecodeError:
            continue
        chars.update(c for c in text if wanted(c))
    charset = "".join(sorted(chars))
    CHARSET.write_text(charset + "\n", encoding="utf-8")
    hangul = sum(1 for c in charset if 0xAC00 <= ord(c) <= 0xD7A3)
    han = sum(1 for c in charset if 0x4E00 <= ord(c) <= 0x9FFF)
    print(f"{len(charset)} characters beyond ASCII ({hangul} Hangul syllables, {han} Chinese characters)")
    subprocess.run([font_tools_python(), "-m", "fontTools.subset", SOURCE_FONT, f"--font-number={FONT_NUMBER}",
                    f"--text-file={CHARSET}", "--unicodes=U+0020-007E", f"--output-file={OUT_FONT}"], check=True)
    print(f"{OUT_FONT.relative_to(ROOT)}: {OUT_FONT.stat().st_size} bytes")


if __name__ == "__main__":
    main()
