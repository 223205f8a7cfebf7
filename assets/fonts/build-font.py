#!/usr/bin/python3
"""Builds assets/fonts/Mplus1-Bold.ttf from M PLUS 1 Bold (OFL-1.1).

raylib's loader reads TrueType outlines only, and the full font is larger than the game needs, so this
keeps ASCII, Japanese punctuation, kana, the JIS level 1 and 2 kanji, and every character that appears in
the game's sources and the licences it shows, then converts the cubic outlines to quadratic ones. Full-width forms the font lacks
(U+FF01..FF5E, e.g. the full-width hyphen-minus) are added as composites of their half-width glyphs,
centred in a full-width advance. A few symbols it lacks (the white circle and the black lenticular
brackets) are drawn here.

Run from the repository root after adding texts:  /usr/bin/python3 assets/fonts/build-font.py
Needs fontTools (Debian: fonts-mplus, fonttools).
"""
import pathlib
import sys

from fontTools import subset
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTFont, newTable
from fontTools.ttLib.tables._g_l_y_f import Glyph, GlyphComponent

SOURCE = "/usr/share/fonts/opentype/mplus/Mplus1-Bold.otf"
ROOT = pathlib.Path(__file__).resolve().parents[2]
OUT = ROOT / "assets" / "fonts" / "Mplus1-Bold.ttf"


def jis_kanji():
    chars = set()
    for row in range(0xB0, 0xF5):  # EUC-JP rows 16..84: JIS levels 1 and 2
        for cell in range(0xA1, 0xFF):
            try:
                chars.add(bytes([row, cell]).decode("euc_jp"))
            except UnicodeDecodeError:
                pass
    return chars


def source_chars():
    chars = set()
    # The sources' texts, and the licences the credits page shows.
    paths = list((ROOT / "src").rglob("*.cs")) + list((ROOT / "licenses").glob("*.txt")) + [ROOT / "assets" / "fonts" / "OFL.txt"]
    for path in paths:
        chars.update(ch for ch in path.read_text(encoding="utf-8") if ord(ch) > 0x7E)
    return chars


def wanted_codepoints():
    cps = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100))
    for lo, hi in [(0x2010, 0x2060), (0x2190, 0x2200), (0x2460, 0x2500), (0x25A0, 0x2700),
                   (0x3000, 0x3100), (0xFF00, 0xFFF0)]:
        cps |= set(range(lo, hi))
    cps |= {ord(c) for c in jis_kanji() | source_chars()}
    return cps


def to_truetype(font):
    order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(pen, max_err=1.0, reverse_direction=True))
        glyf[name] = pen.glyph()
    font["loca"] = newTable("loca")
    font["glyf"] = glyf
    for tag in ("CFF ", "VORG"):
        if tag in font:
            del font[tag]
    maxp = font["maxp"]
    maxp.tableVersion = 0x00010000
    for field in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                  "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, field, 0)
    maxp.maxZones = 1
    maxp.maxComponentDepth = 1
    font["head"].glyphDataFormat = 0
    font["post"].formatType = 2.0
    font["post"].extraNames = []
    font["post"].mapping = {}
    font.sfntVersion = "\x00\x01\x00\x00"


def add_fullwidth_forms(font):
    cmap = font.getBestCmap()
    glyf, hmtx = font["glyf"], font["hmtx"]
    order = list(font.getGlyphOrder())
    added = {}
    for cp in range(0xFF01, 0xFF5F):
        if cp in cmap:
            continue
        base = "minus" if cp == 0xFF0D and "minus" in hmtx.metrics else cmap.get(cp - 0xFEE0)
        if base is None:
            continue
        adv, _ = hmtx[base]
        comp = GlyphComponent()
        comp.glyphName = base
        comp.x, comp.y = (1000 - adv) // 2, 0
        comp.flags = 0x4  # ROUND_XY_TO_GRID
        g = Glyph()
        g.numberOfContours = -1
        g.components = [comp]
        name = "uni%04X" % cp
        glyf[name] = g
        order.append(name)
        base_glyph = glyf[base]
        base_glyph.recalcBounds(glyf)
        hmtx[name] = (1000, getattr(base_glyph, "xMin", 0) + comp.x)
        added[cp] = name
    font.setGlyphOrder(order)
    glyf.glyphOrder = order
    for table in font["cmap"].tables:
        if table.isUnicode():
            table.cmap.update(added)
    font["maxp"].maxComponentElements = 1
    return len(added)


def draw_symbols(font):
    """Glyphs M PLUS 1 does not have, drawn to sit with its kana (full width, ink from y -107 to 827)."""
    cmap = font.getBestCmap()
    glyf, hmtx = font["glyf"], font["hmtx"]
    order = list(font.getGlyphOrder())
    made = {}

    def circle(pen, cx, cy, r, clockwise):
        k = 0.4142 * r  # a quarter arc as two quadratic segments
        pts = [(cx, cy + r), (cx + k, cy + r), (cx + r * 0.7071, cy + r * 0.7071), (cx + r, cy + k), (cx + r, cy),
               (cx + r, cy - k), (cx + r * 0.7071, cy - r * 0.7071), (cx + k, cy - r), (cx, cy - r),
               (cx - k, cy - r), (cx - r * 0.7071, cy - r * 0.7071), (cx - r, cy - k), (cx - r, cy),
               (cx - r, cy + k), (cx - r * 0.7071, cy + r * 0.7071), (cx - k, cy + r)]
        if not clockwise:
            pts = [pts[0]] + pts[:0:-1]
        pts = [(round(x), round(y)) for x, y in pts]
        pen.moveTo(pts[0])
        for i in range(1, len(pts), 2):
            pen.qCurveTo(pts[i], pts[(i + 1) % len(pts)])
        pen.closePath()

    def white_circle(pen):
        circle(pen, 500, 360, 400, True)
        circle(pen, 500, 360, 318, False)

    def lenticular(mirror):
        def draw(pen):
            def p(x, y):
                return (1000 - x if mirror else x, y)
            pts = [p(560, 827), p(900, 827), p(660, 360), p(900, -107), p(560, -107)]
            pen.moveTo(pts[0])
            if mirror:  # same outline run the other way, so it stays clockwise
                pen.lineTo(pts[4]); pen.lineTo(pts[3]); pen.qCurveTo(pts[2], pts[1])
            else:
                pen.lineTo(pts[1]); pen.qCurveTo(pts[2], pts[3]); pen.lineTo(pts[4])
            pen.closePath()
        return draw

    for cp, paint in [(0x25CB, white_circle), (0x3010, lenticular(False)), (0x3011, lenticular(True))]:
        if cp in cmap:
            continue
        pen = TTGlyphPen(None)
        paint(pen)
        g = pen.glyph()
        name = "uni%04X" % cp
        glyf[name] = g
        g.recalcBounds(glyf)
        hmtx[name] = (1000, g.xMin)
        order.append(name)
        made[cp] = name
    font.setGlyphOrder(order)
    glyf.glyphOrder = order
    for table in font["cmap"].tables:
        if table.isUnicode():
            table.cmap.update(made)
    return len(made)


def main():
    font = TTFont(SOURCE, recalcTimestamp=False)  # same sources, same bytes
    options = subset.Options()
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.notdef_outline = True
    options.drop_tables += ["vhea", "vmtx", "VORG", "BASE"]
    sub = subset.Subsetter(options)
    sub.populate(unicodes=wanted_codepoints())
    sub.subset(font)
    to_truetype(font)
    extra = add_fullwidth_forms(font) + draw_symbols(font)
    font.save(OUT)
    cmap = TTFont(OUT).getBestCmap()
    missing = sorted(c for c in {ord(ch) for ch in source_chars()} if c not in cmap and c >= 0x20 and not (0xFE00 <= c <= 0xFE0F))
    print(f"{OUT.relative_to(ROOT)}: {OUT.stat().st_size} bytes, {len(cmap)} characters, {extra} glyphs added")
    if missing:
        print("characters in the sources the font cannot show: " + " ".join(f"U+{c:04X}" for c in missing), file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
