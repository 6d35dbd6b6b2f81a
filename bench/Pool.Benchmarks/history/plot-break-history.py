#!/usr/bin/env python3
"""Draws the break's cost over the rounds of work, from the figures recorded in break-history.csv.

    python3 bench/Pool.Benchmarks/history/plot-break-history.py

Writes break-history.png beside this script. Needs only Python 3 and ImageMagick's `convert` (drawn with its
primitives, so no plotting library); the same CSV gives the same picture, without a date in the file.
"""
import csv
import os
import subprocess

HERE = os.path.dirname(os.path.abspath(__file__))
WIDTH, HEIGHT = 1040, 560
LEFT, RIGHT, TOP, BOTTOM = 80, 30, 70, 150
Y_MAX = 1.2  # ms
BREAK, AIMS, GRID, INK = "#1f5fa8", "#d9731a", "#dddddd", "#222222"
FONT = "DejaVu-Sans"


def rows():
    with open(os.path.join(HERE, "break-history.csv"), newline="", encoding="utf-8") as f:
        lines = [line for line in f if not line.startswith("#")]
    return list(csv.DictReader(lines))


def main():
    data = rows()
    n = len(data)
    plot_w, plot_h = WIDTH - LEFT - RIGHT, HEIGHT - TOP - BOTTOM

    def x(i):
        return LEFT + plot_w * (i + 0.5) / n

    def y(ms):
        return TOP + plot_h * (1 - ms / Y_MAX)

    args = ["convert", "-size", f"{WIDTH}x{HEIGHT}", "xc:white", "-font", FONT]
    # A slanted -annotate leaves its rotation on every later -draw, so the texts go on last.
    texts = []

    def line(x1, y1, x2, y2, colour, width=1.0):
        args.extend(["-fill", "none", "-stroke", colour, "-strokewidth", str(width),
                     "-draw", f"line {x1:.1f},{y1:.1f} {x2:.1f},{y2:.1f}"])

    def dot(cx, cy, colour, r=4.5):
        args.extend(["-fill", colour, "-stroke", colour, "-strokewidth", "1",
                     "-draw", f"circle {cx:.1f},{cy:.1f} {cx + r:.1f},{cy:.1f}"])

    def text(tx, ty, s, size=13, colour=INK, angle=0, gravity="NorthWest"):
        geometry = f"{angle % 360}x{angle % 360}+{tx:.0f}+{ty:.0f}"
        texts.extend(["-stroke", "none", "-fill", colour, "-pointsize", str(size), "-gravity", gravity,
                     "-annotate", geometry, s, "-gravity", "NorthWest"])

    # Grid, axes and the scale in milliseconds.
    steps = int(round(Y_MAX / 0.2))
    for k in range(steps + 1):
        ms = 0.2 * k
        line(LEFT, y(ms), WIDTH - RIGHT, y(ms), GRID if k else INK)
        text(LEFT - 44, y(ms) - 8, f"{ms:.1f}")
    line(LEFT, TOP, LEFT, y(0), INK)
    line(LEFT, y(0.5), WIDTH - RIGHT, y(0.5), "#9a9a9a", 1.5)
    text(WIDTH - RIGHT - 128, y(0.5) - 20, "aim: 0.5 ms", 12, "#6a6a6a")
    text(18, TOP + plot_h / 2 + 30, "ms a break", 13, INK, -90)

    # The single break: a bar where a round gives several runs, the line through their middles.
    middles = []
    for i, r in enumerate(data):
        low, high = float(r["break_low_ms"]), float(r["break_high_ms"])
        if high > low:
            line(x(i), y(low), x(i), y(high), BREAK, 2.5)
        middles.append((x(i), y((low + high) / 2)))
    for (x1, y1), (x2, y2) in zip(middles, middles[1:]):
        line(x1, y1, x2, y2, BREAK, 2)
    for cx, cy in middles:
        dot(cx, cy, BREAK)

    aims = [(x(i), y(float(r["aims21_ms"]))) for i, r in enumerate(data) if r["aims21_ms"]]
    for (x1, y1), (x2, y2) in zip(aims, aims[1:]):
        line(x1, y1, x2, y2, AIMS, 2)
    for cx, cy in aims:
        dot(cx, cy, AIMS)

    # The rounds numbered under the axis, and a key to them below: date, name, the job each was timed with.
    rows_per_column = (n + 2) // 3
    for i, r in enumerate(data):
        line(x(i), y(0), x(i), y(0) + 5, INK)
        text(x(i) - (4 if i < 9 else 8), y(0) + 8, r["round"], 12)
        column, row = divmod(i, rows_per_column)
        text(LEFT - 40 + 330 * column, y(0) + 40 + 22 * row, f"{r['round']}   {r['date'][5:]}  {r['label']}, {r['job']} job", 12)

    text(LEFT, 14, "Break to rest, event-driven: BenchmarkDotNet's mean, round by round", 17)
    dot(LEFT + 8, 52, BREAK)
    text(LEFT + 20, 43, "the benchmark's break (bar: several runs)", 13, BREAK)
    dot(LEFT + 360, 52, AIMS)
    text(LEFT + 372, 43, "mean of 21 aims", 13, AIMS)

    out = os.path.join(HERE, "break-history.png")
    args.extend(texts)
    args.extend(["-strip", "-define", "png:exclude-chunks=date,time", out])
    subprocess.run(args, check=True)
    print("wrote", out)


if __name__ == "__main__":
    main()
