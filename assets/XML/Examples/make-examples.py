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


# The examples that drive shapes are timed for the virtual robot: at speed 150 the crawler drives 18 cm/s and
# turns 60 degrees a second, the robot car 24 cm/s and 90, the mecanum car 21 cm/s (its speed table is in
# src/Kestrix.Sim/Robots/RobotModels.cs). Each move also lasts the 0.07 s its acknowledgement and its
# stop take to travel.
FORWARD, BACK, LEFT, RIGHT = "1", "2", "3", "4"
M_FORWARD, M_BACK, M_LEFT, M_RIGHT = "1010", "0101", "0110", "1001"
CM_PER_SECOND = {"Crawler": 18, "RobotCar": 24, "Mecanum": 21}
DEGREES_PER_SECOND = {"Crawler": 60, "RobotCar": 90}
LATENCY = 0.07
QUARTER_TURN = {model: f"{90 / rate - LATENCY:.2f}" for model, rate in DEGREES_PER_SECOND.items()}
# Long enough sides that the square takes the robot 60 cm away, as the open floor's goal asks.
SQUARE_SIDE = 50


def drive_time(model, cm):
    return f"{max(0.05, cm / CM_PER_SECOND[model] - LATENCY):.2f}"


def drive(model, cm, direction):
    return move(direction, "150", drive_time(model, cm))


def square(model):
    """Four equal sides: the tracked and wheeled robots turn right a quarter at each corner, the mecanum
    car slides along the four sides without turning."""
    side = drive_time(model, SQUARE_SIDE)
    if model == "Mecanum":
        body = [move(d, "150", side) for d in (M_FORWARD, M_RIGHT, M_BACK, M_LEFT)]
        times = "1"
    else:
        body = [move(FORWARD, "150", side), move(RIGHT, "150", QUARTER_TURN[model])]
        times = "4"
    return program([block("controls_repeat", {"TIMES": times}, statements={"DO": body}), STOP])


def route(model, legs):
    """Legs of (heading, cm) on a grid, the robot starting to face the first heading: the tracked and
    wheeled robots turn on the spot at each corner, the mecanum car slides without turning."""
    names = {"N": 90, "E": 0, "S": 270, "W": 180}
    steps = []
    facing = names[legs[0][0]]
    start = facing
    for heading, cm in legs:
        want = names[heading]
        if model == "Mecanum":
            # Seen from the car, which keeps facing its start heading.
            relative = (want - start) % 360
            direction = {0: M_FORWARD, 90: M_LEFT, 180: M_BACK, 270: M_RIGHT}[relative]
            steps.append(drive(model, cm, direction))
            continue
        turn = (want - facing) % 360
        if turn == 90:
            steps.append(move(LEFT, "150", QUARTER_TURN[model]))
        elif turn == 270:
            steps.append(move(RIGHT, "150", QUARTER_TURN[model]))
        facing = want
        steps.append(drive(model, cm, FORWARD))
    return program(steps + [STOP])


def square_and_back(model):
    return route(model, [("N", 60), ("W", 60), ("S", 60), ("E", 60)])


def infrared(sensor):
    return block("sensing_Infrared_value", {"Infrared": sensor})


def sees(sensor):
    test = block("logic_compare", {"OP": "EQ"}, {"A": "".join(infrared(sensor)), "B": num(1)})
    return test[0] + test[1]


SIDE = "line on the left"


def set_side(side):
    """Remembers on which side the line was seen last: true on the left, false on the right."""
    truth = '<block type="logic_boolean"><field name="BOOL">' + ("TRUE" if side == "left" else "FALSE") + "</field></block>"
    return block("variables_set", {"VAR": SIDE}, {"VALUE": truth})


def turn_to_side():
    """Lost the line: turn toward the side it was last seen on."""
    return block("controls_ifelse", values={"IF0": f'<block type="variables_get"><field name="VAR">{SIDE}</field></block>'},
                 statements={"DO0": [block("motion_move_dir", {"DIR": LEFT, "SPEED": "60"})],
                             "ELSE": [block("motion_move_dir", {"DIR": RIGHT, "SPEED": "60"})]})


def all_dark():
    """The line world's start bar: all three line sensors see dark at once."""
    both = block("logic_operation", {"OP": "AND"}, {"A": sees("0"), "B": sees("1")})
    test = block("logic_operation", {"OP": "AND"}, {"A": both[0] + both[1], "B": sees("2")})
    return test[0] + test[1]


def follow_line(model):
    """Leave the start bar, then until the bar comes round again: forward while the middle sensor sees the
    line, turn toward it when a side sensor does, and when none does, turn toward where it was seen last."""
    def go(direction):
        return chain([block("motion_move_dir", {"DIR": direction, "SPEED": "60"})])
    steer = ('<block type="controls_if"><mutation elseif="2" else="1"></mutation>'
             f'<value name="IF0">{sees("1")}</value><statement name="DO0">{go(FORWARD)}</statement>'
             f'<value name="IF1">{sees("0")}</value><statement name="DO1">{chain([set_side("left"), block("motion_move_dir", {"DIR": LEFT, "SPEED": "60"})])}</statement>'
             f'<value name="IF2">{sees("2")}</value><statement name="DO2">{chain([set_side("right"), block("motion_move_dir", {"DIR": RIGHT, "SPEED": "60"})])}</statement>'
             f'<statement name="ELSE">{chain([turn_to_side()])}</statement>',
             "</block>")
    lap = block("controls_whileUntil", {"MODE": "UNTIL"}, {"BOOL": all_dark()}, statements={"DO": [steer, wait("0.1")]})
    return program([set_side("left"), move(FORWARD, "60", "1.5"), wait("0.5"), lap, STOP])


def around_the_track(model):
    return route(model, [("E", 110), ("N", 110), ("W", 220), ("S", 110), ("E", 110)])


def obstacle_run(model):
    return route(model, [("N", 55), ("E", 55), ("N", 85), ("E", 110), ("N", 80), ("E", 55)])


def out_of_the_maze(model):
    return route(model, [("N", 60), ("E", 60), ("N", 120), ("E", 120), ("S", 60), ("E", 50)])


WORLD_EXAMPLES = {
    "Crawler": [("Square and back", "open", square_and_back("Crawler")), ("Follow the line", "line", follow_line("Crawler")),
                ("Obstacle run", "obstacles", obstacle_run("Crawler")), ("Out of the maze", "maze", out_of_the_maze("Crawler"))],
    "RobotCar": [("Square and back", "open", square_and_back("RobotCar")), ("Follow the line", "line", follow_line("RobotCar")),
                 ("Obstacle run", "obstacles", obstacle_run("RobotCar")), ("Out of the maze", "maze", out_of_the_maze("RobotCar"))],
    "Mecanum": [("Square and back", "open", square_and_back("Mecanum")), ("Around the track", "line", around_the_track("Mecanum")),
                ("Obstacle run", "obstacles", obstacle_run("Mecanum")), ("Out of the maze", "maze", out_of_the_maze("Mecanum"))],
}

EXAMPLES = {
    "Crawler": [("Drive a square", square("Crawler")), ("Avoid obstacles", avoid("1", "2", "4")),
                ("Light show", light_show()), ("Play a tune", tune())],
    "RobotCar": [("Drive a square", square("RobotCar")), ("Avoid obstacles", avoid("1", "2", "4")),
                 ("Light show", light_show()), ("Play a tune", tune())],
    "Mecanum": [("Drive a square", square("Mecanum")),
                ("Avoid obstacles", avoid("1010", "0101", "1001")), ("Servo wave", servo_wave())],
}

FILES = {"Drive a square": "Square", "Avoid obstacles": "Avoid", "Light show": "LightShow",
         "Play a tune": "Tune", "Servo wave": "ServoWave", "Square and back": "SquareAndBack",
         "Follow the line": "FollowTheLine", "Around the track": "AroundTheTrack", "Obstacle run": "ObstacleRun",
         "Out of the maze": "OutOfTheMaze"}

entries = []
next_id = -1
# Each model's own examples, then those of the virtual robot's worlds; ids once given stay the same.
for model, name, world, text in ([(m, n, None, t) for m, programs in EXAMPLES.items() for n, t in programs] +
                                 [(m, n, w, t) for m, programs in WORLD_EXAMPLES.items() for n, w, t in programs]):
        os.makedirs(os.path.join(HERE, model), exist_ok=True)
        file = FILES[name]
        with open(os.path.join(HERE, model, file + ".xml"), "w", encoding="utf-8") as out:
            out.write(text)
        entry = {"Model": model, "ID": next_id, "ProjName": name, "File": f"XML/Examples/{model}/{file}"}
        if world:
            entry["World"] = world
        entries.append(entry)
        next_id -= 1

with open(os.path.join(HERE, "Examples.json"), "w", encoding="utf-8") as out:
    out.write("// The built-in example programs: each with its robot model, its id (negative, never a stored id),\n")
    out.write("// its name, its program file and, for those made for a world of the virtual robot, that world.\n")
    out.write("// Written by make-examples.py.\n")
    json.dump(entries, out, indent=2)
    out.write("\n")
