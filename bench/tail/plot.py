#!/usr/bin/env python3
"""Draws shot-echo p99 against players for the collector A/B runs (bench/results/tail-gc-runs.json)
as an SVG: every run a dot, the interleaved before/after pair a line each, the 10 ms goal dashed.
Usage: bench/tail/plot.py bench/results/tail-gc-runs.json bench/results/tail-gc.svg
(then `convert tail-gc.svg tail-gc.png` with ImageMagick)."""
import json, math, sys

runs = json.load(open(sys.argv[1]))
W, H, L, R, T, B = 900, 560, 80, 200, 50, 60
xmax = 8500
ymin, ymax = 1.0, 300.0
def x(p): return L + (W - L - R) * p / xmax
def y(ms): return T + (H - T - B) * (1 - (math.log10(max(ms, ymin)) - math.log10(ymin)) / (math.log10(ymax) - math.log10(ymin)))

# workstation collector (the runtime's default) and the server collector, fixed heaps
kinds = {
    "before": ("workstation (default), interleaved pair", "#d62728", True),
    "after": ("server, a heap per core, interleaved pair", "#1f77b4", True),
    "base": ("workstation, other runs", "#d62728", False),
    "svrnd": ("server, a heap per core, other runs", "#1f77b4", False),
    "svr8": ("server, 8 heaps", "#2ca02c", False),
    "svr": ("server, dynamic heap count", "#9467bd", False),
}
out = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" font-family="DejaVu Sans" font-size="13">',
       f'<rect width="{W}" height="{H}" fill="white"/>',
       f'<text x="{L}" y="28" font-size="16">Shot-echo p99, one SQLite server on CPUs 0-8, bots on 9-12 (20-s runs)</text>']
for ms in [1, 2, 5, 10, 20, 50, 100, 200]:
    out.append(f'<line x1="{L}" x2="{W-R}" y1="{y(ms):.1f}" y2="{y(ms):.1f}" stroke="#e5e5e5"/>')
    out.append(f'<text x="{L-8}" y="{y(ms)+4:.1f}" text-anchor="end">{ms} ms</text>')
for p in [1000, 2000, 4000, 6000, 8000]:
    out.append(f'<text x="{x(p):.1f}" y="{H-B+20}" text-anchor="middle">{p:,}</text>')
out.append(f'<text x="{(L+W-R)/2:.0f}" y="{H-15}" text-anchor="middle">players</text>')
out.append(f'<line x1="{L}" x2="{W-R}" y1="{y(10):.1f}" y2="{y(10):.1f}" stroke="black" stroke-dasharray="6,4"/>')
out.append(f'<text x="{W-R-4}" y="{y(10)-6:.1f}" text-anchor="end">goal: 10 ms</text>')
legend = T
for key, (label, colour, line) in kinds.items():
    pts = sorted((r["players"], r["p99"]) for r in runs if r["config"] == key)
    if not pts:
        continue
    if line:
        path = " ".join(f"{x(p):.1f},{y(v):.1f}" for p, v in pts)
        out.append(f'<polyline points="{path}" fill="none" stroke="{colour}" stroke-width="2.5"/>')
    for p, v in pts:
        r = 5 if line else 3.5
        fill = colour if line else "none"
        out.append(f'<circle cx="{x(p):.1f}" cy="{y(v):.1f}" r="{r}" fill="{fill}" stroke="{colour}"/>')
    out.append(f'<circle cx="{W-R+14}" cy="{legend:.0f}" r="4" fill="{colour if line else "none"}" stroke="{colour}"/>')
    words = label.split(", ")
    for i, w in enumerate(words):
        out.append(f'<text x="{W-R+24}" y="{legend+4+i*15:.0f}" font-size="11">{w}</text>')
    legend += 15 * len(words) + 10
out.append("</svg>")
open(sys.argv[2], "w").write("\n".join(out))
