#!/usr/bin/env python3
"""Draws the menu's icons (white filled shapes with rounded ends on transparency) with ImageMagick.

Each icon is drawn at 4x on a 1024 canvas and scaled down to 256 px, which smooths its edges.
Screens tint them with an image colour. Run it again after changing a shape: python3 make-icons.py
"""
import math
import os
import subprocess

HERE = os.path.dirname(os.path.abspath(__file__))


def rrect(x0, y0, x1, y1, r):
    return f"roundrectangle {x0},{y0} {x1},{y1} {r},{r}"


def circle(cx, cy, r):
    return f"circle {cx},{cy} {cx + r},{cy}"


def line(x0, y0, x1, y1, width):
    """A stroke with round ends: a rotated rounded rectangle as a polygon plus end discs."""
    dx, dy = x1 - x0, y1 - y0
    n = math.hypot(dx, dy) or 1
    ox, oy = -dy / n * width / 2, dx / n * width / 2
    poly = f"polygon {x0 + ox:.1f},{y0 + oy:.1f} {x1 + ox:.1f},{y1 + oy:.1f} {x1 - ox:.1f},{y1 - oy:.1f} {x0 - ox:.1f},{y0 - oy:.1f}"
    return [poly, circle(x0, y0, width / 2), circle(x1, y1, width / 2)]


def render_cut(name, shapes, holes, more=()):
    """Shapes in white with holes, then more shapes on top: drawn as a mask (white = keep) that
    becomes the alpha of a white picture."""
    mask = ["-size", "1024x1024", "xc:black", "-fill", "white", "-stroke", "none"]
    for s in shapes:
        mask += ["-draw", s]
    mask += ["-fill", "black"]
    for s in holes:
        mask += ["-draw", s]
    for keep, s in more:
        mask += ["-fill", "white" if keep else "black", "-draw", s]
    args = ["convert", "-size", "1024x1024", "xc:white", "("] + mask + [")", "-alpha", "off",
            "-compose", "CopyOpacity", "-composite", "-resize", "256x256", os.path.join(HERE, f"icon_{name}.png")]
    subprocess.run(args, check=True)


def remote():
    # A game pad: rounded body with two grips, a cross on the left and two buttons on the right.
    body = [rrect(120, 330, 904, 700, 180), circle(270, 660, 150), circle(754, 660, 150)]
    holes = [rrect(222, 475, 392, 535, 30), rrect(277, 420, 337, 590, 30), circle(690, 450, 50), circle(790, 560, 50)]
    render_cut("remote", body, holes)


def programming():
    # A puzzle block: a rounded square with a tab on top and a notch on the right.
    shapes = [rrect(200, 300, 760, 840, 90), circle(480, 270, 110), circle(800, 570, 100)]
    holes = [circle(200, 570, 90)]
    render_cut("programming", shapes, holes)


def diy():
    # The DIY console: a panel of round-cornered buttons.
    shapes = []
    for row in range(3):
        for col in range(3):
            x = 180 + col * 235
            y = 180 + row * 235
            shapes.append(rrect(x, y, x + 190, y + 190, 56))
    render_cut("diy", shapes, [])


def settings():
    # A gear: a disc with eight rounded teeth and a hole.
    shapes = [circle(512, 512, 270)]
    for k in range(8):
        a = k * math.pi / 4
        shapes += line(512 + 250 * math.cos(a), 512 + 250 * math.sin(a), 512 + 360 * math.cos(a), 512 + 360 * math.sin(a), 150)
    render_cut("settings", shapes, [circle(512, 512, 115)])


def crawler():
    # Side view of a tracked robot: a body with sensor eyes on a long track with round ends.
    shapes = [rrect(130, 560, 894, 840, 140), rrect(250, 330, 770, 600, 60), rrect(420, 190, 640, 350, 40)]
    shapes += line(700, 330, 760, 170, 34) + [circle(760, 160, 48)]
    holes = [circle(270, 700, 80), circle(754, 700, 80), circle(445, 720, 48), circle(580, 720, 48),
             rrect(250, 560, 770, 600, 0), circle(480, 270, 34), circle(580, 270, 34)]
    render_cut("crawler", shapes, holes)


def car():
    # Side view of a robot car: a body, a cabin with eyes, and two big wheels set off by a gap.
    body = [rrect(120, 400, 904, 640, 80), rrect(300, 250, 700, 420, 50)]
    holes = [circle(420, 335, 36), circle(580, 335, 36), circle(290, 700, 180), circle(734, 700, 180)]
    wheels = [(True, circle(290, 700, 150)), (True, circle(734, 700, 150)),
              (False, circle(290, 700, 56)), (False, circle(734, 700, 56))]
    render_cut("car", body, holes, wheels)


def mecanum():
    # Top view of a mecanum car: a body and four wheels whose rollers slant in an X.
    shapes = [rrect(330, 200, 694, 824, 90)]
    for cx, cy in ((215, 330), (809, 330), (215, 694), (809, 694)):
        shapes.append(rrect(cx - 95, cy - 150, cx + 95, cy + 150, 60))
    holes = []
    for cx, cy, slant in ((215, 330, 1), (809, 330, -1), (215, 694, -1), (809, 694, 1)):
        for k in (-1, 0, 1):
            y = cy + k * 92
            holes += line(cx - 52, y - slant * 40, cx + 52, y + slant * 40, 26)
    holes += [circle(430, 330, 46), circle(594, 330, 46)]
    render_cut("mecanum", shapes, holes)


def swap():
    # Two arrows going round: choose another robot.
    shapes = line(250, 390, 720, 390, 110) + [f"polygon 680,230 860,390 680,550"]
    shapes += line(304, 640, 774, 640, 110) + [f"polygon 344,480 164,640 344,800"]
    render_cut("swap", shapes, [])


if __name__ == "__main__":
    for draw in (remote, programming, diy, settings, crawler, car, mecanum, swap):
        draw()
