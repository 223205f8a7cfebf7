#!/usr/bin/python3
"""Draws the modelled person's whole-stage curve as a PNG (through ImageMagick's convert) from the lines of
`--headless --human-play`: first-try, within-5 and (where the lines give it) within-10 clear shares per stage.

    python3 bench/human-play-curve.py bench/human-play-seed1.txt bench/human-play-curve.png
"""
import re
import subprocess
import sys

rows = []
for line in open(sys.argv[1], encoding="utf-8"):
    m = re.match(r"stage (\d+) first_try ([\d.]+)% clears_within_5 ([\d.]+)% mean_attempts ([\d.]+)", line)
    if m:
        ten = re.search(r"clears_within_10 ([\d.]+)%", line)
        rows.append((int(m[1]), float(m[2]), float(m[3]), float(m[4]), float(ten[1]) if ten else None))
W, H, L, R, T, B = 1000, 420, 60, 20, 40, 50
def x(stage): return L + (stage - 0.5) / 50 * (W - L - R)
def y(pct): return T + (100 - pct) / 100 * (H - T - B)
out = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" font-family="DejaVu Sans" font-size="12">',
       f'<rect width="{W}" height="{H}" fill="white"/>',
       f'<text x="{W/2}" y="22" text-anchor="middle" font-size="15">Modelled person, whole stages: clears at first try (bars), within 5 attempts (line), within 10 (dashed)</text>']
for p in range(0, 101, 25):
    out.append(f'<line x1="{L}" y1="{y(p)}" x2="{W-R}" y2="{y(p)}" stroke="#ddd"/>')
    out.append(f'<text x="{L-6}" y="{y(p)+4}" text-anchor="end">{p}%</text>')
out.append(f'<line x1="{L}" y1="{y(50)}" x2="{W-R}" y2="{y(50)}" stroke="#c33" stroke-dasharray="4 3"/>')
bw = (W - L - R) / 50 * 0.7
for s, first, five, _, _ in rows:
    colour = "#3a8f6a" if first >= 50 else "#d08a2e"
    out.append(f'<rect x="{x(s)-bw/2}" y="{y(first)}" width="{bw}" height="{y(0)-y(first)}" fill="{colour}"/>')
    if s % 5 == 0 or s == 1:
        out.append(f'<text x="{x(s)}" y="{H-B+16}" text-anchor="middle">{s}</text>')
out.append('<polyline fill="none" stroke="#2b4c9b" stroke-width="2" points="' + " ".join(f"{x(s)},{y(f5)}" for s, _, f5, _, _ in rows) + '"/>')
tens = [(s, t) for s, _, _, _, t in rows if t is not None]
if tens:
    out.append('<polyline fill="none" stroke="#7a2b9b" stroke-width="2" stroke-dasharray="6 4" points="' + " ".join(f"{x(s)},{y(t)}" for s, t in tens) + '"/>')
out.append(f'<text x="{W/2}" y="{H-8}" text-anchor="middle">stage (orange: below half at first try)</text>')
out.append("</svg>")
subprocess.run(["convert", "svg:-", sys.argv[2]], input="\n".join(out).encode(), check=True)
