#!/usr/bin/env python3
"""Writes the hand templates (content/templates/hands/<Skin>.json) from the table below.

    python3 tools/hands/gen_hands.py            # write the templates
    python3 tools/hands/gen_hands.py --check    # exit 1 if a template differs from the table

Every skin is the same hand: a rounded palm, four (or three) fingers that curl as one group, a thumb and
a cuff at the wrist, in the skin's colours, plus the skin's own pieces (claws, nails, plates, gems...).
The pieces a power tints are listed in the skin's "glow" entry. Hand.L is built and Hand.R is its mirror.
"""
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "levels"))
from gen_levels import dumps, run  # noqa: E402  (the content's one JSON style and write-or-check loop)

# Finger x positions from the thumb side outward, their lengths and the common diameter.
FOUR = {"x": [0.029, 0.0095, -0.0095, -0.029], "length": [0.06, 0.068, 0.064, 0.05]}
THREE = {"x": [0.024, 0.0, -0.024], "length": [0.07, 0.078, 0.066]}

SKINS = {
    "Standard": {"skin": "#f2b38a", "fingers": FOUR, "diameter": 0.0185, "cuff": "#3b6fd8",
                 "extras": [("Rune", "Cylinder", [0, 0.0185, -0.004], [0.03, 0.006, 0.03], "#ffffff", None)], "glow": ["Rune"]},
    "Beast": {"skin": "#6b4a2e", "finger": "#5a3d25", "fingers": FOUR, "diameter": 0.021, "cuff": "#4a3220",
              "claws": "#f4eee0",
              "extras": [("Fur", "Sphere", [0, 0.004, -0.07], [0.1, 0.07, 0.085], "#4a3220", None),
                         ("FurTuft", "Cone", [0, 0.03, -0.055], [0.03, 0.035, 0.03], "#4a3220", [-30, 0, 0]),
                         ("Eye", "Sphere", [0, 0.019, -0.008], [0.022, 0.014, 0.022], "#ffffff", None)], "glow": ["Eye"]},
    "Cyber": {"skin": "#8c96a8", "finger": "#5f6878", "fingers": FOUR, "diameter": 0.018, "segmented": True, "cuff": "#3c4350",
              "extras": [("Plate", "RoundedBox", [0, 0.018, -0.012], [0.07, 0.008, 0.06], "#3c4350", None),
                         ("Line1", "Box", [0.018, 0.0235, -0.012], [0.006, 0.003, 0.06], "#ffffff", None),
                         ("Line2", "Box", [-0.018, 0.0235, -0.012], [0.006, 0.003, 0.06], "#ffffff", None),
                         ("Core", "Cylinder", [0, 0.024, -0.012], [0.02, 0.004, 0.02], "#ffffff", None)],
              "glow": ["Line1", "Line2", "Core"]},
    "Woman": {"skin": "#ffd2bb", "fingers": FOUR, "diameter": 0.0155, "nails": "#e0407a", "cuff": "#f7eefc",
              "extras": [("Bracelet", "Cylinder", [0, 0, -0.06], [0.074, 0.012, 0.06], "#ffffff", [90, 0, 0])],
              "glow": ["Bracelet"]},
    "Skeleton": {"skin": "#f1ecdc", "finger": "#e3dcc6", "fingers": FOUR, "diameter": 0.011, "palm": [0.072, 0.022, 0.085],
                 "cuff": None, "knuckles": "#fffaf0",
                 "extras": [("Radius", "Cylinder", [0.016, 0, -0.095], [0.016, 0.11, 0.016], "#e3dcc6", [90, 0, 0]),
                            ("Ulna", "Cylinder", [-0.016, 0, -0.095], [0.014, 0.11, 0.014], "#e3dcc6", [90, 0, 0]),
                            ("Soul", "Sphere", [0, 0.016, -0.008], [0.026, 0.026, 0.026], "#ffffff", None)], "glow": ["Soul"]},
    "Amphibian": {"skin": "#5fbf4a", "finger": "#4aa53a", "fingers": THREE, "diameter": 0.017, "pads": "#7fd66a", "cuff": "#2f7a25",
                  "extras": [("Web", "Box", [0, 0, 0.075], [0.05, 0.003, 0.035], "#a8e08f", None),
                             ("Spot1", "Sphere", [0.02, 0.016, -0.02], [0.014, 0.006, 0.014], "#2f7a25", None),
                             ("Spot2", "Sphere", [-0.022, 0.016, 0.012], [0.011, 0.005, 0.011], "#2f7a25", None),
                             ("Sac", "Sphere", [0, 0.018, -0.004], [0.028, 0.016, 0.028], "#ffffff", None)], "glow": ["Sac"]},
    "Knight": {"skin": "#b9c2cc", "finger": "#9aa4b0", "fingers": FOUR, "diameter": 0.02, "segmented": True, "cuff": "#8a949f",
               "cuff_scale": [0.094, 0.055, 0.08],
               "extras": [("Trim", "Cylinder", [0, 0, -0.05], [0.096, 0.008, 0.082], "#d4af37", [90, 0, 0]),
                          ("Plate", "RoundedBox", [0, 0.02, -0.005], [0.08, 0.012, 0.075], "#cfd6de", None),
                          ("Crest", "Cylinder", [0, 0.0265, -0.005], [0.028, 0.004, 0.028], "#ffffff", None)], "glow": ["Crest"]},
    "Alien": {"skin": "#9a6ad8", "finger": "#7c4fc0", "fingers": THREE, "diameter": 0.014, "tips": "#ffffff", "cuff": "#3b2a66",
              "extras": [("Dome", "Sphere", [0, 0.016, -0.012], [0.05, 0.02, 0.05], "#6b3fa8", None)], "glow": ["Tip0", "Tip1", "Tip2"]},
    "Tanos": {"skin": "#8e6aa8", "finger": "#e0b33a", "fingers": FOUR, "diameter": 0.021, "segmented": True, "cuff": "#c99a22",
              "extras": [("Gauntlet", "RoundedBox", [0, 0.006, -0.004], [0.092, 0.036, 0.1], "#e0b33a", None)]
              + [("Gem%d" % i, "Sphere", [x, 0.025, z], [0.012, 0.008, 0.012], "#ffffff", None)
                 for i, (x, z) in enumerate([(0.029, 0.04), (0.0095, 0.042), (-0.0095, 0.042), (-0.029, 0.04), (0, -0.012)])],
              "glow": ["Gem0", "Gem1", "Gem2", "Gem3", "Gem4"]},
}

REST = {"L": [-0.1056, -0.1586, 0.3654], "R": [0.1056, -0.1586, 0.3654]}


def renderer(shape, color):
    return {"type": "MeshRenderer", "shape": shape, "color": color}


def part(name, shape, position, scale, color, rotation=None):
    obj = {"name": name, "position": position}
    if rotation:
        obj["rotation"] = rotation
    obj["scale"] = scale
    obj["components"] = [renderer(shape, color)]
    return obj


def mirror(obj, side):
    """Hand.R is Hand.L reflected across the hand's own YZ plane."""
    if side == "L":
        return obj
    out = dict(obj)
    if "position" in out:
        p = out["position"]
        out["position"] = [-p[0], p[1], p[2]]
    if "rotation" in out:
        r = out["rotation"]
        out["rotation"] = [r[0], -r[1], -r[2]]
    if "children" in out:
        out["children"] = [mirror(c, side) for c in out["children"]]
    return out


def r(v):
    return round(v, 4)


def fingers(skin):
    table, d = skin["fingers"], skin["diameter"]
    color = skin.get("finger", skin["skin"])
    children = []
    for i, (x, length) in enumerate(zip(table["x"], table["length"])):
        diameter = d * (0.88 if i == len(table["x"]) - 1 and len(table["x"]) == 4 else 1.0)
        if skin.get("segmented"):
            # Two plates a finger: armour and machines bend at a joint.
            near = length * 0.55
            children.append(part("F%d" % i, "RoundedBox", [x, 0, r(near / 2)], [r(diameter * 1.05), r(diameter * 0.9), r(near)], color))
            children.append(part("F%dTip" % i, "RoundedBox", [x, -0.001, r(near + (length - near) / 2 + 0.002)],
                                 [r(diameter * 0.95), r(diameter * 0.82), r(length - near)], color))
        else:
            children.append(part("F%d" % i, "Capsule", [x, 0, r(length / 2)], [r(diameter), length, r(diameter)], color, [90, 0, 0]))
        if "claws" in skin:
            children.append(part("Claw%d" % i, "Cone", [x, 0, r(length + 0.008)], [0.011, 0.024, 0.011], skin["claws"], [90, 0, 0]))
        if "nails" in skin:
            children.append(part("Nail%d" % i, "RoundedBox", [x, r(diameter * 0.42), r(length - 0.009)], [r(diameter * 0.85), 0.004, 0.014],
                                 skin["nails"]))
        if "tips" in skin:
            children.append(part("Tip%d" % i, "Sphere", [x, 0, r(length)], [0.02, 0.02, 0.02], skin["tips"]))
        if "pads" in skin:
            children.append(part("Pad%d" % i, "Sphere", [x, 0, r(length)], [0.024, 0.014, 0.024], skin["pads"]))
    return children


def hand(skin, side):
    palm = skin.get("palm", [0.086, 0.032, 0.094])
    d = skin["diameter"]
    children = [
        part("Palm", "RoundedBox", [0, 0, 0], palm, skin["skin"]),
        {"name": "Fingers", "position": [0, 0, 0.045], "children": fingers(skin)},
        {"name": "Thumb", "position": [0.04, -0.004, -0.012], "children": [
            part("Shape", "Capsule", [0.012, 0.002, 0.03], [r(d * 1.2), 0.058, r(d * 1.2)], skin.get("finger", skin["skin"]), [90, 0, 0])]},
        {"name": "EffectPlace", "position": [0, 0.027, 0.01]},
    ]
    if "knuckles" in skin:
        children.append(part("Knuckles", "Capsule", [0, 0.004, 0.045], [0.012, 0.07, 0.012], skin["knuckles"], [0, 0, 90]))
    if skin.get("cuff"):
        children.append(part("Cuff", "Cylinder", [0, 0, -0.062], skin.get("cuff_scale", [0.08, 0.03, 0.07]), skin["cuff"], [90, 0, 0]))
    if skin.get("sleeve"):
        children.append(part("Sleeve", "Cylinder", [0, -0.002, -0.092], [0.084, 0.036, 0.074], skin["sleeve"], [90, 0, 0]))
    for name, shape, position, scale, color, rotation in skin["extras"]:
        children.append(part(name, shape, position, scale, color, rotation))
    obj = {"name": "Hand." + side, "position": REST[side], "scale": [0.72, 0.72, 0.72], "children": children}
    return mirror(obj, side)


def where(name, skin):
    """The path of a tinted piece below its hand: a finger's piece sits under Fingers."""
    return ("Fingers/" + name) if name.startswith("Tip") else name


def template(name, skin):
    glow = [("Hand.%s/%s:MeshRenderer" % (side, where(g, skin))) for side in "LR" for g in skin["glow"]]
    return {"name": name, "components": [
        {"type": "Animator", "controller": "animation/hands/Hands"},
        {"type": "SkinnedHands", "SkinType": name, "effectsPlaces": ["Hand.L/EffectPlace", "Hand.R/EffectPlace"],
         "hands": [":Animator"], "colorChangeable": glow},
    ], "children": [hand(skin, "L"), hand(skin, "R")]}


def main():
    files = {os.path.join("templates", "hands", name + ".json"): dumps(template(name, skin)) + "\n" for name, skin in SKINS.items()}
    return run(__doc__, files)


if __name__ == "__main__":
    sys.exit(main())
