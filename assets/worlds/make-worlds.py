#!/usr/bin/env python3
"""Writes the built-in worlds (open, line, obstacles, maze) as world files, laid out as Kestrix writes them."""
import json
import math
import os

HERE = os.path.dirname(os.path.abspath(__file__))

FLOOR = "#d6cebc"
LIGHT_FLOOR = "#f2eee4"
WALL = "#ece8de"
MAZE_WALL = "#5b8fd9"
TAPE = "#1a1a1e"
START = "#a8d4f0"
FINISH = "#8fd68f"


def num(v):
    text = f"{v:.3f}".rstrip("0").rstrip(".")
    return "0" if text in ("-0", "") else text


def pt(p):
    return f"[{num(p[0])}, {num(p[1])}]"


def pts(points):
    return "[" + ", ".join(pt(p) for p in points) + "]"


def q(text):
    return json.dumps(text, ensure_ascii=False)


def rect(x, y, w, d):
    return [(x, y), (x + w, y), (x + w, y + d), (x, y + d)]


def world(wid, name, goal, size, start, floor=FLOOR, walls=(), boxes=(), cylinders=(), triangles=(), tapes=(), areas=(), faces=()):
    lines = ['{', f'  "format": "kestrix-world"', '  "version": 1', f'  "id": {q(wid)}', f'  "name": {q(name)}']
    text, kind, extra = goal
    extra_text = f'"distance": {num(extra)}' if kind == "return" else f'"tape": {extra}' if kind == "lap" else f'"area": {q(extra)}'
    lines.append(f'  "goal": {{ "text": {q(text)}, "kind": {q(kind)}, {extra_text} }}')
    lines.append(f'  "size": [{num(size[0])}, {num(size[1])}]')
    lines.append('  "wallHeight": 30')
    lines.append(f'  "wallColour": {q(WALL)}')
    lines.append(f'  "floorColour": {q(floor)}')
    lines.append(f'  "start": {{ "x": {num(start[0])}, "y": {num(start[1])}, "heading": {num(start[2])} }}')

    def listing(key, items, write):
        if not items:
            lines.append(f'  "{key}": []')
            return
        body = ",\n".join("    " + write(i) for i in items)
        lines.append(f'  "{key}": [\n{body}\n  ]')

    listing("walls", walls, lambda w: f'{{ "from": {pt(w[0])}, "to": {pt(w[1])}, "thickness": {num(w[2])}, "height": {num(w[3])}, "colour": {q(w[4])} }}')
    listing("boxes", boxes, lambda b: f'{{ "centre": {pt(b[0])}, "size": [{num(b[1])}, {num(b[2])}], "angle": {num(b[3])}, "height": {num(b[4])}, "colour": {q(b[5])} }}')
    listing("cylinders", cylinders, lambda c: f'{{ "centre": {pt(c[0])}, "radius": {num(c[1])}, "height": {num(c[2])}, "colour": {q(c[3])} }}')
    listing("triangles", triangles, lambda t: f'{{ "points": [{pt(t[0])}, {pt(t[1])}, {pt(t[2])}], "height": {num(t[3])}, "colour": {q(t[4])} }}')
    listing("tapes", tapes, lambda t: f'{{ "closed": {"true" if t[1] else "false"}, "width": {num(t[2])}, "colour": {q(TAPE)}, "points": {pts(t[0])} }}')
    listing("areas", areas, lambda a: f'{{ "name": {q(a[0])}, "colour": {q(a[1])}, "points": {pts(a[2])} }}')
    listing("faces", faces, lambda f: f'{{ "at": {pt(f[0])}, "facing": {num(f[1])}, "elevation": {num(f[2])}, "size": {num(f[3])}, "look": {f[4]} }}')
    text = lines[0] + "\n" + ",\n".join(lines[1:]) + "\n}\n"
    with open(os.path.join(HERE, wid + ".world.json"), "w", encoding="utf-8") as out:
        out.write(text)


def rounded_rectangle(x0, y0, x1, y1, r, per_corner=9):
    """A closed path counter-clockwise from the middle of the bottom edge."""
    corners = [((x1 - r, y0 + r), -90), ((x1 - r, y1 - r), 0), ((x0 + r, y1 - r), 90), ((x0 + r, y0 + r), 180)]
    points = [((x0 + x1) / 2, y0)]
    for (cx, cy), start in corners:
        for k in range(per_corner + 1):
            a = math.radians(start + 90 * k / per_corner)
            points.append((round(cx + r * math.cos(a), 2), round(cy + r * math.sin(a), 2)))
    return points


def figure_eight(cx, cy, a, b, count=96):
    return [(round(cx + a * math.sin(t), 2), round(cy + b * math.sin(2 * t), 2))
            for t in (2 * math.pi * k / count for k in range(count))]


def open_floor():
    world("open", "Open floor", ("Drive a square and come back to the start", "return", 60), (300, 300), (150, 150, 90),
          areas=[("start", START, rect(130, 130, 40, 40))],
          faces=[((150, 300), 270, 15, 16, 0), ((300, 110), 180, 15, 16, 2)])


def line_track():
    # A dark bar across the oval at the start: all three line sensors see it at once, so a program can tell a lap is done.
    world("line", "Line track", ("Follow the line once around", "lap", 0), (300, 300), (150, 40, 0), floor=LIGHT_FLOOR,
          tapes=[(rounded_rectangle(40, 40, 260, 150, 30), True, 2.5),
                 (figure_eight(150, 228, 100, 42), True, 2.5)],
          areas=[("start", "#2e2e36", rect(156, 26, 12, 28))],
          faces=[((0, 228), 0, 15, 16, 1)])


def obstacle_course():
    world("obstacles", "Obstacle course", ("Get through the obstacles to the green finish", "area", "finish"), (300, 300), (40, 40, 90),
          areas=[("start", START, rect(10, 10, 60, 60)), ("finish", FINISH, rect(230, 230, 60, 60))],
          boxes=[((40, 140), 60, 24, 0, 20, "#e07a3a"), ((150, 220), 36, 36, 20, 25, "#e0b43a"),
                 ((210, 70), 30, 50, 0, 20, "#e07a3a"), ((260, 170), 50, 20, 0, 20, "#e0b43a")],
          cylinders=[((130, 60), 16, 25, "#4c97ff"), ((145, 135), 14, 30, "#4c97ff"), ((60, 240), 18, 25, "#4c97ff")],
          triangles=[((200, 140), (230, 120), (225, 160), 20, "#59c059")],
          faces=[((300, 260), 180, 15, 16, 3), ((150, 300), 270, 15, 16, 0)])


def maze():
    cell, x0, y0, cols, rows = 60, 20, 30, 4, 4
    passages = {((0, 0), (0, 1)), ((0, 1), (1, 1)), ((1, 1), (1, 2)), ((1, 2), (1, 3)), ((1, 3), (2, 3)), ((2, 3), (3, 3)),
                ((3, 3), (3, 2)), ((0, 0), (1, 0)), ((1, 0), (2, 0)), ((2, 0), (3, 0)), ((3, 0), (3, 1)), ((0, 1), (0, 2)),
                ((0, 2), (0, 3)), ((1, 1), (2, 1)), ((2, 1), (2, 2))}
    passages |= {(b, a) for a, b in passages}
    exit_row = 2
    walls = []

    def wall(a, b):
        walls.append((a, b, 2, 30, MAZE_WALL))

    # The outer walls, open on the east side of the exit row.
    wall((x0, y0), (x0 + cols * cell, y0))
    wall((x0, y0 + rows * cell), (x0 + cols * cell, y0 + rows * cell))
    wall((x0, y0), (x0, y0 + rows * cell))
    wall((x0 + cols * cell, y0), (x0 + cols * cell, y0 + exit_row * cell))
    wall((x0 + cols * cell, y0 + (exit_row + 1) * cell), (x0 + cols * cell, y0 + rows * cell))
    for c in range(cols):
        for r in range(rows):
            if c + 1 < cols and ((c, r), (c + 1, r)) not in passages:
                x = x0 + (c + 1) * cell
                wall((x, y0 + r * cell), (x, y0 + (r + 1) * cell))
            if r + 1 < rows and ((c, r), (c, r + 1)) not in passages:
                y = y0 + (r + 1) * cell
                wall((x0 + c * cell, y), (x0 + (c + 1) * cell, y))
    exit_y = y0 + exit_row * cell
    world("maze", "Maze", ("Find the way out of the maze", "area", "finish"), (300, 300), (x0 + cell / 2, y0 + cell / 2, 90),
          walls=walls,
          areas=[("start", START, rect(x0 + 10, y0 + 10, cell - 20, cell - 20)),
                 ("finish", FINISH, rect(x0 + cols * cell + 2, exit_y, 300 - (x0 + cols * cell + 2), cell))],
          faces=[((x0 + 1.5 * cell, y0 + 4 * cell - 1), 270, 15, 14, 2), ((300, exit_y + cell / 2), 180, 15, 16, 1)])


open_floor()
line_track()
obstacle_course()
maze()
