#!/usr/bin/env python3
"""Writes the built-in example programs of every robot model and their list (Examples.json)."""
import json
import os

HERE = os.path.dirname(os.path.abspath(__file__))


def num(value):
    return f'<block type="math_number"><field name="NUM">{value}</field></block>'


def chain(blocks):
    """Statement blocks (each an opening tag text and its closing) joined by <next>."""
    if not blocks:
        return ""
    head, rest = blocks[0], blocks[1:]
    inner = f"<next>{chain(rest)}</next>" if rest else ""
    return head[0] + inner + head[1]


def block(kind, fields=None, values=None, statements=None):
    body = "".join(f'<field name="{k}">{v}</field>' for k, v in (fields or {}).items())
    body += "".join(f'<value name="{k}">{v}</value>' for k, v in (values or {}).items())
    body += "".join(f'<statement name="{k}">{chain(v)}</statement>' for k, v in (statements or {}).items())
    return (f'<block type="{kind}">{body}', "</block>")


def program(steps):
    start = ('<block type="event_click_begin" x="96" y="96">', "</block>")
    return "<xml>\n  " + chain([start] + steps) + "\n</xml>\n"


def move(direction, speed, seconds):
    return block("motion_move_dir_sec", {"DIR": direction, "SPEED": speed}, {"TIME": num(seconds)})


def wait(seconds):
    return block("controls_wait_time", {"UNIT": "SECONDS"}, {"TIME": num(seconds)})


STOP = block("motion_move_stop")


def square(forward, turn, sides):
    if sides:
        # The mecanum car slides along the four sides without turning.
        body = [move(d, "150", "1") for d in forward]
    else:
        body = [move(forward, "150", "1"), move(turn, "150", "0.5")]
    times = "1" if sides else "4"
    return program([block("controls_repeat", {"TIMES": times}, statements={"DO": body}), STOP])


def avoid(forward, back, turn):
    near = block("logic_compare", {"OP": "LT"}, {"A": '<block type="sensing_ultrasonic_value"></block>', "B": num(20)})
    check = block("controls_ifelse", values={"IF0": near[0] + near[1]},
                  statements={"DO0": [move(back, "100", "0.5"), move(turn, "100", "0.5")],
                              "ELSE": [move(forward, "100", "0.3")]})
    return program([block("controls_repeat", {"TIMES": "20"}, statements={"DO": [check]}), STOP])


def light_show():
    colours = ["#ff0000", "#00ff00", "#0000ff", "#ffff00", "#ff00ff", "#00ffff"]
    flashes = [block("voicelight_lightUp_sec", {"COLOUR": c}, {"SEC": num("0.3")}) for c in colours]
    return program([
        block("controls_repeat", {"TIMES": "2"}, statements={"DO": flashes}),
        block("voicelight_selectLight_sec", {"lamp": "4", "COLOUR": "#ffffff"}, {"SEC": num("0.5")}),
        block("voicelight_lightOff"),
    ])


def tune():
    # A well-known children's song: C C G G A A G, F F E E D D C.
    notes = [("1", "0.5"), ("1", "0.5"), ("5", "0.5"), ("5", "0.5"), ("6", "0.5"), ("6", "0.5"), ("5", "1"),
             ("4", "0.5"), ("4", "0.5"), ("3", "0.5"), ("3", "0.5"), ("2", "0.5"), ("2", "0.5"), ("1", "1")]
    return program([block("voicelight_tune_tempo", {"TUNE": n, "TEMPO": t}) for n, t in notes])


def servo_wave():
    swing = [block("motion_select_servo_degree", {"Servo": "1", "DEGREE": d}) for d in ("45", "135")]
    swing.append(wait("0.3"))
    return program([
        block("controls_repeat", {"TIMES": "3"}, statements={"DO": swing}),
        block("motion_select_servo_degree", {"Servo": "1", "DEGREE": "90"}),
        block("motion_gun_shoot"),
    ])


EXAMPLES = {
    "Crawler": [("Drive a square", square("1", "4", False)), ("Avoid obstacles", avoid("1", "2", "4")),
                ("Light show", light_show()), ("Play a tune", tune())],
    "RobotCar": [("Drive a square", square("1", "4", False)), ("Avoid obstacles", avoid("1", "2", "4")),
                 ("Light show", light_show()), ("Play a tune", tune())],
    "Mecanum": [("Drive a square", square(["1010", "1001", "0101", "0110"], None, True)),
                ("Avoid obstacles", avoid("1010", "0101", "1001")), ("Servo wave", servo_wave())],
}

FILES = {"Drive a square": "Square", "Avoid obstacles": "Avoid", "Light show": "LightShow",
         "Play a tune": "Tune", "Servo wave": "ServoWave"}

entries = []
next_id = -1
for model, programs in EXAMPLES.items():
    os.makedirs(os.path.join(HERE, model), exist_ok=True)
    for name, text in programs:
        file = FILES[name]
        with open(os.path.join(HERE, model, file + ".xml"), "w", encoding="utf-8") as out:
            out.write(text)
        entries.append({"Model": model, "ID": next_id, "ProjName": name, "File": f"XML/Examples/{model}/{file}"})
        next_id -= 1

with open(os.path.join(HERE, "Examples.json"), "w", encoding="utf-8") as out:
    out.write("// The built-in example programs: each with its robot model, its id (negative, never a stored id),\n")
    out.write("// its name and its program file. Written by make-examples.py.\n")
    json.dump(entries, out, indent=2)
    out.write("\n")
