#!/usr/bin/env python3
"""Writes <Model>/default.json for every robot model from the block definitions in ../blocks.

Categories stand in the order a child meets them; each takes every block type of its prefixes that
the model's definitions (common ones included) hold, in file order. Run again after definitions change.
"""
import json
import os

HERE = os.path.dirname(os.path.abspath(__file__))
BLOCKS = os.path.join(HERE, "..", "blocks")
MODELS = ["Crawler", "RobotCar", "Mecanum"]

# Every block label, the quotes of a text and the gear are drawn in this dark colour, on every
# category colour alike; the colours are light enough for at least 4.5:1 (docs/DESIGN.md lists them),
# and categories that stand next to each other in the menu lie far apart in hue.
TEXT_COLOUR = "#1B2233"

# (category, colour, prefixes, icon)
CATEGORIES = [
    ("EVENT", "#FFD426", ["event"], "images/toolbox/event"),
    ("MOTION", "#5A90FF", ["motion"], "images/toolbox/motion"),
    ("SENSING", "#2DCCA7", ["sensing"], "images/toolbox/sensing"),
    ("VOICELIGHT", "#E070E0", ["voicelight"], "images/toolbox/voicelight"),
    ("CONTROL", "#FF962E", ["controls", "coroutine"], "images/toolbox/control"),
    ("LOGIC", "#60CC5C", ["logic"], "images/toolbox/logic"),
    ("MATH", "#42C9EB", ["math"], "images/toolbox/math"),
    ("TEXT", "#B08CFF", ["text"], "images/toolbox/text"),
    ("LISTS", "#FF7661", ["lists"], "images/toolbox/lists"),
    ("VARIABLE", "#ABD941", ["variables"], "images/toolbox/variable"),
    ("PROCEDURE", "#FA82BE", ["procedures"], "images/toolbox/procedure"),
]

# Helper blocks that only ever appear inside other blocks.
HIDDEN = {"dropdown_menu"}

# Second ways of writing a block the palette already shows ("repeat 10 times" with a typed count, a
# wait that needs a plugged number, a comparison of numbers only): no pattern of their own, yet programs
# holding them load, run and keep their category's colour.
NOT_IN_PALETTE = {"controls_repeat", "coroutine_wait_time", "math_compare"}


def prefix_of(block_type):
    return block_type.split("_", 1)[0]


def block_types(model):
    types = []
    for folder in ("common", model):
        path = os.path.join(BLOCKS, folder)
        for name in sorted(os.listdir(path)):
            if not name.endswith(".json"):
                continue
            with open(os.path.join(path, name), encoding="utf-8") as f:
                for definition in json.load(f):
                    block_type = definition.get("type")
                    if block_type and block_type not in HIDDEN and block_type not in types:
                        types.append(block_type)
    return types


def config_for(model):
    types = block_types(model)
    categories = []
    placed = set()
    for name, colour, prefixes, icon in CATEGORIES:
        listed = [t for t in types if prefix_of(t) in prefixes]
        if not listed:
            continue
        placed.update(listed)
        category = {
            "CategoryName": name,
            "ColorHex": colour,
            "BlockTypePrefix": "",
            "Url": icon,
            "FontColor": TEXT_COLOUR,
            "BlockList": [t for t in listed if t not in NOT_IN_PALETTE],
        }
        hidden = [t for t in listed if t in NOT_IN_PALETTE]
        if hidden:
            category["HiddenBlockList"] = hidden
        categories.append(category)
    missing = [t for t in types if t not in placed]
    if missing:
        raise SystemExit(f"{model}: block types in no category: {missing}")
    return {"Style": "Classic", "BlockCategoryList": categories}


def main():
    for model in MODELS:
        folder = os.path.join(HERE, model)
        os.makedirs(folder, exist_ok=True)
        with open(os.path.join(folder, "default.json"), "w", encoding="utf-8") as f:
            json.dump(config_for(model), f, indent=2, ensure_ascii=False)
            f.write("\n")


if __name__ == "__main__":
    main()
