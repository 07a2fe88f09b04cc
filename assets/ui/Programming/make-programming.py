#!/usr/bin/env python3
"""Writes the view templates of the programming screen, its project list and the list's rows, and the file picker."""
import json
import os

UI = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))

WHITE = "#FFFFFF"
DARK = "#24324A"
BORDER = "#D5E3F0"
GREEN = "#3CC46B"
RED = "#F0524F"
BLUE = "#4C97FF"
MUTED = "#5A6B85"


def text(size, color=DARK, align="MiddleLeft", wrap=False, minimum=22, label=False):
    """A text; a label that may wrap keeps one line while shrinking holds it."""
    element = {"type": "Text", "fontSize": size, "color": color, "alignment": align, "wrap": wrap,
               "overflow": "ShrinkToFit", "minFontSize": minimum, "raycastTarget": False}
    if label:
        element["shrinkBeforeWrap"] = True
    return element


def loc(key):
    return {"type": "UILocalization", "key": key}


def icon(kind, name, color, size=56, **place):
    element = {"name": "Icon", "size": [size, size], "components": [{"type": kind, "icon": name, "color": color}]}
    element.update(place)
    return element


def round_button(name, kind, glyph, size=96, **place):
    element = {"name": name, "size": [size, size],
               "components": [{"type": "Image", "color": BORDER, "cornerRadius": size / 2},
                              {"type": "Button", "targetGraphic": "Face"}],
               "children": [{"name": "Face", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-4, -4],
                             "components": [{"type": "Image", "color": WHITE, "cornerRadius": size / 2 - 2,
                                             "raycastTarget": False}]},
                            icon(kind, glyph, DARK, size=int(size * 0.58))]}
    element.update(place)
    return element


def action_button(name, style, glyph, key, width, **place):
    dark = style == "NeutralButton"
    color = DARK if dark else WHITE
    label = {"template": "ui/Style/ButtonLabelDark" if dark else "ui/Style/ButtonLabel",
             "position": [30, 0], "size": [-104, -12], "components": [loc(key)]}
    element = {"template": f"ui/Style/{style}", "name": name, "size": [width, 104],
               "children": [icon("ProgramIcon", glyph, color, anchor=[0, 0.5], pivot=[0, 0.5], position=[24, 0]), label]}
    element.update(place)
    return element


TOP = {"anchor": [0, 1], "pivot": [0, 1]}
TOP_RIGHT = {"anchor": [1, 1], "pivot": [1, 1]}


def mosaic():
    sensor_lines = [{"name": n, "size": [588, 44],
                     "components": [text(28), {"type": "LayoutElement", "preferredHeight": 44, "minHeight": 44}]}
                    for n in ("IRLText", "IRMText", "IRRText", "UltrasonicText", "FaceRecognitionText")]
    ui = {
        "name": "UI", "stretch": True,
        "children": [
            {"name": "Editor", "anchorMin": [0, 0], "anchorMax": [1, 1], "position": [0, -72], "size": [0, -144]},
            {"name": "TopBar", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "size": [0, 144],
             "components": [{"type": "Image", "color": WHITE}],
             "children": [{"name": "Line", "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 1], "size": [0, 4],
                           "components": [{"type": "Image", "color": BORDER, "raycastTarget": False}]}]},
            round_button("BtnBack", "IconGraphic", "back", position=[32, -24], **TOP),
            {"name": "titleBg", "position": [152, -24], "size": [528, 96], **TOP,
             "components": [{"type": "Image", "color": "#EAF6FF", "cornerRadius": 24}],
             "children": [icon("ProgramIcon", "program", BLUE, anchor=[0, 0.5], pivot=[0, 0.5], position=[20, 0]),
                          {"template": "ui/Style/Heading", "name": "ProjName", "anchorMin": [0, 0], "anchorMax": [1, 1],
                           "position": [44, 0], "size": [-120, -8]}]},
            # Wide enough for the longest label of the seven languages ("Proyectos", "Enregistrer") at 28 or more.
            action_button("BtnList", "NeutralButton", "list", "Projects", 240, position=[696, -20], **TOP),
            action_button("BtnSave", "PrimaryButton", "save", "Save", 256, position=[952, -20], **TOP),
            # Export, import, save as picture, clean up.
            round_button("BtnMore", "ProgramIcon", "more", position=[1224, -24], **TOP),
            action_button("BtnRun", "PrimaryButton", "run", "Run", 208, position=[-376, -20], **TOP_RIGHT),
            action_button("BtnStop", "DangerButton", "stop", "Stop", 208, position=[-160, -20], **TOP_RIGHT),
            {"template": "ui/Common/StateBtn", "name": "bleState", "position": [-32, -16], **TOP_RIGHT},
            # Just below Run on the right: the run's speed, the variable monitor's button and, in step mode, Step.
            toggle_button("BtnVariables", "variables", position=[-32, -168], **TOP_RIGHT),
            speed_choice(position=[-152, -168], **TOP_RIGHT),
            action_button("BtnStep", "NeutralButton", "step", "Step", 240, position=[-288, -168], **TOP_RIGHT),
            # Below them, stacked by the screen: the variables, the sensor lines.
            variables_panel(),
            run_toast(),
            {"name": "SensorLines", "anchor": [1, 1], "pivot": [1, 1], "position": [-32, -168], "size": [620, 100],
             "components": [{"type": "Image", "color": "#FFFFFFEE", "cornerRadius": 24, "raycastTarget": False},
                            {"type": "VerticalLayoutGroup", "padding": [24, 16, 12, 12], "spacing": 4,
                             "childControlWidth": True, "childControlHeight": True,
                             "childForceExpandWidth": True, "childForceExpandHeight": False},
                            {"type": "ContentSizeFitter", "verticalFit": "PreferredSize"}],
             "children": sensor_lines},
            {"name": "OutputPanel", "anchor": [0, 0], "pivot": [0, 0], "position": [392, 32], "size": [880, 232],
             "components": [{"type": "Image", "color": BORDER, "cornerRadius": 24}],
             "children": [
                 {"name": "Face", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-4, -4],
                  "components": [{"type": "Image", "color": WHITE, "cornerRadius": 22, "raycastTarget": False}]},
                 {"name": "Stripe", "anchorMin": [0, 0], "anchorMax": [0, 1], "pivot": [0, 0.5], "position": [12, 0],
                  "size": [12, -32], "components": [{"type": "Image", "color": "#9966FF", "cornerRadius": 6, "raycastTarget": False}]},
                 {"name": "Title", "anchor": [0, 1], "pivot": [0, 1], "position": [44, -12], "size": [600, 40],
                  "components": [text(24, MUTED), loc("Output")]},
                 {"name": "Text", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0, 1], "position": [44, -56],
                  "size": [-160, -72], "components": [text(30, DARK, "UpperLeft", wrap=True)]},
                 round_button("Btn_closeOutput", "IconGraphic", "close", size=80, anchor=[1, 1], pivot=[1, 1], position=[-16, -16]),
             ]},
            round_button("BtnFit", "EditorIcon", "fit", anchor=[1, 0], pivot=[1, 0], position=[-32, 368]),
            round_button("ScaleLarge", "ProgramIcon", "zoomIn", anchor=[1, 0], pivot=[1, 0], position=[-32, 256]),
            round_button("ScaleLess", "ProgramIcon", "zoomOut", anchor=[1, 0], pivot=[1, 0], position=[-32, 144]),
            round_button("BtnRecover", "ProgramIcon", "zoomReset", anchor=[1, 0], pivot=[1, 0], position=[-32, 32]),
            round_button("BtnUndo", "EditorIcon", "undo", anchor=[1, 0], pivot=[1, 0], position=[-256, 32]),
            round_button("BtnRedo", "EditorIcon", "redo", anchor=[1, 0], pivot=[1, 0], position=[-144, 32]),
            name_panel(),
        ],
    }
    return {"name": "MosaicUIForm", "stretch": True,
            "components": [{"type": "Image", "color": "#EAF6FF"}], "children": [ui]}


def speed_choice(**place):
    """The run's speed: its icon on the control, the three speeds by name in its list."""
    element = {"name": "SpeedChoice", "size": [120, 104],
               "components": [{"type": "Image", "color": BORDER, "cornerRadius": 24},
                              {"type": "Dropdown", "targetGraphic": "Face", "itemHeight": 96, "itemFontSize": 32,
                               "minListWidth": 400}],
               "children": [{"name": "Face", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-4, -4],
                             "components": [{"type": "Image", "color": WHITE, "cornerRadius": 22, "raycastTarget": False}]},
                            icon("ProgramIcon", "speedNormal", DARK, anchor=[0, 0.5], pivot=[0, 0.5], position=[16, 0]),
                            {"name": "Arrow", "anchor": [1, 0.5], "pivot": [1, 0.5], "position": [-12, 0], "size": [32, 32],
                             "components": [{"type": "DriveIcon", "icon": "down", "color": DARK}]}]}
    element.update(place)
    return element


def toggle_button(name, glyph, **place):
    """A square on/off button: white when off, light blue with a blue border when on (the screen sets the look)."""
    element = {"name": name, "size": [104, 104],
               "components": [{"type": "Image", "color": BORDER, "cornerRadius": 24},
                              {"type": "Button", "targetGraphic": "Face"}],
               "children": [{"name": "Face", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-4, -4],
                             "components": [{"type": "Image", "color": WHITE, "cornerRadius": 22, "raycastTarget": False}]},
                            icon("ProgramIcon", glyph, DARK, size=60)]}
    element.update(place)
    return element


def variables_panel():
    """The variable monitor: a title, then one row per variable (made by the screen)."""
    return {"name": "VariablesPanel", "anchor": [1, 1], "pivot": [1, 1], "position": [-32, -168], "size": [600, 100],
            "components": [{"type": "Image", "color": BORDER, "cornerRadius": 24},
                           {"type": "VerticalLayoutGroup", "padding": [28, 24, 16, 20], "spacing": 4,
                            "childControlWidth": True, "childControlHeight": True,
                            "childForceExpandWidth": True, "childForceExpandHeight": False},
                           {"type": "ContentSizeFitter", "verticalFit": "PreferredSize"}],
            "children": [{"name": "Face", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-4, -4],
                          "components": [{"type": "Image", "color": WHITE, "cornerRadius": 22, "raycastTarget": False},
                                         {"type": "LayoutElement", "ignoreLayout": True}]},
                         {"name": "Title", "size": [500, 44],
                          "components": [text(24, MUTED), loc("Variables"),
                                         {"type": "LayoutElement", "preferredHeight": 44, "minHeight": 44}]}]}


def run_toast():
    """The end of a run: "Finished" or "Stopped" for two seconds, under the bar in the middle."""
    return {"name": "RunToast", "anchor": [0.5, 1], "pivot": [0.5, 1], "position": [180, -176], "size": [320, 80],
            "components": [{"type": "Image", "color": "#24324AE6", "cornerRadius": 40, "raycastTarget": False},
                           {"type": "CanvasGroup"}],
            "children": [icon("ProgramIcon", "finished", WHITE, size=40, anchor=[0, 0.5], pivot=[0, 0.5], position=[28, 0]),
                         {"name": "Text", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0, 0.5], "position": [84, 0],
                          "size": [-108, 0], "components": [text(30, WHITE)]}]}


def name_panel():
    field = {"template": "ui/Style/TextBox", "name": "InputField", "anchor": [0.5, 1], "pivot": [0.5, 1],
             "position": [0, -136], "size": [880, 120]}
    win = {"template": "ui/Style/PopupCard", "name": "win", "size": [1040, 580],
           "children": [
               {"template": "ui/Style/Heading", "name": "Title", "anchor": [0.5, 1], "pivot": [0.5, 1], "position": [0, -40],
                "size": [880, 72]},
               field,
               {"name": "warn", "anchor": [0.5, 1], "pivot": [0.5, 1], "position": [0, -272], "size": [880, 56],
                "components": [text(30, "#D93A37", "MiddleCenter")]},
               {"template": "ui/Style/NeutralButton", "name": "cancel", "anchor": [0.5, 0], "pivot": [1, 0],
                "position": [-24, 56], "size": [360, 104],
                "children": [{"template": "ui/Style/ButtonLabelDark", "components": [loc("Cancel")]}]},
               {"template": "ui/Style/PrimaryButton", "name": "confirm", "anchor": [0.5, 0], "pivot": [0, 0],
                "position": [24, 56], "size": [360, 104],
                "children": [{"template": "ui/Style/ButtonLabel", "components": [loc("Confirm")]}]},
           ]}
    return {"name": "InputPanel", "stretch": True, "components": [{"type": "Image", "color": "#24324A80"}], "children": [win]}


def project_list():
    card = {"template": "ui/Style/PopupCard", "name": "Card", "size": [1280, 920],
            "children": [
                {"template": "ui/Style/Heading", "name": "Title", "position": [48, -40], "size": [700, 72], **TOP,
                 "components": [loc("Projects")]},
                action_button("Btn_NewProject", "PrimaryButton", "new", "New", 264, position=[-160, -24], **TOP_RIGHT),
                round_button("Btn_Close", "IconGraphic", "close", position=[-40, -28], **TOP_RIGHT),
                {"name": "Scroll", "anchorMin": [0, 0], "anchorMax": [1, 1], "position": [0, -56], "size": [-96, -192],
                 "components": [{"type": "Image", "color": "#F4F9FF", "cornerRadius": 16},
                                {"type": "RectMask"},
                                {"type": "ScrollRect", "content": "ProjContent", "viewport": ".", "horizontal": False,
                                 "vertical": True, "movementType": "Elastic"}],
                 "children": [{"name": "ProjContent", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1],
                               "size": [0, 0],
                               "components": [{"type": "VerticalLayoutGroup", "padding": [16, 16, 16, 16], "spacing": 16,
                                               "childControlWidth": True, "childControlHeight": True,
                                               "childForceExpandWidth": True, "childForceExpandHeight": False},
                                              {"type": "ContentSizeFitter", "verticalFit": "PreferredSize"}]}]},
            ]}
    return {"name": "ProjectListUIForm", "stretch": True, "children": [card]}


def item():
    small = lambda name, color, key, x: {
        "name": name, "anchor": [1, 0.5], "pivot": [1, 0.5], "position": [x, 0], "size": [168, 80],
        "components": [{"type": "Image", "color": color, "cornerRadius": 16}, {"type": "Button"}],
        "children": [{"name": "Label", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-16, -8],
                      "components": [text(28, WHITE, "MiddleCenter", wrap=True, label=True), loc(key)]}]}
    return {"name": "ProjectItem", "size": [1120, 112],
            "components": [{"type": "Image", "color": BORDER, "cornerRadius": 24},
                           {"type": "Button", "targetGraphic": "Face"},
                           {"type": "LayoutElement", "preferredHeight": 112, "minHeight": 112},
                           {"type": "ProjectItem"}],
            "children": [
                {"name": "Face", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-4, -4],
                 "components": [{"type": "Image", "color": WHITE, "cornerRadius": 22, "raycastTarget": False}]},
                icon("ProgramIcon", "program", BLUE, anchor=[0, 0.5], pivot=[0, 0.5], position=[28, 0]),
                {"name": "label", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0, 0.5], "position": [104, 0],
                 "size": [-240, -8], "components": [text(34)]},
                {"name": "list", "anchor": [1, 0.5], "pivot": [1, 0.5], "position": [-120, 0], "size": [376, 96],
                 "components": [{"type": "Image", "color": "#EEF3F8", "cornerRadius": 20, "raycastTarget": False}],
                 "children": [small("Btn_rename", BLUE, "Rename", -196), small("btn_delete", RED, "Delete", -12)]},
                round_button("EditBtn", "ProgramIcon", "more", size=88, anchor=[1, 0.5], pivot=[1, 0.5], position=[-16, 0]),
            ]}


def header():
    return {"name": "ProjectHeader", "size": [1120, 64],
            "components": [{"type": "LayoutElement", "preferredHeight": 64, "minHeight": 64}],
            "children": [icon("ProgramIcon", "example", "#FFAB19", size=44, anchor=[0, 0.5], pivot=[0, 0.5], position=[12, 0]),
                         {"name": "label", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0, 0.5], "position": [72, 0],
                          "size": [-88, 0], "components": [text(30, MUTED)]}]}


def empty_note():
    """Under "My projects" while the robot has none: a line that tells how a project gets there."""
    return {"name": "ProjectEmpty", "size": [1120, 72],
            "components": [{"type": "LayoutElement", "preferredHeight": 72, "minHeight": 72}],
            "children": [{"name": "label", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0, 0.5], "position": [72, 0],
                          "size": [-88, -8],
                          "components": [text(28, MUTED, wrap=True, label=True),
                                         loc("Nothing saved yet. Save a program and it shows here.")]}]}


def editor_icon(name, color, size=56, **place):
    return icon("EditorIcon", name, color, size, **place)


def row():
    # One entry: a folder or a file. "Selected" shows behind the entry the keyboard and the pointer chose.
    return {"name": "RowTemplate", "size": [1280, 96], "active": False,
            "components": [{"type": "Image", "color": WHITE, "cornerRadius": 16},
                           {"type": "Button", "targetGraphic": "Selected"},
                           {"type": "LayoutElement", "preferredHeight": 96, "minHeight": 96}],
            "children": [
                {"name": "Selected", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0], "active": False,
                 "components": [{"type": "Image", "color": "#DCEBFF", "cornerRadius": 16, "raycastTarget": False}]},
                editor_icon("folder", BLUE, anchor=[0, 0.5], pivot=[0, 0.5], position=[24, 0]),
                {"name": "Label", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0, 0.5], "position": [104, 0],
                 "size": [-128, -8], "components": [text(32)]},
            ]}


def picker():
    # The name to save under; its length is set by the picker.
    name_box = {"template": "ui/Style/TextBox", "name": "NameBox", "anchor": [0, 0], "pivot": [0, 0],
                "position": [232, 200], "size": [1240, 104]}
    card = {"template": "ui/Style/PopupCard", "name": "Card", "size": [1520, 1000],
            "children": [
                {"template": "ui/Style/Heading", "name": "Title", "position": [48, -32], "size": [1200, 72], **TOP},
                round_button("Btn_Close", "IconGraphic", "close", position=[-40, -24], **TOP_RIGHT),
                round_button("Btn_Up", "EditorIcon", "up", position=[48, -128], **TOP),
                {"name": "Btn_Home", "template": "ui/Style/NeutralButton", "size": [320, 96], "position": [-40, -128], **TOP_RIGHT,
                 "children": [editor_icon("folder", BLUE, size=52, anchor=[0, 0.5], pivot=[0, 0.5], position=[24, 0]),
                              {"template": "ui/Style/ButtonLabelDark", "position": [34, 0], "size": [-108, -12],
                               "components": [loc("Kestrix folder")]}]},
                {"name": "Folder", "position": [168, -128], "size": [960, 96], **TOP,
                 "components": [text(30, MUTED)]},
                {"name": "Scroll", "anchorMin": [0, 0], "anchorMax": [1, 1], "position": [0, 40], "size": [-96, -560],
                 "components": [{"type": "Image", "color": "#F4F9FF", "cornerRadius": 16},
                                {"type": "RectMask"},
                                {"type": "ScrollRect", "content": "Entries", "viewport": ".", "horizontal": False,
                                 "vertical": True, "movementType": "Elastic"}],
                 "children": [{"name": "Entries", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "size": [0, 0],
                               "components": [{"type": "VerticalLayoutGroup", "padding": [12, 12, 12, 12], "spacing": 8,
                                               "childControlWidth": True, "childControlHeight": True,
                                               "childForceExpandWidth": True, "childForceExpandHeight": False},
                                              {"type": "ContentSizeFitter", "verticalFit": "PreferredSize"}],
                               "children": [row()]},
                              {"name": "Empty", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-64, -64], "active": False,
                               "components": [text(30, MUTED, "MiddleCenter", wrap=True), loc("There is nothing here yet.")]}]},
                {"name": "NameTitle", "anchor": [0, 0], "pivot": [0, 0], "position": [48, 200], "size": [168, 104],
                 "components": [text(32), loc("Name")]},
                name_box,
                {"name": "Warning", "anchor": [0, 0], "pivot": [0, 0], "position": [48, 148], "size": [1424, 48], "active": False,
                 "components": [text(28, "#C62F2C")]},
                {"template": "ui/Style/NeutralButton", "name": "Btn_Cancel", "anchor": [0.5, 0], "pivot": [1, 0],
                 "position": [-24, 40], "size": [360, 104],
                 "children": [{"template": "ui/Style/ButtonLabelDark", "components": [loc("Cancel")]}]},
                {"template": "ui/Style/PrimaryButton", "name": "Btn_Choose", "anchor": [0.5, 0], "pivot": [0, 0],
                 "position": [24, 40], "size": [360, 104],
                 "children": [{"template": "ui/Style/ButtonLabel"}]},
            ]}
    return {"name": "FilePickerUIForm", "stretch": True, "children": [card]}


def write(path, comment, tree):
    with open(os.path.join(UI, path), "w", encoding="utf-8") as out:
        out.write(f"// {comment} Written by Programming/make-programming.py.\n")
        json.dump(tree, out, indent=1)
        out.write("\n")


write("MosaicUIForm.json", "The programming screen: toolbox left, coding area, title and actions on top, zoom bottom right.", mosaic())
write("ProjectListUIForm.json", "The project list: examples first, then the stored projects of the robot.", project_list())
write("UIPrefabs/Items/ProjectItem.json", "A row of the project list: icon, name, and the edit button with rename and delete.", item())
write("FilePickerUIForm.json", "The app's own folder and file picker: folders and files of one folder, a name box when saving.", picker())
write("UIPrefabs/Items/ProjectHeader.json", "A heading between the examples and the stored projects of the list.", header())
write("UIPrefabs/Items/ProjectEmpty.json", "The line under \"My projects\" while the robot has no saved project.", empty_note())
