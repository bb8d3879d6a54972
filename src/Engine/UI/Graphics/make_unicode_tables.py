#!/usr/bin/env python3
"""Writes UnicodeTables.Data.cs, the character data text layout reads, from the Unicode Character Database.

    python3 make_unicode_tables.py [UCD_FOLDER]

UCD_FOLDER defaults to /usr/share/unicode (Debian's unicode-data package). Read: UnicodeData.txt,
extracted/DerivedBidiClass.txt, BidiMirroring.txt, BidiBrackets.txt, LineBreak.txt, EastAsianWidth.txt,
emoji/emoji-data.txt, auxiliary/GraphemeBreakProperty.txt and ArabicShaping.txt. The output is committed; run this again after moving to a new
version of the data and commit what changes. The build never runs it.
"""
import os, sys

UCD = sys.argv[1] if len(sys.argv) > 1 else '/usr/share/unicode'
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), 'UnicodeTables.Data.cs')
LIMIT = 0x110000
BLOCK = 128

# The orders of these lists are the values of the enums BidiClass, LineBreakClass and JoiningType.
BIDI = ['L', 'R', 'AL', 'EN', 'ES', 'ET', 'AN', 'CS', 'NSM', 'BN', 'B', 'S', 'WS', 'ON',
        'LRE', 'LRO', 'RLE', 'RLO', 'PDF', 'LRI', 'RLI', 'FSI', 'PDI']
BIDI_LONG = {
    'Left_To_Right': 'L', 'Right_To_Left': 'R', 'Arabic_Letter': 'AL', 'European_Number': 'EN',
    'European_Separator': 'ES', 'European_Terminator': 'ET', 'Arabic_Number': 'AN', 'Common_Separator': 'CS',
    'Nonspacing_Mark': 'NSM', 'Boundary_Neutral': 'BN', 'Paragraph_Separator': 'B', 'Segment_Separator': 'S',
    'White_Space': 'WS', 'Other_Neutral': 'ON',
}
LINE = ['BK', 'CR', 'LF', 'NL', 'SP', 'ZW', 'ZWJ', 'CM', 'WJ', 'GL', 'BA', 'BB', 'B2', 'HY', 'CB', 'CL', 'CP',
        'EX', 'IN', 'NS', 'OP', 'QU', 'IS', 'NU', 'PO', 'PR', 'SY', 'AL', 'HL', 'ID', 'EB', 'EM', 'H2', 'H3',
        'JL', 'JV', 'JT', 'RI']
JOINING = ['U', 'R', 'L', 'D', 'C', 'T']

# Flags beside the classes (must match UnicodeTables.cs).
BIDI_MIRRORED, BIDI_BRACKET, JOINING_TRANSPARENT = 0x20, 0x40, 0x80
LINE_EAST_ASIAN, LINE_PICTOGRAPHIC_UNASSIGNED = 0x40, 0x80


def lines(name):
    with open(os.path.join(UCD, name), encoding='utf-8') as f:
        for raw in f:
            yield raw.rstrip('\n')


def data_lines(name):
    for raw in lines(name):
        body = raw.split('#', 1)[0].strip()
        if body:
            yield [field.strip() for field in body.split(';')]


def code_range(text):
    if '..' in text:
        a, b = text.split('..')
        return int(a, 16), int(b, 16)
    return int(text, 16), int(text, 16)


def read_unicode_data():
    """General category by code point (unassigned: none), the decompositions with a tag, and the canonical
    decompositions into one character."""
    category = [None] * LIMIT
    decompositions = {}
    singletons = {}
    first = None
    for fields in data_lines('UnicodeData.txt'):
        cp, name, gc = int(fields[0], 16), fields[1], fields[2]
        if name.endswith(', First>'):
            first = cp
            continue
        if name.endswith(', Last>'):
            for c in range(first, cp + 1):
                category[c] = gc
            continue
        category[cp] = gc
        if fields[5].startswith('<'):
            tag, rest = fields[5][1:].split('>', 1)
            decompositions[cp] = (tag, [int(x, 16) for x in rest.split()])
        elif fields[5] and ' ' not in fields[5]:
            singletons[cp] = int(fields[5], 16)
    return category, decompositions, singletons


def read_bidi():
    classes = ['L'] * LIMIT
    for raw in lines('extracted/DerivedBidiClass.txt'):
        if raw.startswith('# @missing:'):
            rng, value = [x.strip() for x in raw[len('# @missing:'):].split(';')]
            a, b = code_range(rng)
            classes[a:b + 1] = [BIDI_LONG[value]] * (b - a + 1)
    for fields in data_lines('extracted/DerivedBidiClass.txt'):
        a, b = code_range(fields[0])
        classes[a:b + 1] = [fields[1]] * (b - a + 1)
    return classes


def read_pairs(name):
    return [(int(f[0], 16), int(f[1], 16)) + tuple(f[2:]) for f in data_lines(name)]


def read_property(name, default):
    values = [default] * LIMIT
    for fields in data_lines(name):
        a, b = code_range(fields[0])
        values[a:b + 1] = [fields[1]] * (b - a + 1)
    return values


def two_stage(values):
    """Blocks of BLOCK values, each kept once, and the block of every stretch of BLOCK code points."""
    blocks, index, seen = [], [], {}
    for start in range(0, LIMIT, BLOCK):
        block = tuple(values[start:start + BLOCK])
        if block not in seen:
            seen[block] = len(blocks)
            blocks.append(block)
        index.append(seen[block])
    assert len(blocks) <= 256, len(blocks)
    return [v for b in blocks for v in b], index


def emit_array(out, summary, kind, name, values, per_line=40):
    out.append(f'    /// <summary>{summary}</summary>')
    out.append(f'    static ReadOnlySpan<{kind}> {name} =>')
    out.append('    [')
    for i in range(0, len(values), per_line):
        chunk = values[i:i + per_line]
        if kind == 'int':
            out.append('        ' + ', '.join(f'0x{v:05X}' for v in chunk) + ',')
        elif kind == 'ushort':
            out.append('        ' + ', '.join(f'0x{v:04X}' for v in chunk) + ',')
        else:
            out.append('        ' + ','.join(str(v) for v in chunk) + ',')
    out.append('    ];')
    out.append('')


def main():
    category, decompositions, singletons = read_unicode_data()
    bidi = read_bidi()
    mirrors = read_pairs('BidiMirroring.txt')
    brackets = read_pairs('BidiBrackets.txt')
    mirrored = {a for a, b, *_ in mirrors}
    assert all(bidi[c] == 'ON' for c in mirrored)  # layout looks for mirrored glyphs among other neutrals only

    # Joining types: the listed ones; otherwise T for marks and format characters, U for the rest.
    joining = ['T' if category[c] in ('Mn', 'Me', 'Cf') else 'U' for c in range(LIMIT)]
    alefs = set()
    listed_outside = []
    for fields in data_lines('ArabicShaping.txt'):
        cp = int(fields[0], 16)
        if not 0x600 <= cp < 0x900 and joining[cp] != fields[2]:
            listed_outside.append((cp, fields[2]))
        joining[cp] = fields[2]
        if fields[3] == 'ALEF':
            alefs.add(cp)

    bidi_values = []
    for c in range(LIMIT):
        v = BIDI.index(bidi[c])
        if c in mirrored:
            v |= BIDI_MIRRORED
        bidi_values.append(v)
    for a, b, kind in brackets:
        bidi_values[a] |= BIDI_BRACKET
    for c in range(LIMIT):
        if category[c] in ('Mn', 'Me', 'Cf'):
            bidi_values[c] |= JOINING_TRANSPARENT

    # Line breaking classes with the resolutions every line breaker starts from: ambiguous, surrogate and
    # unknown characters are alphabetic, South East Asian ones marks or letters, conditional Japanese starters
    # nonstarters.
    line = read_property('LineBreak.txt', 'XX')
    east_asian = read_property('EastAsianWidth.txt', 'N')
    pictographic = [False] * LIMIT
    for fields in data_lines('emoji/emoji-data.txt'):
        if fields[1] == 'Extended_Pictographic':
            a, b = code_range(fields[0])
            for c in range(a, b + 1):
                pictographic[c] = True
    line_values = []
    for c in range(LIMIT):
        lb = line[c]
        if lb in ('AI', 'SG', 'XX'):
            lb = 'AL'
        elif lb == 'SA':
            lb = 'CM' if category[c] in ('Mn', 'Mc') else 'AL'
        elif lb == 'CJ':
            lb = 'NS'
        v = LINE.index(lb)
        if east_asian[c] in ('F', 'W', 'H'):
            v |= LINE_EAST_ASIAN
        if pictographic[c] and category[c] is None:
            v |= LINE_PICTOGRAPHIC_UNASSIGNED
        line_values.append(v)
    quotes_opening = [c for c in range(0x10000) if line[c] == 'QU' and category[c] == 'Pi']
    quotes_closing = [c for c in range(0x10000) if line[c] == 'QU' and category[c] == 'Pf']
    assert all(line[c] != 'QU' or category[c] not in ('Pi', 'Pf') for c in range(0x10000, LIMIT))

    # Arabic forms: every letter's isolated, final, initial and medial presentation form (0: none), and the
    # lam-alef ligatures (isolated, final) by alef.
    tags = ['isolated', 'final', 'initial', 'medial']
    forms = {}
    ligatures = {}
    for cp in sorted(decompositions):
        tag, parts = decompositions[cp]
        if tag not in tags or cp > 0xFFFF:
            continue
        if len(parts) == 1 and 0x600 <= parts[0] < 0x900:
            slot = forms.setdefault(parts[0], [0, 0, 0, 0])
            if slot[tags.index(tag)] == 0:
                slot[tags.index(tag)] = cp
        elif len(parts) == 2 and parts[0] == 0x644 and parts[1] in alefs and tag in ('isolated', 'final'):
            ligatures.setdefault(parts[1], [0, 0])[tags.index(tag)] = cp
    first_joining = 0x600
    joining_range = [JOINING.index(joining[c]) for c in range(first_joining, 0x900)]

    # Blocks of 256 characters of the Basic Multilingual Plane where text elements are simple: only marks and
    # format characters (the transparent flag) ever join a character before or after them (surrogates never are).
    grapheme = read_property('auxiliary/GraphemeBreakProperty.txt', 'Other')
    simple_blocks = [0] * 32
    for block in range(256):
        chars = range(block * 256, block * 256 + 256)
        if all(category[c] != 'Cs' and grapheme[c] in ('Other', 'Control', 'CR', 'LF') or
               (grapheme[c] in ('Extend', 'Prepend') and category[c] in ('Mn', 'Me', 'Cf')) for c in chars):
            simple_blocks[block // 8] |= 1 << (block % 8)

    bidi_blocks, bidi_index = two_stage(bidi_values)
    line_blocks, line_index = two_stage(line_values)
    assert max(mirrors)[0] <= 0xFFFF and max(b[0] for b in brackets) <= 0xFFFF

    out = [
        '// <auto-generated>',
        f'// Made by make_unicode_tables.py from the Unicode Character Database {version()}; do not edit.',
        '// </auto-generated>',
        'namespace Engine.UI;',
        '',
        'internal static partial class UnicodeTables',
        '{',
        f'    const int BlockBits = {BLOCK.bit_length() - 1};',
        '',
    ]
    emit_array(out, 'The bidirectional class block of every 128 code points.', 'byte', 'BidiIndex', bidi_index)
    emit_array(out, 'Bidirectional classes with the mirrored, bracket and transparent flags, 128 a block.', 'byte', 'BidiBlocks', bidi_blocks)
    emit_array(out, 'The line breaking class block of every 128 code points.', 'byte', 'LineIndex', line_index)
    emit_array(out, 'Line breaking classes with the East Asian and unassigned pictograph flags, 128 a block.', 'byte', 'LineBlocks', line_blocks)
    emit_array(out, 'Characters with a mirrored glyph, in order.', 'ushort', 'MirrorFrom', [a for a, b, *_ in sorted(mirrors)], 16)
    emit_array(out, 'The mirrored glyph of each of <see cref="MirrorFrom"/>.', 'ushort', 'MirrorTo', [b for a, b, *_ in sorted(mirrors)], 16)
    emit_array(out, 'Paired brackets, in order.', 'ushort', 'Brackets', [a for a, b, k in sorted(brackets)], 16)
    emit_array(out, 'The other bracket of each of <see cref="Brackets"/> (its canonical equivalent), its top bit set for an opening one.',
               'ushort', 'BracketPairs', [singletons.get(b, b) | (0x8000 if k == 'o' else 0) for a, b, k in sorted(brackets)], 16)
    emit_array(out, 'The canonical equivalent of each of <see cref="Brackets"/> (most are their own).', 'ushort',
               'BracketCanonical', [singletons.get(a, a) for a, b, k in sorted(brackets)], 16)
    emit_array(out, 'Quotation marks that open (initial punctuation).', 'ushort', 'OpeningQuotes', quotes_opening, 16)
    emit_array(out, 'Quotation marks that close (final punctuation).', 'ushort', 'ClosingQuotes', quotes_closing, 16)
    out.append(f'    const int FirstJoining = 0x{first_joining:04X};')
    out.append('')
    emit_array(out, 'Joining types from U+0600 to U+08FF.', 'byte', 'JoiningRange', joining_range)
    listed_outside.sort()
    emit_array(out, 'Characters outside that range whose joining type is not the one of their category, in order.', 'int',
               'JoiningOthers', [cp for cp, t in listed_outside], 16)
    emit_array(out, 'The joining type of each of <see cref="JoiningOthers"/>.', 'byte', 'JoiningOtherTypes',
               [JOINING.index(t) for cp, t in listed_outside])
    letters = sorted(forms)
    assert all(0x600 <= c < 0x900 for c in letters) and len(letters) < 255
    emit_array(out, 'For each character from U+0600 to U+08FF: 1 + its place in <see cref="Forms"/>, 0 for none.', 'byte',
               'FormSlots', [letters.index(c) + 1 if c in forms else 0 for c in range(first_joining, 0x900)])
    emit_array(out, 'Isolated, final, initial and medial form of the letters that have them (0: none), four each.', 'ushort',
               'Forms', [f for c in letters for f in forms[c]], 16)
    emit_array(out, 'One bit for each block of 256 characters of the Basic Multilingual Plane whose text elements are simple.',
               'byte', 'SimpleElementBlocks', simple_blocks)
    alef_list = sorted(ligatures)
    emit_array(out, 'Alefs that make a ligature after lam, in order.', 'ushort', 'LamAlefs', alef_list, 16)
    emit_array(out, 'The isolated and final lam-alef ligature of each of <see cref="LamAlefs"/>.', 'ushort',
               'LamAlefForms', [f for c in alef_list for f in ligatures[c]], 16)
    while out[-1] == '':
        out.pop()
    out.append('}')
    with open(OUT, 'w', encoding='utf-8', newline='\n') as f:
        f.write('\n'.join(out) + '\n')
    print(f'{OUT}: {len(bidi_blocks) // BLOCK} bidi blocks, {len(line_blocks) // BLOCK} line blocks, '
          f'{len(mirrors)} mirrors, {len(brackets)} brackets, {len(letters)} letters with forms, {len(alef_list)} lam-alefs')


def version():
    for raw in lines('ArabicShaping.txt'):
        if raw.startswith('# ArabicShaping-'):
            return raw[len('# ArabicShaping-'):].removesuffix('.txt')
    return '(unknown version)'


if __name__ == '__main__':
    main()
