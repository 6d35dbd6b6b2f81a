#!/usr/bin/env python3
"""Regenerates the font the game ships: a subset of WenQuanYi Micro Hei.

It keeps printable ASCII, the 3,755 common hanzi (GB2312 level 1, rows 16-55) and every other
character written in the game's sources (its texts, names and messages), so a machine without any
CJK font still shows every text the game draws. Run it again after texts with new characters are
added; the desktop tests check that every fixed text of the game is covered.

    python3 src/Pool.Desktop/Fonts/make-subset.py [UPSTREAM.ttc] [OUT.ttf]

Needs fontTools (Debian: apt-get install python3-fonttools; elsewhere: pip install fonttools) and the
upstream font (Debian: apt-get install fonts-wqy-microhei; or the release archive from
https://sourceforge.net/projects/wqy/files/wqy-microhei/).
"""
import pathlib
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

HERE = pathlib.Path(__file__).resolve().parent
ROOT = HERE.parent.parent.parent
UPSTREAM = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
OUT = HERE / "WenQuanYiMicroHei-Subset.ttf"


def gb2312_level1():
    """Rows 0xB0-0xD7 of GB2312, 94 cells each; the last row ends at 0xF9 (3,755 characters)."""
    chars = []
    for row in range(0xB0, 0xD8):
        for cell in range(0xA1, 0xFF):
            if row == 0xD7 and cell > 0xF9:
                break
            chars.append(bytes([row, cell]).decode("gb2312"))
    assert len(chars) == 3755, len(chars)
    return chars


def source_characters():
    """Every character beyond ASCII in the game's C# sources: its fixed texts live there."""
    found = set()
    for path in sorted((ROOT / "src").rglob("*.cs")):
        for ch in path.read_text(encoding="utf-8"):
            if ord(ch) > 0x7F and ch.isprintable():
                found.add(ch)
    return found


def main():
    upstream = sys.argv[1] if len(sys.argv) > 1 else UPSTREAM
    out = pathlib.Path(sys.argv[2]) if len(sys.argv) > 2 else OUT
    wanted = {chr(c) for c in range(0x20, 0x7F)} | set(gb2312_level1()) | source_characters()
    # stb_truetype, the game's rasterizer, reads single fonts only: take face 0 of the collection.
    font = TTCollection(upstream).fonts[0]
    options = subset.Options()
    options.hinting = False  # the rasterizer ignores hinting
    options.desubroutinize = True
    options.notdef_outline = True
    options.name_IDs = ["*"]  # keep the copyright and licence records
    options.name_languages = ["*"]
    options.layout_features = ["*"]
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=[ord(c) for c in wanted])
    subsetter.subset(font)
    font.save(str(out))
    kept = len(set(font.getBestCmap()) & {ord(c) for c in wanted})
    print(f"{out}: {kept} of {len(wanted)} wanted characters, {out.stat().st_size} bytes")


if __name__ == "__main__":
    main()
