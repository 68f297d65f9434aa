#!/usr/bin/python3
"""Subset WenQuanYi Micro Hei to the characters Tin Knight can show.

Collects every non-ASCII character from the game's text files (content and
source, so log and caption texts in code count too), tools/font/extra-chars.txt
and common punctuation, adds the Traditional Chinese forms of all CJK among
them (opencc s2t and s2twp), and writes src/Game/Content/Fonts/TinKnight.ttf
plus the font's licence beside it. ASCII is always kept whole.
"""
import os
import re
import subprocess
import sys
import tempfile

from fontTools.ttLib import TTCollection, TTFont

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TTC = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
COPYRIGHT = "/usr/share/doc/fonts-wqy-microhei/copyright"
OUT_DIR = os.path.join(ROOT, "src", "Game", "Content", "Fonts")
OUT_TTF = os.path.join(OUT_DIR, "TinKnight.ttf")
OUT_LICENSE = os.path.join(OUT_DIR, "LICENSE-WenQuanYi.txt")
CHARS_OUT = os.path.join(ROOT, "tools", "font", "chars.txt")

PUNCTUATION = "，。！？：；“”‘’（）《》、…—·「」【】～"
# Binary or generated files never hold player-facing text.
TEXT_EXT = {".yaml", ".yml", ".json", ".txt", ".csv", ".tsv", ".xml", ".cs", ".md", ".lang", ".ini"}
CJK = re.compile(r"[\u3400-\u4dbf\u4e00-\u9fff\uf900-\ufaff]")


def scan_tree(path):
    found = set()
    for dirpath, _, files in os.walk(path):
        if os.sep + "bin" in dirpath or os.sep + "obj" in dirpath or dirpath.endswith("Fonts"):
            continue
        for name in files:
            if os.path.splitext(name)[1].lower() not in TEXT_EXT:
                continue
            with open(os.path.join(dirpath, name), encoding="utf-8", errors="ignore") as f:
                found.update(c for c in f.read() if ord(c) > 0x7E)
    return found


def extra_chars():
    found = set()
    with open(os.path.join(ROOT, "tools", "font", "extra-chars.txt"), encoding="utf-8") as f:
        for line in f:
            if line.lstrip().startswith("#"):
                continue
            found.update(c for c in line if ord(c) > 0x7E)
    return found


def traditional(chars):
    cjk = "".join(sorted(c for c in chars if CJK.match(c)))
    out = set()
    for config in ("s2t.json", "s2twp.json", "s2hk.json"):
        res = subprocess.run(["opencc", "-c", config], input=cjk, capture_output=True, text=True, check=True)
        out.update(res.stdout)
    return {c for c in out if CJK.match(c)}


def main():
    # A fixed timestamp keeps the font byte-identical between rebuilds.
    os.environ.setdefault("SOURCE_DATE_EPOCH", "1767225600")
    chars = set(PUNCTUATION)
    chars |= scan_tree(os.path.join(ROOT, "src", "Game"))
    chars |= extra_chars()
    chars |= traditional(chars)
    chars = {c for c in chars if not c.isspace() or c == "\u3000"}

    with tempfile.TemporaryDirectory() as tmp:
        face = os.path.join(tmp, "wqy-microhei.ttf")
        TTCollection(TTC).fonts[0].save(face)
        cmap = TTFont(face).getBestCmap()
        missing = sorted(c for c in chars if ord(c) not in cmap)
        kept = sorted(c for c in chars if ord(c) in cmap)
        with open(CHARS_OUT, "w", encoding="utf-8") as f:
            f.write("".join(kept) + "\n")
        os.makedirs(OUT_DIR, exist_ok=True)
        subprocess.run([sys.executable, "-m", "fontTools.subset", face,
                        "--text-file=" + CHARS_OUT, "--unicodes=U+0020-007E",
                        "--layout-features=*", "--output-file=" + OUT_TTF], check=True)
    with open(COPYRIGHT, encoding="utf-8") as src, open(OUT_LICENSE, "w", encoding="utf-8") as dst:
        dst.write("TinKnight.ttf is a subset of WenQuanYi Micro Hei (Debian package fonts-wqy-microhei),\n"
                  "made by tools/font/build_font.py. Its licence and copyright follow, as shipped by Debian.\n\n")
        dst.write(src.read())
        # Debian's copyright file points at the common licence texts; ship the one we use in full.
        apache = "/usr/share/common-licenses/Apache-2.0"
        if os.path.exists(apache):
            with open(apache, encoding="utf-8") as lic:
                dst.write("\n\n==== Apache License 2.0 (the licence chosen for this subset) ====\n\n" + lic.read())
    print(f"font: {len(kept)} characters + ASCII -> {os.path.relpath(OUT_TTF, ROOT)} "
          f"({os.path.getsize(OUT_TTF) // 1024} KB)")
    if missing:
        print("font: no glyph in WenQuanYi Micro Hei for: " + "".join(missing), file=sys.stderr)


if __name__ == "__main__":
    main()
