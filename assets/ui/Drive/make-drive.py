#!/usr/bin/env python3
"""Writes the remote-control templates shared by the crawler's and the car's screens."""
import json, os

HERE = os.path.dirname(os.path.abspath(__file__))

def icon(name, color, size=64, **extra):
    e = {"name": "Icon", "size": [size, size], "components": [{"type": "DriveIcon", "icon": name, "color": color}]}
    e.update(extra)
    return e

def label(key, color="#24324A", size=30, **extra):
    """A card's label under its icon: one line, or two where a language needs them."""
    e = {"name": "Label", "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "position": [0, 12], "size": [-24, 72],
         "components": [{"type": "Text", "fontSize": size, "color": color, "alignment": "MiddleCenter", "wrap": True,
                         "shrinkBeforeWrap": True, "overflow": "ShrinkToFit", "minFontSize": 22, "raycastTarget": False},
                        {"type": "UILocalization", "key": key}]}
    e.update(extra)
    return e

def round_button(name, icon_name, pos, anchor, pivot, size=112, face="#FFFFFF", ink="#24324A"):
    return {"name": name, "anchor": anchor, "pivot": pivot, "position": pos, "size": [size, size],
            "components": [{"type": "Image", "color": "#D5E3F0", "cornerRadius": size / 2},
                           {"type": "Button", "targetGraphic": "Face"}],
            "children": [{"name": "Face", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-4, -4],
                          "components": [{"type": "Image", "color": face, "cornerRadius": size / 2 - 2, "raycastTarget": False}]},
                         icon(icon_name, ink, size=int(size * 0.56))]}

def mode_toggle(name, key, icon_name, color, x):
    return {"name": name, "anchor": [1, 0], "pivot": [1, 0], "position": [x, 48], "size": [208, 208],
            "components": [{"type": "Image", "color": "#D5E3F0", "cornerRadius": 24},
                           {"type": "Toggle", "targetGraphic": "Face", "group": ".."},
                           {"type": "ModeToggleLook", "onColor": color}],
            "children": [{"name": "Face", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-4, -4],
                          "components": [{"type": "Image", "color": "#FFFFFF", "cornerRadius": 22, "raycastTarget": False}]},
                         icon(icon_name, color, size=96, position=[0, 32]),
                         label(key, size=28)]}

def joystick():
    return {"name": "rocker", "anchor": [0, 0], "pivot": [0.5, 0.5], "position": [304, 304], "size": [432, 432],
            "components": [{"type": "Image", "color": "#D5E3F0", "cornerRadius": 216}, {"type": "JoyStickArea"}],
            "children": [
                {"name": "Well", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-16, -16],
                 "components": [{"type": "Image", "color": "#FFFFFFCC", "cornerRadius": 208, "raycastTarget": False}]},
                {"name": "ArrowUp", "position": [0, 160], "size": [56, 56], "components": [{"type": "DriveIcon", "icon": "up", "color": "#B0BCCB"}]},
                {"name": "ArrowDown", "position": [0, -160], "size": [56, 56], "components": [{"type": "DriveIcon", "icon": "down", "color": "#B0BCCB"}]},
                {"name": "ArrowLeft", "position": [-160, 0], "size": [56, 56], "components": [{"type": "DriveIcon", "icon": "left", "color": "#B0BCCB"}]},
                {"name": "ArrowRight", "position": [160, 0], "size": [56, 56], "components": [{"type": "DriveIcon", "icon": "right", "color": "#B0BCCB"}]},
                {"name": "stick", "size": [176, 176],
                 "components": [{"type": "Image", "color": "#4C97FF", "cornerRadius": 88},
                                {"type": "JoyStick", "maxDistanceHyp": 140, "limitDis": 50}],
                 "children": [{"name": "Shine", "position": [-22, 22], "size": [64, 64],
                               "components": [{"type": "Image", "color": "#FFFFFF55", "cornerRadius": 32, "raycastTarget": False}]}]},
            ]}

def speed_bar(pos, anchor=(0, 0)):
    slots = []
    frames = []
    for k in range(1, 11):
        y = -172 + (k - 1) * 38
        slots.append({"name": "slot%d" % k, "position": [0, y], "size": [40 + k * 2, 28],
                      "components": [{"type": "Image", "color": "#D5E3F0", "cornerRadius": 12, "raycastTarget": False}]})
        mix = (k - 1) / 9
        # green through yellow to orange as the knob goes out
        r, g, b = [int(a + (c - a) * mix) for a, c in zip((0x3C, 0xC4, 0x6B), (0xFF, 0x8C, 0x1A))]
        frames.append({"name": "frame%d" % k, "position": [0, y], "size": [40 + k * 2, 28],
                       "components": [{"type": "Image", "color": "#%02X%02X%02X" % (r, g, b), "cornerRadius": 12, "raycastTarget": False}]})
    return {"name": "speedBar", "anchor": list(anchor), "pivot": [0.5, 0.5], "position": pos, "size": [80, 400],
            "components": [{"type": "SpeedBar"}],
            "children": slots + frames + [
                {"name": "Caption", "position": [0, -232], "size": [160, 40],
                 "components": [{"type": "Text", "fontSize": 24, "color": "#5A6B85", "alignment": "MiddleCenter", "wrap": False,
                                 "overflow": "ShrinkToFit", "minFontSize": 22, "raycastTarget": False},
                                {"type": "UILocalization", "key": "Speed"}]}]}

def record_bar(position):
    """Record a drive, growing to the left from its right edge while recording."""
    return {"template": "ui/Common/RecordBar", "name": "recordBar", "anchor": [1, 1], "pivot": [1, 1], "position": position}

def cam_button():
    button = round_button("CamBtn", "camera", [-176, -32], [1, 1], [1, 1], face="#4C97FF", ink="#FFFFFF")
    button["children"][1]["components"][0]["background"] = "#4C97FF"
    return button

def drive_screen(title_key):
    return {
        "comment": "A driving screen: joystick bottom left, modes and stop bottom right, camera and connection on top.",
        "stretch": True,
        "components": [{"type": "Image", "color": "#EAF6FF"}],
        "children": [
            {"name": "Backdrop", "stretch": True, "children": [
                {"name": "Bubble1", "anchor": [1, 1], "position": [-260, -120], "size": [620, 620],
                 "components": [{"type": "Image", "color": "#D7EDFF", "cornerRadius": 310, "raycastTarget": False}]},
                {"name": "Bubble2", "anchor": [0, 0], "position": [120, 80], "size": [760, 760],
                 "components": [{"type": "Image", "color": "#F4FAFF", "cornerRadius": 380, "raycastTarget": False}]},
                {"name": "Bottom", "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "size": [0, 300],
                 "components": [{"type": "Image", "color": "#FFFFFF88", "raycastTarget": False}]}]},
            round_button("closeBtn", "back", [32, -32], [0, 1], [0, 1]),
            # From the back button to the Record bar at its widest (864 wide, 312 from the right edge): a long
            # title shrinks on a narrow (4:3) window rather than run under the bar.
            {"name": "Title", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0, 0.5], "position": [176, -88],
             "size": [-(176 + 312 + 864 + 24), 80],
             "components": [{"type": "Text", "fontSize": 44, "color": "#24324A", "alignment": "MiddleLeft", "wrap": False,
                             "overflow": "ShrinkToFit", "minFontSize": 28, "raycastTarget": False},
                            {"type": "UILocalization", "key": title_key}]},
            cam_button(),
            {"template": "ui/Common/StateBtn", "name": "bleState", "anchor": [1, 1], "pivot": [1, 1], "position": [-32, -32]},
            # In the top row beside the camera button, clear of the virtual robot's stage below.
            record_bar([-312, -32]),
            joystick(),
            speed_bar([600, 304]),
            {"name": "Modes", "stretch": True, "components": [{"type": "ToggleGroup", "allowSwitchOff": True}],
             "children": [
                 mode_toggle("TrackBtn", "Line tracking", "track", "#4C97FF", -752),
                 mode_toggle("AvoidBtn", "Obstacle avoidance", "avoid", "#FFAB19", -528),
                 mode_toggle("FollowBtn", "Following", "follow", "#59C059", -304)]},
            stop_button(),
        ]}

def stop_button():
    """The large red stop of every remote-control screen, in the bottom right corner."""
    return {"name": "stopBtn", "anchor": [1, 0], "pivot": [1, 0], "position": [-48, 48], "size": [208, 208],
            "components": [{"type": "Image", "color": "#F0524F", "cornerRadius": 104}, {"type": "Button"}],
            "children": [icon("stop", "#FFFFFF", size=88, position=[0, 22]),
                         {"name": "Label", "anchor": [0.5, 0], "pivot": [0.5, 0], "position": [0, 30], "size": [160, 44],
                          "components": [{"type": "Text", "fontSize": 32, "color": "#FFFFFF", "alignment": "MiddleCenter", "wrap": False,
                                          "overflow": "ShrinkToFit", "minFontSize": 22, "raycastTarget": False},
                                         {"type": "UILocalization", "key": "Stop"}]}]}

def write(name, tree):
    tree = dict(name=name, **tree)
    with open(os.path.join(HERE, "..", name + ".json"), "w") as f:
        f.write("// Written by ui/Drive/make-drive.py; change the script, not this file.\n")
        json.dump(tree, f, indent=1, ensure_ascii=False)
        f.write("\n")

def spin_button(name, icon_name, pos, anchor):
    return round_button(name, icon_name, pos, anchor, [0.5, 0.5], size=112, face="#FFFFFFDD")

def camera_screen(title_key, four_spins):
    # The camera's spin buttons sit above the stop button.
    spins = [spin_button("left", "spinLeft", [-312, 344], [1, 0]), spin_button("right", "spinRight", [-88, 344], [1, 0])]
    if four_spins:
        spins = [spin_button("up", "up", [-200, 568], [1, 0]), spin_button("down", "down", [-200, 344], [1, 0]),
                 spin_button("left", "left", [-312, 456], [1, 0]), spin_button("right", "right", [-88, 456], [1, 0])]
    stick = joystick()
    stick["components"][0]["color"] = "#FFFFFF55"
    stick["children"][0]["components"][0]["color"] = "#FFFFFF22"
    return {
        "comment": "A camera screen: the picture as large as it fits, the controls over it at the edges; stop bottom right, the camera's spin buttons above it.",
        "stretch": True,
        "components": [{"type": "Image", "color": "#101820"}],
        "children": [
            {"name": "PictureArea", "stretch": True, "children": [
                {"name": "Picture", "stretch": True,
                 "components": [{"type": "RawImage", "raycastTarget": False},
                                {"type": "MjpegTexture", "BG": "../../Placeholder", "fpsText": "../../FpsText"}]}]},
            {"name": "Placeholder", "stretch": True,
             "components": [{"type": "Image", "color": "#24324A", "raycastTarget": False}],
             "children": [
                 {"name": "Icon", "position": [0, 80], "size": [160, 160], "components": [{"type": "DriveIcon", "icon": "camera", "color": "#5A6B85", "background": "#24324A"}]},
                 {"name": "Message", "position": [0, -40], "size": [1200, 64],
                  "components": [{"type": "Text", "fontSize": 36, "color": "#D5E3F0", "alignment": "MiddleCenter", "wrap": False,
                                  "overflow": "ShrinkToFit", "minFontSize": 22, "raycastTarget": False},
                                 {"type": "UILocalization", "key": "Waiting for video..."}]}]},
            {"name": "FpsText", "anchor": [0, 1], "pivot": [0, 0], "position": [250, -84], "size": [1400, 48],
             "components": [{"type": "Text", "fontSize": 43, "color": "#FFFFFF", "alignment": "LowerLeft", "wrap": False, "raycastTarget": False}]},
            round_button("backBtn", "back", [32, -32], [0, 1], [0, 1]),
            {"template": "ui/Common/StateBtn", "name": "bleState", "anchor": [1, 1], "pivot": [1, 1], "position": [-32, -32]},
            {"name": "Dropdown", "anchor": [1, 1], "pivot": [1, 1], "position": [-176, -40], "size": [400, 96],
             "components": [{"type": "Image", "color": "#D5E3F0", "cornerRadius": 24},
                            {"type": "Dropdown", "targetGraphic": "Face", "itemHeight": 96, "itemFontSize": 32}],
             "children": [
                 {"name": "Face", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-4, -4],
                  "components": [{"type": "Image", "color": "#FFFFFF", "cornerRadius": 22, "raycastTarget": False}]},
                 {"name": "Caption", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0, 0.5], "position": [28, 0], "size": [-110, -8],
                  "components": [{"type": "Text", "fontSize": 32, "color": "#24324A", "alignment": "MiddleLeft", "wrap": False,
                                  "overflow": "ShrinkToFit", "minFontSize": 22, "raycastTarget": False}]},
                 {"name": "Arrow", "anchor": [1, 0.5], "position": [-48, 0], "size": [44, 44],
                  "components": [{"type": "DriveIcon", "icon": "down", "color": "#24324A"}]}]},
            # Under the top row, clear of the connection button's real or virtual badge.
            record_bar([-32, -192]),
            stick,
            stop_button(),
        ] + spins}

if __name__ == "__main__":
    write("CrawlerCamViewUIForm", camera_screen("Crawler", True))
    write("RobotCarCamViewUIForm", camera_screen("RobotCar", False))
    write("CrawlerControlUIForm", drive_screen("Crawler"))
    write("RobotCarControlUIForm", drive_screen("RobotCar"))
