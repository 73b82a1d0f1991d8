#!/usr/bin/python3
"""Cut the game's fonts down to the characters it shows.

Collects every character of the story table (src/StoryText/Data/*.json), of the string
literals in src/Game/**/*.cs (the 33 language names among them, in GameLanguages.cs) and of
tools/fonts/extra-text.txt,
and writes one subset per script family and style into src/Game/Assets/Fonts/, keeping
the name records and every layout feature of every script (GSUB/GPOS), so HarfBuzz shapes
the subsets exactly as it shapes the full fonts.

Run it with Debian's Python (it needs python3-fonttools):
    /usr/bin/python3 tools/fonts/subset.py
It is safe to run again whenever the texts change. Name families to cut only those:
    /usr/bin/python3 tools/fonts/subset.py thai
"""

import glob
import json
import unicodedata
import os
import re
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "src", "Game", "Assets", "Fonts")
CORE = "/usr/share/fonts/truetype/noto"
CJK = "/usr/share/fonts/opentype/noto"

# Row of the story table -> script family (rows not listed are latin).
ROW_FAMILY = {
    2: "chinese", 5: "arabic", 11: "korean", 12: "japanese", 16: "russian", 17: "russian",
    19: "thai", 21: "persian", 23: "greek", 28: "hindi", 30: "mongol", 31: "bulgarian",
}

# family -> (faces as (style, source file, collection index), the scripts it serves for texts
# in other fonts). The scripts mirror GameFonts.Register: each script's characters, wherever they
# occur, go to the one family that stands in for that script; latin, the last resort, takes every
# character its face covers. Bold faces exist where the game asks for bold text.
FAMILIES = {
    "latin": ([("Regular", f"{CORE}/NotoSans-Regular.ttf", None), ("Bold", f"{CORE}/NotoSans-Bold.ttf", None)], None),
    "arabic": ([("Regular", f"{CORE}/NotoSansArabic-Regular.ttf", None)], "arabic"),
    "persian": ([("Regular", f"{CORE}/NotoSansArabic-Regular.ttf", None)], ""),
    "korean": ([("Regular", f"{CJK}/NotoSansCJK-Regular.ttc", 1)], "hangul"),
    "japanese": ([("Regular", f"{CJK}/NotoSansCJK-Regular.ttc", 0), ("Bold", f"{CJK}/NotoSansCJK-Bold.ttc", 0)], "kana"),
    "chinese": ([("Regular", f"{CJK}/NotoSansCJK-Regular.ttc", 2)], "han"),
    "russian": ([("Regular", f"{CORE}/NotoSans-Regular.ttf", None)], "cyrillic"),
    "mongol": ([("Regular", f"{CORE}/NotoSans-Regular.ttf", None)], ""),
    "bulgarian": ([("Regular", f"{CORE}/NotoSans-Regular.ttf", None)], ""),
    "thai": ([("Regular", f"{CORE}/NotoSansThai-Regular.ttf", None), ("Bold", f"{CORE}/NotoSansThai-Bold.ttf", None)], "thai"),
    "greek": ([("Regular", f"{CORE}/NotoSans-Regular.ttf", None), ("Bold", f"{CORE}/NotoSans-Bold.ttf", None)], "greek"),
    "hindi": ([("Regular", f"{CORE}/NotoSansDevanagari-Regular.ttf", None)], "devanagari"),
}

SCRIPT_RANGES = {
    "arabic": [(0x0600, 0x06FF), (0x0750, 0x077F), (0x08A0, 0x08FF), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF)],
    "hangul": [(0x1100, 0x11FF), (0x3130, 0x318F), (0xA960, 0xA97F), (0xAC00, 0xD7AF), (0xD7B0, 0xD7FF)],
    "kana": [(0x3040, 0x30FF), (0x31F0, 0x31FF), (0xFF66, 0xFF9F)],
    "han": [(0x2E80, 0x2FDF), (0x3000, 0x303F), (0x3400, 0x4DBF), (0x4E00, 0x9FFF), (0xF900, 0xFAFF), (0xFF00, 0xFF65)],
    "cyrillic": [(0x0400, 0x052F), (0x1C80, 0x1C8F), (0x2DE0, 0x2DFF), (0xA640, 0xA69F)],
    "thai": [(0x0E00, 0x0E7F)],
    "greek": [(0x0370, 0x03FF), (0x1F00, 0x1FFF)],
    "devanagari": [(0x0900, 0x097F), (0xA8E0, 0xA8FF)],
}

# Every family gets ASCII and the punctuation and spaces that any text may hold.
COMMON = set(chr(c) for c in range(0x20, 0x7F)) | set(
    "\u00a0\u00ab\u00bb\u00b7\u00b0\u00a9\u00bf\u00a1\u2010\u2011\u2012\u2013\u2014\u2015"
    "\u2018\u2019\u201a\u201c\u201d\u201e\u2026\u2022\u2032\u2033\u2039\u203a"
    "\u200b\u200c\u200d\u2060\ufeff\u202f\u2009\u200a"
)


def script_of(ch):
    cp = ord(ch)
    for name, ranges in SCRIPT_RANGES.items():
        if any(lo <= cp <= hi for lo, hi in ranges):
            return name
    return None


def serves(family_scripts, ch):
    if family_scripts is None:
        return True  # latin is the fallback: it takes whatever its face covers
    return bool(family_scripts) and script_of(ch) == family_scripts


STRING_LITERAL = re.compile(r'"""(.*?)"""|@"((?:[^"]|"")*)"|"((?:[^"\\\n]|\\.)*)"', re.S)


def literal_text(match):
    raw, verbatim, regular = match.groups()
    if raw is not None:
        return raw
    if verbatim is not None:
        return verbatim.replace('""', '"')
    return re.sub(r"\\u([0-9a-fA-F]{4})", lambda m: chr(int(m.group(1), 16)), regular)


def collect():
    """Return (characters per family from rows and tagged lines, characters of untagged strings)."""
    per_family = {f: set() for f in FAMILIES}
    untagged = set()
    for path in sorted(glob.glob(os.path.join(ROOT, "src", "StoryText", "Data", "*.json"))):
        m = re.match(r"(\d+)", os.path.basename(path))
        if not m:
            print(f"skipping {path}: no row number in its name", file=sys.stderr)
            continue
        family = ROW_FAMILY.get(int(m.group(1)), "latin")
        with open(path, encoding="utf-8") as f:
            cells = json.load(f)
        for cell in cells:
            per_family[family].update(cell)
    for path in glob.glob(os.path.join(ROOT, "src", "Game", "**", "*.cs"), recursive=True):
        with open(path, encoding="utf-8") as f:
            for m in STRING_LITERAL.finditer(f.read()):
                untagged.update(literal_text(m))
    with open(os.path.join(os.path.dirname(__file__), "extra-text.txt"), encoding="utf-8") as f:
        for line in f:
            line = line.rstrip("\n")
            if not line or line.startswith("#"):
                continue
            family, _, text = line.partition(": ")
            if family not in per_family:
                sys.exit(f"extra-text.txt: unknown family '{family}'")
            per_family[family].update(text)
    return per_family, untagged


def load(path, index):
    # Keep the source's time stamp so that a rerun over the same texts writes the same bytes.
    return TTFont(path, fontNumber=index, recalcTimestamp=False) if index is not None else TTFont(path, recalcTimestamp=False)


LICENCE_SOURCE = "/usr/share/doc/fonts-noto-cjk/copyright"


def licence_text():
    """The SIL Open Font License 1.1 as Debian's copyright file carries it."""
    with open(LICENCE_SOURCE, encoding="utf-8") as f:
        lines = f.read().split("\n")
    start = lines.index("License: SIL-1.1", lines.index("License: SIL-1.1") + 1) + 1
    text = []
    for line in lines[start:]:
        if not line.startswith(" "):
            break
        text.append("" if line.strip() == "." else line[1:])
    return "\n".join(text).strip("\n") + "\n"


def write_licence(notices):
    with open(os.path.join(OUT, "OFL.txt"), "w", encoding="utf-8") as f:
        f.write("The fonts in this folder are subsets of the Noto fonts (Debian packages fonts-noto-core\n")
        f.write("and fonts-noto-cjk), cut by tools/fonts/subset.py. They are licensed under the SIL Open\n")
        f.write("Font License, Version 1.1, printed below.\n\n")
        for name, notice in sorted(notices.items()):
            f.write(f"{name}: {notice}\n")
        f.write("\n")
        f.write(licence_text())


def with_decompositions(chars):
    """The characters and every character of their decompositions (canonical and compatibility):
    HarfBuzz splits some characters before it shapes them (Thai sara am into nikhahit and sara aa)
    and then looks up the parts in the font, so a subset must keep them too."""
    out = set(chars)
    todo = list(chars)
    while todo:
        ch = todo.pop()
        for part in unicodedata.decomposition(ch).split():
            if part.startswith("<"):
                continue
            c = chr(int(part, 16))
            if c not in out:
                out.add(c)
                todo.append(c)
    return out


def main():
    wanted = set(sys.argv[1:]) or set(FAMILIES)
    unknown = wanted - set(FAMILIES)
    if unknown:
        sys.exit(f"unknown families: {', '.join(sorted(unknown))}")
    notices = {}
    per_family, untagged = collect()
    everything = set(untagged).union(*per_family.values())
    os.makedirs(OUT, exist_ok=True)
    for family, (faces, scripts) in FAMILIES.items():
        if family not in wanted:
            continue
        chars = with_decompositions(COMMON | per_family[family] | {c for c in everything if serves(scripts, c)})
        chars.discard("\n")
        for style, path, index in faces:
            font = load(path, index)
            options = subset.Options()
            options.layout_features = ["*"]
            options.layout_scripts = ["*"]
            options.name_IDs = ["*"]
            options.name_languages = ["*"]
            options.name_legacy = True
            options.notdef_outline = True
            options.glyph_names = False
            options.hinting = False
            options.legacy_kern = True
            sub = subset.Subsetter(options)
            sub.populate(unicodes=[ord(c) for c in chars])
            sub.subset(font)
            ext = "otf" if "CFF " in font else "ttf"
            out = os.path.join(OUT, f"{family}-{style}.{ext}")
            font.save(out)
            notices[os.path.basename(out)] = f"{font['name'].getDebugName(4)}. {font['name'].getDebugName(0)}"
            covered = len(set(font.getBestCmap()))
            print(f"{os.path.relpath(out, ROOT)}: {covered} characters, {os.path.getsize(out) // 1024} KiB")
    if wanted == set(FAMILIES):
        write_licence(notices)  # a partial run leaves the notices of the families it did not cut


if __name__ == "__main__":
    main()
