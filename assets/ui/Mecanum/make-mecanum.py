#!/usr/bin/env python3
"""Writes the mecanum car's control screen and its settings pop-up, in the look of the drive screens."""
import importlib.util, json, os

HERE = os.path.dirname(os.path.abspath(__file__))
_spec = importlib.util.spec_from_file_location("make_drive", os.path.join(HERE, "..", "Drive", "make-drive.py"))
drive = importlib.util.module_from_spec(_spec)
_spec.loader.exec_module(drive)

INK = "#24324A"
FACE = "#FFFFFFDD"

def text(key, font, color=INK, align="MiddleCenter", wrap=False, **extra):
    e = {"components": [{"type": "Text", "fontSize": font, "color": color, "alignment": align, "wrap": wrap,
                         "overflow": "ShrinkToFit", "minFontSize": 22, "raycastTarget": False},
                        {"type": "UILocalization", "key": key}]}
    if wrap:
        # A label that may take two lines keeps one while shrinking holds it.
        e["components"][0]["shrinkBeforeWrap"] = True
    e.update(extra)
    return e

def hold_button(name, icon_name, key, pos, size=176):
    """A press-and-hold card with its label below the icon, in one line or two (the infrared card's shape)."""
    return {"name": name, "anchor": [1, 0], "pivot": [1, 0], "position": pos, "size": [size, size],
            "components": [{"type": "Image", "color": "#D5E3F0", "cornerRadius": 24},
                           {"type": "Button", "targetGraphic": "Face"}, {"type": "JoystickBtn"}],
            "children": [{"name": "Face", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-4, -4],
                          "components": [{"type": "Image", "color": FACE, "cornerRadius": 22, "raycastTarget": False}]},
                         drive.icon(icon_name, "#4C97FF", size=72, anchor=[0.5, 1], pivot=[0.5, 1], position=[0, -14]),
                         text(key, 24, wrap=True, name="Label", anchor=[0.5, 0], pivot=[0.5, 0], position=[0, 10], size=[size - 20, 68])]}

def shoot_button(pos, size=176):
    return {"name": "Shoot_Btn", "anchor": [1, 0], "pivot": [1, 0], "position": pos, "size": [size, size],
            "components": [{"type": "Image", "color": "#FF8C1A", "cornerRadius": size / 2}, {"type": "Button"}],
            "children": [{"name": "Icon", "position": [0, 22], "size": [84, 84],
                          "components": [{"type": "MecanumIcon", "icon": "shoot", "color": "#FFFFFF"}]},
                         text("Shoot", 26, "#FFFFFF", name="Label", anchor=[0.5, 0], pivot=[0.5, 0], position=[0, 22], size=[size - 36, 38])]}

def card_toggle(name, key, icon_comp, color, anchor, pivot, pos, size, group=None, on=False, icon_size=72, label_size=26):
    """A toggle card: its icon, and under it a label of one line or two."""
    toggle = {"type": "Toggle", "targetGraphic": "Face", "isOn": on}
    if group:
        toggle["group"] = group
    icon = {"name": "Icon", "anchor": [0.5, 1], "pivot": [0.5, 1], "position": [0, -14], "size": [icon_size, icon_size],
            "components": [dict(icon_comp, color=color)]}
    return {"name": name, "anchor": anchor, "pivot": pivot, "position": pos, "size": size,
            "components": [{"type": "Image", "color": "#D5E3F0", "cornerRadius": 24}, toggle,
                           {"type": "ModeToggleLook", "onColor": color}],
            "children": [{"name": "Face", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-4, -4],
                          "components": [{"type": "Image", "color": FACE, "cornerRadius": 22, "raycastTarget": False}]},
                         icon,
                         text(key, label_size, wrap=True, name="Label", anchorMin=[0, 0], anchorMax=[1, 0], pivot=[0.5, 0],
                              position=[0, 10], size=[-20, 68])]}

MODES = [  # toggle name, label key, icon, colour, marker
    ("FPVMode", "Driver view", {"type": "DriveIcon", "icon": "camera", "background": "#FFFFFF"}, "#5CB1D6", None),
    ("TrackMode", "Line tracking", {"type": "DriveIcon", "icon": "track"}, "#4C97FF", "TrackMc"),
    ("AvoidMode", "Obstacle avoidance", {"type": "DriveIcon", "icon": "avoid"}, "#FFAB19", "AvoidMc"),
    ("FollwMode", "Following", {"type": "DriveIcon", "icon": "follow"}, "#59C059", "FollowMc"),
]

def modes():
    cards = []
    for i, (name, key, icon_comp, color, _) in enumerate(MODES):
        x = (i - 1.5) * 232
        cards.append(card_toggle(name, key, icon_comp, color, [0.5, 1], [0.5, 1], [x, -32], [208, 168],
                                 group="..", on=(name == "FPVMode"), icon_size=64))
    return {"name": "Modes", "stretch": True, "components": [{"type": "ToggleGroup", "allowSwitchOff": True}], "children": cards}

def markers():
    """The marker of the autonomous mode sent last: a chip under the mode row, over the resting picture."""
    chips = []
    for name, key, icon_comp, color, marker in MODES:
        if not marker:
            continue
        chips.append({"name": marker, "active": False, "anchor": [0.5, 1], "pivot": [0.5, 1], "position": [0, -232], "size": [560, 96],
                      "components": [{"type": "Image", "color": color, "cornerRadius": 48, "raycastTarget": False}],
                      "children": [{"name": "Icon", "anchor": [0, 0.5], "position": [64, 0], "size": [64, 64],
                                    "components": [dict(icon_comp, color="#FFFFFF")]},
                                   text(key, 34, "#FFFFFF", name="Label", anchorMin=[0, 0], anchorMax=[1, 1], position=[40, 0], size=[-160, 0])]})
    return {"name": "Markers", "stretch": True, "children": chips}

def settings_button():
    b = drive.round_button("Btn_setting", "wifi", [-176, -32], [1, 1], [1, 1])
    b["children"][1] = {"name": "Icon", "size": [64, 64], "components": [{"type": "IconGraphic", "icon": "gear", "color": INK}]}
    return b

def control_screen():
    stick = drive.joystick()
    stick["components"][0]["color"] = "#FFFFFF55"
    stick["children"][0]["components"][0]["color"] = "#FFFFFF22"
    infrared = card_toggle("Btn_infrared", "Infrared", {"type": "MecanumIcon", "icon": "infrared"}, "#CF63CF",
                           [1, 0], [1, 0], [-480, 256], [176, 176], icon_size=72)
    return {
        "comment": "The mecanum car's screen: the picture fills it; modes on top, joystick bottom left, stop bottom right with turning, shoot and infrared beside it. "
                   "Backgrounds and the picture catch no pointer, so a finger on the picture is a swipe.",
        "stretch": True,
        "components": [{"type": "Image", "color": "#101820", "raycastTarget": False}],
        "children": [
            {"name": "BG_Img", "stretch": True, "components": [{"type": "Image", "color": "#101820", "raycastTarget": False}]},
            {"name": "PictureArea", "stretch": True, "children": [
                {"name": "Picture", "stretch": True,
                 "components": [{"type": "RawImage", "raycastTarget": False},
                                {"type": "MjpegTexture", "BG": "../../Placeholder", "fpsText": "../../FpsText"}]}]},
            {"name": "Placeholder", "stretch": True,
             "components": [{"type": "Image", "color": INK, "raycastTarget": False}],
             "children": [
                 {"name": "Icon", "position": [0, 80], "size": [160, 160],
                  "components": [{"type": "DriveIcon", "icon": "camera", "color": "#5A6B85", "background": INK}]},
                 {"name": "Message", "position": [0, -40], "size": [1200, 64],
                  "components": [{"type": "Text", "fontSize": 36, "color": "#D5E3F0", "alignment": "MiddleCenter", "wrap": False,
                                  "overflow": "ShrinkToFit", "minFontSize": 22, "raycastTarget": False},
                                 {"type": "UILocalization", "key": "Waiting for video..."}]}]},
            {"name": "FpsText", "anchor": [0, 1], "pivot": [0, 0], "position": [250, -248], "size": [1000, 48],
             "components": [{"type": "Text", "fontSize": 36, "color": "#FFFFFF", "alignment": "LowerLeft", "wrap": False, "raycastTarget": False}]},
            markers(),
            drive.round_button("closeBtn", "back", [32, -32], [0, 1], [0, 1]),
            modes(),
            settings_button(),
            {"template": "ui/Common/StateBtn", "name": "bleState", "anchor": [1, 1], "pivot": [1, 1], "position": [-32, -32]},
            # Below the mode markers, clear of the mode cards, over the picture's right edge.
            drive.record_bar(-344),
            stick,
            hold_button("LeftTurn_Btn", "spinLeft", "Turn left", [-480, 48]),
            hold_button("RightTurn_Btn", "spinRight", "Turn right", [-280, 48]),
            infrared,
            shoot_button([-280, 256]),
            drive.stop_button(),
        ]}

def slider(name, lo, hi, value, color):
    return {"name": name, "anchor": [1, 0.5], "pivot": [1, 0.5], "position": [-176, 0], "size": [560, 96],
            "components": [{"type": "Image", "color": "#FFFFFF00"},
                           {"type": "Slider", "minValue": lo, "maxValue": hi, "wholeNumbers": True, "value": value,
                            "fillRect": "Track/Fill", "handleRect": "Track/Handles/Handle"}],
            "children": [{"name": "Track", "anchorMin": [0, 0.5], "anchorMax": [1, 0.5], "size": [-88, 24],
                          "components": [{"type": "Image", "color": "#D5E3F0", "cornerRadius": 12, "raycastTarget": False}],
                          "children": [
                              {"name": "Fill", "size": [0, 0], "components": [{"type": "Image", "color": color, "cornerRadius": 12, "raycastTarget": False}]},
                              {"name": "Handles", "stretch": True, "children": [
                                  {"name": "Handle", "size": [80, 80],
                                   "components": [{"type": "Image", "color": "#FFFFFF", "cornerRadius": 40, "raycastTarget": False}],
                                   "children": [{"name": "Dot", "size": [64, 64],
                                                 "components": [{"type": "Image", "color": color, "cornerRadius": 32, "raycastTarget": False}]}]}]}]}]}

def row(name, key, control, value_name=None):
    children = [dict(text(key, 34, align="MiddleLeft"), name="Label", anchorMin=[0, 0], anchorMax=[1, 1], pivot=[0, 0.5],
                     position=[40, 0], size=[-860 if value_name else -480, 0]), control]
    if value_name:
        children.append({"name": value_name, "anchor": [1, 0.5], "pivot": [1, 0.5], "position": [-40, 0], "size": [120, 72],
                         "components": [{"type": "Text", "fontSize": 34, "color": "#5A6B85", "alignment": "MiddleRight", "wrap": False,
                                         "overflow": "ShrinkToFit", "minFontSize": 22, "raycastTarget": False}]})
    return {"name": name, "size": [0, 120], "components": [{"type": "Image", "color": "#F3F8FD", "cornerRadius": 24}], "children": children}

def size_toggle(name, key, on):
    return {"name": name, "size": [176, 88],
            "components": [{"type": "Image", "color": "#D5E3F0", "cornerRadius": 24},
                           {"type": "Toggle", "targetGraphic": "Face", "isOn": on, "group": ".."},
                           {"type": "ModeToggleLook", "onColor": "#4C97FF"}],
            "children": [{"name": "Face", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-4, -4],
                          "components": [{"type": "Image", "color": "#FFFFFF", "cornerRadius": 22, "raycastTarget": False}]},
                         dict(text(key, 28), name="Label", stretch=True)]}

def settings_popup():
    sizes = {"name": "Sizes", "anchor": [1, 0.5], "pivot": [1, 0.5], "position": [-40, 0], "size": [560, 88],
             "components": [{"type": "ToggleGroup", "allowSwitchOff": False},
                            {"type": "HorizontalLayoutGroup", "spacing": 16, "childControlWidth": False, "childControlHeight": False,
                             "childForceExpandWidth": False, "childAlignment": "MiddleRight"}],
             "children": [size_toggle("tg_hd", "Large picture", True), size_toggle("tg_sd", "Medium picture", False),
                          size_toggle("tg_ld", "Small picture", False)]}
    return {
        "comment": "The mecanum car's settings: a card over the dimmed control screen.",
        "stretch": True,
        "children": [
            {"template": "ui/Style/PopupCard", "name": "Card", "size": [1280, 920],
             "children": [
                 {"name": "TitleIcon", "anchor": [0, 1], "pivot": [0, 0.5], "position": [56, -88], "size": [72, 72],
                  "components": [{"type": "IconGraphic", "icon": "gear", "color": "#4C97FF"}]},
                 {"template": "ui/Style/Heading", "name": "Title", "anchor": [0, 1], "pivot": [0, 0.5], "position": [152, -88], "size": [800, 80],
                  "components": [{"type": "UILocalization", "key": "Settings"}]},
                 {"template": "ui/Style/RoundButton", "name": "closeBtn", "anchor": [1, 1], "pivot": [1, 1], "position": [-40, -40]},
                 {"name": "Rows", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "position": [0, -176], "size": [-112, 696],
                  "components": [{"type": "VerticalLayoutGroup", "spacing": 24, "childControlWidth": True, "childForceExpandWidth": True,
                                  "childControlHeight": False}],
                  "children": [
                      row("MotorRow", "Motor speed", slider("motorSlider", 0, 255, 200, "#4C97FF"), "motorSpeed_text"),
                      row("ServoRow", "Servo speed", slider("servoSlider", 0, 100, 50, "#FFAB19"), "servoSpeed_text"),
                      row("BrightnessRow", "Brightness", slider("brightnessSlider", -2, 2, 0, "#CF63CF"), "brightness_text"),
                      row("LockRow", "Lock movement",
                          {"template": "ui/Style/Toggle", "name": "tg_lock", "anchor": [1, 0.5], "pivot": [1, 0.5], "position": [-40, 0]}),
                      row("SizeRow", "Picture size", sizes),
                  ]},
             ]},
        ]}

def write(name, tree):
    tree = dict(name=name, **tree)
    with open(os.path.join(HERE, "..", name + ".json"), "w") as f:
        f.write("// Written by ui/Mecanum/make-mecanum.py; change the script, not this file.\n")
        json.dump(tree, f, indent=1, ensure_ascii=False)
        f.write("\n")

if __name__ == "__main__":
    write("MecanumCtrlUIForm", control_screen())
    write("MecanumSettingUIForm", settings_popup())
