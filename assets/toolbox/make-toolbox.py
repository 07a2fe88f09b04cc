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

# (category, colour, prefixes, icon)
CATEGORIES = [
    ("EVENT", "#FFBF00", ["event"], "images/toolbox/event"),
    ("MOTION", "#4C97FF", ["motion"], "images/toolbox/motion"),
    ("SENSING", "#5CB1D6", ["sensing"], "images/toolbox/sensing"),
    ("VOICELIGHT", "#CF63CF", ["voicelight"], "images/toolbox/voicelight"),
    ("CONTROL", "#FFAB19", ["controls", "coroutine"], "images/toolbox/control"),
    ("LOGIC", "#59C059", ["logic"], "images/toolbox/logic"),
    ("MATH", "#40A35A", ["math"], "images/toolbox/math"),
    ("TEXT", "#9966FF", ["text"], "images/toolbox/text"),
    ("LISTS", "#FF661A", ["lists"], "images/toolbox/lists"),
    ("VARIABLE", "#FF8C1A", ["variables"], "images/toolbox/variable"),
    ("PROCEDURE", "#FF6680", ["procedures"], "images/toolbox/procedure"),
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
            "FontColor": "#FFFFFF",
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
