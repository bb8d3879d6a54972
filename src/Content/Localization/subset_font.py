#!/usr/bin/env python3
"""Cuts a TrueType font (or the first face of a collection) down to the characters a set of text files uses.

    python3 subset_font.py SOURCE.ttf|.ttc OUT.ttf TEXT_FILE...

Kept: printable ASCII, common CJK punctuation and every character of the text files. The result keeps the
outlines, horizontal metrics, names and hinting tables of the kept glyphs and a new character map; glyph
substitution, positioning and vertical metrics are left out.
"""
import struct, sys

def tables_of(data, offset):
    count = struct.unpack('>H', data[offset + 4:offset + 6])[0]
    tables = {}
    for i in range(count):
        tag, _, off, length = struct.unpack('>4sIII', data[offset + 12 + 16 * i:offset + 28 + 16 * i])
        tables[tag.decode('latin-1')] = data[off:off + length]
    return tables

def read_cmap(cmap):
    count = struct.unpack('>H', cmap[2:4])[0]
    best = None
    for i in range(count):
        platform, encoding, off = struct.unpack('>HHI', cmap[4 + 8 * i:12 + 8 * i])
        fmt = struct.unpack('>H', cmap[off:off + 2])[0]
        rank = {(12, 3, 10): 4, (4, 3, 1): 2}.get((fmt, platform, encoding), 0)
        if rank and (best is None or rank > best[0]): best = (rank, off, fmt)
    _, off, fmt = best
    mapping = {}
    if fmt == 12:
        groups = struct.unpack('>I', cmap[off + 12:off + 16])[0]
        for g in range(groups):
            start, end, glyph = struct.unpack('>III', cmap[off + 16 + 12 * g:off + 28 + 12 * g])
            for c in range(start, end + 1): mapping[c] = glyph + c - start
        return mapping
    segs = struct.unpack('>H', cmap[off + 6:off + 8])[0] // 2
    ends = off + 14; starts = ends + 2 * segs + 2; deltas = starts + 2 * segs; ranges = deltas + 2 * segs
    for s in range(segs):
        end, start = struct.unpack('>H', cmap[ends + 2 * s:ends + 2 * s + 2])[0], struct.unpack('>H', cmap[starts + 2 * s:starts + 2 * s + 2])[0]
        delta = struct.unpack('>h', cmap[deltas + 2 * s:deltas + 2 * s + 2])[0]
        rng = struct.unpack('>H', cmap[ranges + 2 * s:ranges + 2 * s + 2])[0]
        for c in range(start, min(end, 0xFFFE) + 1):
            if rng == 0: g = (c + delta) & 0xFFFF
            else:
                at = ranges + 2 * s + rng + 2 * (c - start)
                g = struct.unpack('>H', cmap[at:at + 2])[0]
                if g: g = (g + delta) & 0xFFFF
            if g: mapping[c] = g
    return mapping

def glyph_data(glyf, loca, long_loca, gid):
    if long_loca: a, b = struct.unpack('>II', loca[4 * gid:4 * gid + 8])
    else: a, b = (2 * v for v in struct.unpack('>HH', loca[2 * gid:2 * gid + 4]))
    return glyf[a:b]

def components(g):
    """The glyph ids a composite glyph uses, with the offsets of their ids in its data."""
    if len(g) < 10 or struct.unpack('>h', g[:2])[0] >= 0: return []
    found, at = [], 10
    while True:
        flags, gid = struct.unpack('>HH', g[at:at + 4])
        found.append((at + 2, gid))
        at += 4 + (4 if flags & 1 else 2)
        if flags & 8: at += 2
        elif flags & 0x40: at += 4
        elif flags & 0x80: at += 8
        if not flags & 0x20: return found

def checksum(b):
    b += b'\0' * (-len(b) % 4)
    return sum(struct.unpack('>%dI' % (len(b) // 4), b)) & 0xFFFFFFFF

def main():
    source, out, texts = sys.argv[1], sys.argv[2], sys.argv[3:]
    data = open(source, 'rb').read()
    offset = struct.unpack('>I', data[12:16])[0] if data[:4] == b'ttcf' else 0
    t = tables_of(data, offset)
    long_loca = struct.unpack('>h', t['head'][50:52])[0] == 1
    cmap = read_cmap(t['cmap'])
    chars = set(range(0x20, 0x7F)) | set(map(ord, '、。，！？：；（）「」《》…—·“”‘’'))
    for path in texts: chars |= {ord(c) for c in open(path, encoding='utf-8').read() if ord(c) >= 0x20}
    chars = sorted(c for c in chars if c in cmap and c <= 0xFFFF)
    keep, order = {0: 0}, [0]
    def add(gid):
        if gid in keep: return
        keep[gid] = len(order); order.append(gid)
        for _, sub in components(glyph_data(t['glyf'], t['loca'], long_loca, gid)): add(sub)
    for c in chars: add(cmap[c])
    hhea_count = struct.unpack('>H', t['hhea'][34:36])[0]
    def metric(gid):
        if gid < hhea_count: return t['hmtx'][4 * gid:4 * gid + 4]
        last = t['hmtx'][4 * (hhea_count - 1):4 * hhea_count - 2]
        side = 4 * hhea_count + 2 * (gid - hhea_count)
        return last + t['hmtx'][side:side + 2]
    glyf, loca, hmtx = bytearray(), [], bytearray()
    for gid in order:
        g = bytearray(glyph_data(t['glyf'], t['loca'], long_loca, gid))
        for at, sub in components(bytes(g)): g[at:at + 2] = struct.pack('>H', keep[sub])
        loca.append(len(glyf)); glyf += g + b'\0' * (-len(g) % 4)
        hmtx += metric(gid)
    loca.append(len(glyf))
    # The character map: one segment per character (its glyph by delta), then the closing segment.
    segs = [(c, c, (keep[cmap[c]] - c) & 0xFFFF) for c in chars] + [(0xFFFF, 0xFFFF, 1)]
    n = len(segs); search = 2 ** (n.bit_length() - 1) * 2
    sub = struct.pack('>HHHHHHH', 4, 16 + 8 * n, 0, 2 * n, search, (search // 2).bit_length() - 1, 2 * n - search)
    sub += b''.join(struct.pack('>H', e) for _, e, _ in segs) + b'\0\0'
    sub += b''.join(struct.pack('>H', s) for s, _, _ in segs)
    sub += b''.join(struct.pack('>H', d) for _, _, d in segs)
    sub += b'\0\0' * n
    new = {
        'cmap': struct.pack('>HHHHI', 0, 1, 3, 1, 12) + sub,
        'glyf': bytes(glyf),
        'loca': b''.join(struct.pack('>I', v) for v in loca),
        'hmtx': bytes(hmtx),
        'head': t['head'][:8] + b'\0\0\0\0' + t['head'][12:50] + struct.pack('>h', 1) + t['head'][52:],
        'hhea': t['hhea'][:34] + struct.pack('>H', len(order)),
        'maxp': t['maxp'][:4] + struct.pack('>H', len(order)) + t['maxp'][6:],
        'post': struct.pack('>IIhhIIIII', 0x00030000, struct.unpack('>I', t['post'][4:8])[0], *struct.unpack('>hh', t['post'][8:12]),
                            struct.unpack('>I', t['post'][12:16])[0], 0, 0, 0, 0),
    }
    for tag in ('OS/2', 'name', 'cvt ', 'fpgm', 'prep', 'gasp'):
        if tag in t: new[tag] = t[tag]
    tags = sorted(new)
    count = len(tags); search = 2 ** (count.bit_length() - 1) * 16
    header = struct.pack('>IHHHH', 0x00010000, count, search, (search // 16).bit_length() - 1, count * 16 - search)
    body, records, at = b'', [], 12 + 16 * count
    for tag in tags:
        b = new[tag]
        records.append(struct.pack('>4sIII', tag.encode('latin-1'), checksum(b), at + len(body), len(b)))
        body += b + b'\0' * (-len(b) % 4)
    font = bytearray(header + b''.join(records) + body)
    head_at = 12 + 16 * count + sum(len(new[x]) + (-len(new[x]) % 4) for x in tags[:tags.index('head')])
    font[head_at + 8:head_at + 12] = struct.pack('>I', (0xB1B0AFBA - checksum(bytes(font))) & 0xFFFFFFFF)
    open(out, 'wb').write(font)
    print(f'{out}: {len(chars)} characters, {len(order)} glyphs, {len(font)} bytes')

main()
