#!/usr/bin/env python3
"""Draws the toolbox's category icons with ImageMagick: a disc in the category's colour with a
pictogram of filled shapes with rounded ends in the blocks' text colour. The colours come from
../../toolbox/make-toolbox.py, so menu entries, icons and blocks of a category always agree.

Each icon is drawn at 4x on a 1024 canvas and scaled down to 192 px, which smooths its edges.
Run it again after changing a shape or a colour: python3 make-toolbox-icons.py
"""
import math
import os
import runpy
import subprocess

HERE = os.path.dirname(os.path.abspath(__file__))
TOOLBOX_SCRIPT = os.path.join(HERE, "..", "..", "toolbox", "make-toolbox.py")


def category_colours():
    table = runpy.run_path(TOOLBOX_SCRIPT)["CATEGORIES"]
    return {os.path.basename(icon): colour for _, colour, _, icon in table}


def text_colour():
    return runpy.run_path(TOOLBOX_SCRIPT)["TEXT_COLOUR"]


def rrect(x0, y0, x1, y1, r):
    return f"roundrectangle {x0},{y0} {x1},{y1} {r},{r}"


def circle(cx, cy, r):
    return f"circle {cx},{cy} {cx + r},{cy}"


def line(x0, y0, x1, y1, width):
    """A stroke with round ends: a rotated rectangle as a polygon plus end discs."""
    dx, dy = x1 - x0, y1 - y0
    n = math.hypot(dx, dy) or 1
    ox, oy = -dy / n * width / 2, dx / n * width / 2
    poly = (f"polygon {x0 + ox:.1f},{y0 + oy:.1f} {x1 + ox:.1f},{y1 + oy:.1f} "
            f"{x1 - ox:.1f},{y1 - oy:.1f} {x0 - ox:.1f},{y0 - oy:.1f}")
    return [poly, circle(x0, y0, width / 2), circle(x1, y1, width / 2)]


def render(name, colour, shapes, holes=()):
    """The disc in colour, then the pictogram in the blocks' text colour (shapes minus holes) on top."""
    glyph = ["-size", "1024x1024", "xc:black", "-fill", "white", "-stroke", "none"]
    for s in shapes:
        glyph += ["-draw", s]
    glyph += ["-fill", "black"]
    for s in holes:
        glyph += ["-draw", s]
    args = ["convert", "-size", "1024x1024", "xc:none",
            "-fill", colour, "-draw", circle(512, 512, 500),
            "(", "-size", "1024x1024", f"xc:{text_colour()}", "(", *glyph, ")", "-alpha", "off",
            "-compose", "CopyOpacity", "-composite", ")",
            "-compose", "Over", "-composite", "-resize", "192x192", "-depth", "8", "-strip", os.path.join(HERE, f"{name}.png")]
    subprocess.run(args, check=True)


def event():
    # A flag on a pole: the program starts here.
    shapes = line(330, 240, 330, 800, 80) + ["polygon 360,230 760,330 360,470", rrect(330, 230, 420, 480, 20)]
    return shapes, []


def motion():
    # An arrow going right.
    shapes = line(230, 512, 640, 512, 130) + ["polygon 560,300 820,512 560,724"]
    return shapes, []


def sensing():
    # An eye with its pupil.
    shapes = ["ellipse 512,512 330,200 0,360"]
    holes = [circle(512, 512, 130)]
    return shapes, holes + []


def voicelight():
    # A note with a little light beside it.
    shapes = [circle(400, 690, 120)] + line(490, 690, 490, 260, 70) + ["polygon 455,230 700,300 700,410 490,350"]
    shapes += [circle(730, 620, 70)]
    return shapes, []


def control():
    # A loop: a ring with an arrowhead.
    shapes = [circle(512, 512, 290), "polygon 700,270 880,420 660,470"]
    holes = [circle(512, 512, 170), "polygon 512,512 900,330 900,560"]
    return shapes, holes


def logic():
    # A check mark: yes or no.
    shapes = line(270, 520, 440, 700, 120) + line(440, 700, 770, 330, 120)
    return shapes, []


def math_icon():
    # Plus and equals.
    shapes = line(260, 400, 500, 400, 90) + line(380, 280, 380, 520, 90)
    shapes += line(560, 640, 780, 640, 80) + line(560, 760, 780, 760, 80)
    shapes += line(250, 700, 470, 700, 80)
    return shapes, []


def text():
    # A letter T.
    shapes = line(290, 300, 734, 300, 120) + line(512, 300, 512, 760, 120)
    return shapes, []


def lists():
    # Three rows, each with its bullet.
    shapes = []
    for y in (330, 512, 694):
        shapes += [circle(300, y, 62)] + line(420, y, 760, y, 96)
    return shapes, []


def variable():
    # A box that holds a value.
    shapes = [rrect(240, 330, 784, 760, 80), rrect(200, 260, 824, 380, 50)]
    holes = [rrect(420, 460, 604, 540, 40)]
    return shapes, holes


def procedure():
    # Two stacked blocks with notch and tab: a piece of program with its own name.
    shapes = [rrect(230, 260, 794, 470, 60), rrect(310, 554, 794, 764, 60), circle(420, 480, 60)]
    holes = [circle(420, 270, 56), circle(500, 564, 56)]
    return shapes, holes


DRAWINGS = {
    "event": event, "motion": motion, "sensing": sensing, "voicelight": voicelight, "control": control,
    "logic": logic, "math": math_icon, "text": text, "lists": lists, "variable": variable, "procedure": procedure,
}


def main():
    colours = category_colours()
    for name, draw in DRAWINGS.items():
        shapes, holes = draw()
        render(name, colours[name], shapes, holes)


if __name__ == "__main__":
    main()
