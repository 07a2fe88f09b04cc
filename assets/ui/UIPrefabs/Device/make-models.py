#!/usr/bin/env python3
"""Writes the three robot model views (taurox.json, robotCar.json, McNum.json) beside this script.

Each model is a view template whose root carries a ModelView: a list of boxes, cylinders and
spheres in model units (y up, z towards the viewer at yaw 0, the robot's front). Cylinders stand on
their y axis; rotation is in degrees about x, then y, then z. The parts the virtual robot moves are
named: "head" (what servo 1 turns: the crawler's head, the mecanum car's turret with its gun) and
"lamp1" to "lamp3" (its lamps, white here, lit in the lamp's colour on the stage; lamp 1 on the
robot's left). Run it again after changing a model.
"""
import json
import math
import os

HERE = os.path.dirname(os.path.abspath(__file__))

DARK = "#3A4256"
DARKER = "#2A3040"
WHITE = "#F7FAFD"
SILVER = "#C9D6E3"
YELLOW = "#FFBF00"
EYE = "#24324A"


LAMP_OFF = "#4A5368"


def named(solid, part):
    if part:
        solid["part"] = part
    return solid


def box(pos, size, color, rot=(0, 0, 0), part=""):
    return named({"kind": "Box", "position": list(pos), "size": list(size), "rotation": list(rot), "color": color}, part)


def cyl(pos, diameter, length, color, axis="y", part=""):
    rot = {"y": (0, 0, 0), "x": (0, 0, 90), "z": (90, 0, 0)}[axis]
    return named({"kind": "Cylinder", "position": list(pos), "size": [diameter, length, diameter], "rotation": list(rot),
                  "color": color}, part)


def ball(pos, size, color, rot=(0, 0, 0), part=""):
    size = [size] * 3 if isinstance(size, (int, float)) else list(size)
    return named({"kind": "Sphere", "position": list(pos), "size": size, "rotation": list(rot), "color": color}, part)


def head(parts):
    for solid in parts:
        solid["part"] = "head"
    return parts


def lamps(y, z, gap, size=1.5):
    """Three lamp domes in a row across the robot, lamp 1 on its left (+x)."""
    return [ball((gap * (1 - i), y, z), (size, size * 0.8, size), LAMP_OFF, part=f"lamp{i + 1}") for i in range(3)]


def euler_xyz(r):
    """Angles (degrees) a, b, c with R = Rz(c) Ry(b) Rx(a), R given as rows of a column-vector matrix."""
    b = -math.asin(max(-1.0, min(1.0, r[2][0])))
    a = math.atan2(r[2][1], r[2][2])
    c = math.atan2(r[1][0], r[0][0])
    return [round(math.degrees(v), 3) for v in (a, b, c)]


def cross(u, v):
    return (u[1] * v[2] - u[2] * v[1], u[2] * v[0] - u[0] * v[2], u[0] * v[1] - u[1] * v[0])


def ultrasonic_eyes(x_gap, y, z, color=SILVER):
    """The distance sensor: two round 'eyes' looking forward."""
    parts = [box((0, y, z - 0.4), (x_gap * 2 + 2.6, 2.2, 0.8), "#2B7BE0")]
    for side in (-1, 1):
        parts.append(cyl((side * x_gap, y, z + 0.3), 2.0, 1.0, color, axis="z"))
        parts.append(cyl((side * x_gap, y, z + 0.6), 1.1, 0.6, EYE, axis="z"))
    return parts


def antenna(x, y, z, height, color):
    return [cyl((x, y + height / 2, z), 0.35, height, DARK), ball((x, y + height, z), 1.1, color)]


def crawler():
    body = "#FF8C1A"
    parts = []
    for side in (-1, 1):
        x = side * 5.6
        # A track: a long band with round ends, ribs on it, and yellow wheels showing at the side.
        parts.append(box((x, 2.6, 0), (3.0, 5.2, 11.0), DARK))
        for z in (-5.5, 5.5):
            parts.append(cyl((x, 2.6, z), 5.2, 3.0, DARK, axis="x"))
        for i in range(8):
            z = -4.9 + i * 1.4
            parts.append(box((x, 5.25, z), (3.1, 0.35, 0.6), DARKER))
            parts.append(box((x, -0.05, z), (3.1, 0.35, 0.6), DARKER))
        for z in (-5.5, 5.5):
            parts.append(cyl((x + side * 0.2, 2.6, z), 3.2, 3.0, YELLOW, axis="x"))
            parts.append(cyl((x + side * 0.3, 2.6, z), 1.2, 3.0, DARK, axis="x"))
        for z in (-1.8, 1.8):
            parts.append(cyl((x + side * 0.15, 2.3, z), 2.2, 3.0, "#FFD666", axis="x"))
    parts.append(box((0, 3.6, -0.2), (8.2, 4.2, 12.6), body))
    parts.append(box((0, 5.9, -1.0), (7.4, 0.6, 9.6), WHITE))
    # A small head with the distance sensor for eyes, turned by servo 1.
    parts += head([box((0, 7.6, 0.6), (5.6, 3.0, 4.6), WHITE)] + ultrasonic_eyes(1.3, 7.7, 3.3)
                  + antenna(-2.2, 9.1, -1.0, 2.6, "#F0524F"))
    parts.append(box((0, 4.2, 6.3), (6.0, 1.2, 0.3), "#FFD666"))
    parts += lamps(6.3, -4.3, 2.4)
    return parts


def robot_car():
    body = "#4C97FF"
    parts = [
        box((0, 3.2, 0), (8.6, 2.0, 15.0), body),
        box((0, 4.6, -0.6), (7.6, 0.9, 11.4), "#2B7BE0"),
        box((0, 6.4, -0.8), (9.0, 0.6, 12.4), WHITE),
    ]
    for x in (-3.4, 3.4):
        for z in (-4.6, 3.6):
            parts.append(cyl((x, 5.4, z), 0.6, 1.6, SILVER))
    for side in (-1, 1):
        for z in (-5.0, 5.0):
            x = side * 5.7
            parts.append(cyl((x, 3.0, z), 6.0, 2.6, DARKER, axis="x"))
            parts.append(cyl((x + side * 0.1, 3.0, z), 3.6, 2.7, YELLOW, axis="x"))
            parts.append(cyl((x + side * 0.2, 3.0, z), 1.2, 2.8, DARK, axis="x"))
            for k in range(10):
                a = k * math.tau / 10
                parts.append(box((x, 3.0 + 2.95 * math.cos(a), z + 2.95 * math.sin(a)), (2.65, 0.3, 0.9), DARK,
                                 rot=(round(-math.degrees(a), 3), 0, 0)))
    parts += ultrasonic_eyes(1.5, 4.2, 7.8)
    parts.append(box((0, 7.8, 3.8), (3.4, 2.4, 2.6), DARK))
    parts.append(cyl((0, 7.8, 5.2), 1.6, 0.6, "#5CB1D6", axis="z"))
    parts += antenna(3.0, 6.7, -5.4, 3.0, YELLOW)
    parts += lamps(6.85, -3.6, 2.4)
    return parts


def mecanum_wheel(x, z, side, slant):
    """A wheel with rollers set at 45 degrees around its rim; slant (+1 or -1) mirrors the rollers."""
    y = 3.1
    parts = []
    for dx in (-1.05, 1.05):
        parts.append(cyl((x + dx, y, z), 4.6, 0.35, SILVER, axis="x"))
    parts.append(cyl((x, y, z), 2.6, 2.4, DARK, axis="x"))
    parts.append(cyl((x + side * 1.3, y, z), 1.6, 0.4, YELLOW, axis="x"))
    rollers = 9
    ring = 2.35
    s45 = math.sqrt(0.5)
    for k in range(rollers):
        phi = k * math.tau / rollers
        radial = (0.0, math.cos(phi), math.sin(phi))
        tangent = (0.0, -math.sin(phi), math.cos(phi))
        roller_axis = (slant * s45, tangent[1] * s45, tangent[2] * s45)
        lx, ly = radial, roller_axis
        lz = cross(lx, ly)
        r = [[lx[0], ly[0], lz[0]], [lx[1], ly[1], lz[1]], [lx[2], ly[2], lz[2]]]
        pos = (x, y + ring * radial[1], z + ring * radial[2])
        parts.append(ball(pos, (1.25, 3.0, 1.25), "#4A5368", rot=euler_xyz(r)))
    return parts


def mecanum():
    body = "#9966FF"
    parts = [
        box((0, 3.4, 0), (8.4, 2.2, 15.4), body),
        box((0, 4.8, 0), (10.0, 0.6, 11.0), WHITE),
    ]
    # The turret and its gun, turned by servo 1.
    parts += head([box((0, 6.0, -1.4), (6.4, 1.8, 6.4), "#7A4DE0"),
                   box((0, 7.3, -1.4), (4.0, 0.8, 4.0), YELLOW),
                   cyl((0, 6.3, 3.0), 1.1, 4.0, DARK, axis="z"),
                   cyl((0, 6.3, 5.0), 1.5, 0.6, DARKER, axis="z")])
    for side in (-1, 1):
        for front in (-1, 1):
            # Front-left and back-right share one slant, the other two the mirrored one: the X of a mecanum car.
            parts += mecanum_wheel(side * 6.3, front * 5.2, side, side * front)
    parts += ultrasonic_eyes(1.5, 4.6, 7.9)
    parts += antenna(-3.2, 5.1, -5.6, 3.0, "#3CC46B")
    parts += lamps(5.2, 3.7, 3.0, size=1.3)
    return parts


def write(name, primitives, yaw):
    template = {
        "comment": "Made by make-models.py; edit the script, not this file.",
        "name": name,
        "stretch": True,
        "components": [{"type": "ModelView", "yaw": yaw, "pitch": 24, "fieldOfView": 30, "margin": 0.04,
                        "clearColor": "#FFFFFF00", "primitives": primitives}],
    }
    with open(os.path.join(HERE, name + ".json"), "w", encoding="utf-8") as f:
        json.dump(template, f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    write("taurox", crawler(), 35)
    write("robotCar", robot_car(), 35)
    write("McNum", mecanum(), 35)
