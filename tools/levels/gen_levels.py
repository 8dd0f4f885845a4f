#!/usr/bin/env python3
"""Writes the regular level scenes and the level lists from the tables below.

    python3 tools/levels/gen_levels.py            # write content/
    python3 tools/levels/gen_levels.py --check    # exit 1 if content/ differs from the tables

A level is a palette (sky, sun, materials, decor), a route of stops with the enemies of each stop,
and a few coloured props. Everything else (core objects, the player rig, the HUD) is the same in
every level and made by one function each, so a change there is a change in one place.
"""
import argparse
import json
import math
import os
import sys

import level_screens

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
CONTENT = os.path.join(ROOT, "content")

# ---------------------------------------------------------------------------------------------
# Palettes: the look of a level, shared by the levels that use it.

PALETTES = {
    "meadow": {
        "sun": {"rotation": [45, 30, 0], "color": "#fff3dc", "intensity": 1.1},
        "environment": {"skyTop": "#3f86e8", "skyHorizon": "#c9ecff", "skyBottom": "#c9ecff",
                        "ambientSky": "#b4d2f2", "ambientGround": "#6f8a55", "fogColor": "#c9ecff",
                        "fogStart": 20, "fogEnd": 75},
        "background": "#8fd3ff",
    },
    "canyon": {
        "sun": {"rotation": [40, 40, 0], "color": "#ffe2b8", "intensity": 1.15},
        "environment": {"skyTop": "#e86f4f", "skyHorizon": "#ffd9a0", "skyBottom": "#ffd9a0",
                        "ambientSky": "#f2c4a0", "ambientGround": "#8a5a3c", "fogColor": "#ffd9a0",
                        "fogStart": 18, "fogEnd": 70},
        "background": "#ffc58a",
    },
    "glacier": {
        "sun": {"rotation": [40, 25, 0], "color": "#ffffff", "intensity": 1.0},
        "environment": {"skyTop": "#5a78e0", "skyHorizon": "#e4f2ff", "skyBottom": "#e4f2ff",
                        "ambientSky": "#c8dcff", "ambientGround": "#9aa8c8", "fogColor": "#e4f2ff",
                        "fogStart": 16, "fogEnd": 65},
        "background": "#cfe8ff",
    },
}

# Decor pieces by name: (shape, palette material, size). A decor entry of a level is [piece, x, y, z],
# optionally with its own size as a fifth item.
DECOR_PIECES = {
    "trunk": ("Cylinder", "Trim", [0.35, 1.8, 0.35]),
    "crown": ("Sphere", "Foliage", [1.8, 1.6, 1.8]),
    "rock": ("Box", "Rock", None),
    "boulder": ("Sphere", "Rock", None),
    "pillar": ("Cylinder", "Accent", None),
    "spire": ("Cone", "Ice", None),
    "block": ("Box", "Cube", None),
}

# ---------------------------------------------------------------------------------------------
# Enemy kinds. A stop's enemy is {"kind": ..., "at": [x, z] from the stop, and the kind's own keys}.
# Each kind is a function from that entry to a scene object.

STRIKING_FIELDS = (("period", ":StrikingEnemy.attackPeriod"), ("speed", ":StrikingEnemy.movementSpeed"),
                   ("health", ":EnemyHealth.maxHealth"), ("reward", ":StrikingEnemy.rewardForKill"))


def placed(name, template, entry, fields=(), overrides=None):
    """An instance of a template at the entry's [x, z] on the stop, facing the player unless turned."""
    overrides = dict(overrides or {})
    for key, field in fields:
        if key in entry:
            overrides[field] = entry[key]
    obj = {"name": name, "template": template,
           "position": [entry["at"][0], entry.get("y", 0), entry["at"][1]], "rotation": [0, entry.get("turn", 180), 0]}
    if overrides:
        obj["overrides"] = overrides
    return obj


def striking_enemy(name, entry):
    """The melee enemy: runs in, strikes at its period."""
    return placed(name, "templates/enemies/StrikingEnemy", entry, STRIKING_FIELDS)


def fat_enemy(name, entry):
    """A melee enemy fat from the start: a big, slow target."""
    return placed(name, "templates/enemies/FatStrikingEnemy", entry, STRIKING_FIELDS)


def shielded_enemy(name, entry):
    """A melee enemy immune to one gun ("immune"), shown by the colour of its bubble."""
    return placed(name, "templates/enemies/ShieldedStrikingEnemy", entry, STRIKING_FIELDS,
                  {":Shield.ignoredGun": entry["immune"]})


def shooting_enemy(name, entry):
    """The ranged enemy: stays where it stands and fires at the player."""
    return placed(name, "templates/enemies/ShootingEnemy", entry,
                  (("period", ":ShootingEnemy.shootPeriod"), ("health", ":EnemyHealth.maxHealth"),
                   ("reward", ":ShootingEnemy.rewardForKill")))


def melee_boss(name, entry):
    """A melee boss: a big, tough striking enemy whose health the boss bar shows."""
    obj = placed(name, "templates/enemies/StrikingEnemy", entry, STRIKING_FIELDS, {
        ":StrikingEnemy.rewardForKill": 25, ":StrikingEnemy.lookAtAdditiveHeight": 1.5, ":StrikingEnemy.minAttackDistance": 5.5})
    obj["scale"] = [1.45, 1.45, 1.45]
    return obj


def robot_boss(name, entry):
    """The robot boss: waits below the ground and fights with lasers, more of them as the player's level rises;
    "all" arms it with four whatever the level."""
    return placed(name, "templates/enemies/BossRobot", entry,
                  overrides={":BossRobot.activateAllLasers": True} if entry.get("all") else None)


ENEMY_KINDS = {
    "striking": striking_enemy,
    "ranged": shooting_enemy,
    "fat": fat_enemy,
    "shielded": shielded_enemy,
    "boss": melee_boss,
    "robot": robot_boss,
}

# What else stands at a stop: figures and props that are not enemies (the stop does not wait for them).
EXTRA_TEMPLATES = {
    "hostage": "templates/props/Hostage",
    "haystack": "templates/props/Haystack",
    "post": "templates/props/MetalPost",
    "balloon": "templates/props/Balloon",
    "crate": "templates/props/Crate",
    "barrel": "templates/props/ExplosiveBarrel",
}
# A crate stands on its centre; everything else on its base.
EXTRA_HEIGHT = {"crate": 0.45}


def extra(name, entry):
    kind = entry["kind"]
    return placed(name, EXTRA_TEMPLATES[kind], dict({"y": EXTRA_HEIGHT.get(kind, 0)}, **entry))


# ---------------------------------------------------------------------------------------------
# The levels, in playing order; their difficulty rises down the table. A stop is
# {"at": [x, z], "move": how the player leaves it, "enemies": [...]}; the last stop is the finish.
# "period" is the enemies' strike period in seconds: long at first, so a first level forgives.


def group(period, *places, **extra):
    """Striking enemies at the given [x, z] places, all with one strike period."""
    return [dict({"kind": "striking", "at": list(p), "period": period}, **extra) for p in places]


def fat(period, place):
    return {"kind": "fat", "at": list(place), "period": period, "speed": 2.2, "health": 180}


def shielded(period, immune, place):
    return {"kind": "shielded", "at": list(place), "period": period, "immune": immune}


def ranged(period, *places):
    """Ranged enemies, standing back from the stop, with a base gap between their shots (each shot costs a
    hit point and health recovers 2 s after the last one, so the gaps stay long)."""
    return [{"kind": "ranged", "at": list(p), "period": period} for p in places]


def boss(period, place, health=700):
    return {"kind": "boss", "at": list(place), "period": period, "speed": 2.4, "health": health}


def robot(place=(0, 20), all_lasers=False):
    return {"kind": "robot", "at": list(place), "all": all_lasers}


def pieces(kind, *places):
    """Hostages or props of one kind at the given [x, z] places on the stop."""
    return [{"kind": kind, "at": list(p)} for p in places]


LEVELS = [
    {
        "name": "Meadow", "palette": "meadow", "repeatable": False,
        "stops": [
            {"at": [0, 12], "move": "Move", "enemies": group(2.0, (-1.8, 8.5), (1.8, 10.5)), "extras": pieces("haystack", (-3.5, 9))},
            {"at": [1, 24], "move": "Jump", "enemies": group(2.0, (-2.5, 8.5), (2.5, 10.5), (0, 12.5)),
             "extras": pieces("hostage", (3.6, 13)) + pieces("barrel", (-3.6, 7))},
            {"at": [-1, 38], "move": "Move", "enemies": group(2.0, (-1.5, 8.5), (2, 10.5)), "extras": pieces("balloon", (3.5, 10))},
            {"at": [0, 50], "move": "Move"},
        ],
        "decor": [["trunk", -6.8, 0.9, 9], ["crown", -6.8, 2.4, 9], ["trunk", 6.8, 0.9, 15], ["crown", 6.8, 2.4, 15],
                  ["trunk", -6.8, 0.9, 27], ["crown", -6.8, 2.4, 27], ["trunk", 6.8, 0.9, 35], ["crown", 6.8, 2.4, 35],
                  ["trunk", -6.8, 0.9, 47], ["crown", -6.8, 2.4, 47], ["trunk", 6.8, 0.9, 58], ["crown", 6.8, 2.4, 58]],
        "props": [["Box", "#ff7a3d", -5, 0.75, 6, [1.5, 1.5, 1.5]], ["Box", "#4d7cff", 5.5, 1, 17, [2, 2, 2]],
                  ["Sphere", "#ffd23d", -5.5, 0.8, 28, [1.6, 1.6, 1.6]], ["Box", "#ff4d6d", 5, 0.5, 33, [3, 1, 1]],
                  ["Capsule", "#3dd6c4", -6, 1, 44, [0.8, 2, 0.8]], ["Box", "#c05cff", 6, 0.6, 21, [1.2, 1.2, 1.2]]],
    },
    {
        "name": "Canyon", "palette": "canyon", "repeatable": True, "guns": "fireball",
        "stops": [
            {"at": [0, 10], "move": "Move", "enemies": group(1.8, (0, 8.5)), "extras": pieces("post", (3, 9))},
            {"at": [1.5, 20], "move": "Move"},
            {"at": [0, 31], "move": "Jump", "enemies": group(1.8, (-2, 8.5), (2, 10.5)),
             "extras": pieces("barrel", (-3.6, 7), (-3.6, 9.5), (-3.6, 12))},
            {"at": [-1, 45], "move": "Move", "enemies": group(1.8, (-2.5, 8.5), (2.5, 10.5), (0, 12.5)) + ranged(3.0, (2.8, 14)),
             "extras": pieces("hostage", (0, 15)) + pieces("crate", (3.6, 8))},
            {"at": [0, 58], "move": "Move"},
        ],
        "decor": [["rock", -6.5, 1.2, 18, [2.2, 2.4, 2.6]], ["rock", 6.7, 0.8, 28, [1.8, 1.6, 2.2]],
                  ["boulder", -6.8, 0.6, 40, [2, 1.4, 2]], ["rock", 6.5, 1.6, 52, [2, 3.2, 2]],
                  ["pillar", -6.5, 1.5, 60, [0.8, 3, 0.8]]],
        "props": [["Box", "#a3482a", -5, 2, 8, [2, 4, 2]], ["Box", "#e0a050", 5, 1.5, 14, [2.5, 3, 2.5]],
                  ["Sphere", "#ffe08a", -4.5, 0.7, 25, [1.4, 1.4, 1.4]], ["Box", "#5a9bd8", 4.5, 0.75, 38, [1.5, 1.5, 1.5]],
                  ["Box", "#d9583b", -5, 1.25, 50, [2, 2.5, 2]]],
    },
    {
        "name": "Glacier", "palette": "glacier", "repeatable": True, "guns": "fireball",
        "stops": [
            {"at": [0, 12], "move": "Jump", "enemies": group(1.6, (-1.5, 8.5), (1.5, 10.5)), "extras": pieces("balloon", (-3.5, 10))},
            {"at": [0, 27], "move": "Move", "enemies": group(1.6, (-2.5, 10.5), (2.5, 12.5)) + [fat(1.6, (0, 9.5))],
             "extras": pieces("barrel", (3.6, 7), (3.6, 9.5))},
            {"at": [1, 40], "move": "Move", "enemies": group(1.6, (-1.5, 9)) + [shielded(1.6, "FireGun", (1.5, 10.5))] + ranged(2.8, (-2.8, 14)),
             "extras": pieces("hostage", (-3, 13))},
            {"at": [0, 52], "move": "Move"},
        ],
        "decor": [["spire", -6.5, 1.5, 14, [1.6, 3, 1.6]], ["spire", 6.8, 1.2, 22, [1.4, 2.4, 1.4]],
                  ["spire", -6.8, 2, 36, [2, 4, 2]], ["spire", 6.5, 1.4, 44, [1.5, 2.8, 1.5]],
                  ["block", -6.5, 0.6, 57, [2, 1.2, 2]]],
        "props": [["Box", "#7fd0ff", -5, 1, 7, [2, 2, 2]], ["Box", "#4a90d9", 5.5, 1.75, 18, [1.5, 3.5, 1.5]],
                  ["Sphere", "#ffffff", -5, 1, 33, [2, 2, 2]], ["Box", "#ff8fb3", 5, 0.5, 46, [2, 1, 2]],
                  ["Capsule", "#2f5f9f", -5.5, 1.2, 48, [1, 2.4, 1]]],
    },
    {
        "name": "Orchard", "palette": "meadow", "repeatable": True,
        "stops": [
            {"at": [0, 11], "move": "Move", "enemies": group(1.5, (-2, 8.5), (2, 10), (0, 11.5)) + ranged(2.6, (3, 14)),
             "extras": pieces("haystack", (-3.6, 7), (3.6, 12))},
            {"at": [-1, 23], "move": "Jump", "enemies": group(1.5, (-2.5, 8.5), (2.5, 9.5), (-1, 10.5)) + [shielded(1.5, "IceGun", (1, 11.5))],
             "extras": pieces("barrel", (-3.6, 6.5), (-3.6, 9), (3.6, 9), (3.6, 11.5))},
            {"at": [1, 36], "move": "Move", "enemies": group(1.5, (-2, 8.5), (2, 10.5))},
            {"at": [0, 48], "move": "Move", "enemies": group(1.5, (-2.5, 8.5), (2.5, 10)) + [fat(1.5, (0, 11.5))] + ranged(2.6, (-3, 14), (3, 14)),
             "extras": pieces("hostage", (-2, 14), (2, 14)) + pieces("crate", (3.6, 7))},
            {"at": [0, 60], "move": "Move"},
        ],
        "decor": [piece for z, side in ((8, -1), (14, 1), (20, -1), (29, 1), (33, -1), (42, 1), (46, -1), (55, 1), (62, -1))
                  for piece in (["trunk", 6.8 * side, 0.9, z], ["crown", 6.8 * side, 2.4, z])],
        "props": [["Box", "#ff7a3d", 5, 0.75, 5, [1.5, 1.5, 1.5]], ["Sphere", "#ffd23d", -5.5, 0.8, 18, [1.6, 1.6, 1.6]],
                  ["Box", "#4d7cff", 5.5, 1, 27, [2, 2, 2]], ["Capsule", "#3dd6c4", -6, 1, 40, [0.8, 2, 0.8]],
                  ["Box", "#c05cff", 6, 0.6, 52, [1.2, 1.2, 1.2]]],
    },
    {
        "name": "Mesa", "palette": "canyon", "repeatable": True,
        "stops": [
            {"at": [0, 10], "move": "Move", "enemies": group(1.3, (-1.8, 8.5), (1.8, 10.5))},
            {"at": [1.5, 21], "move": "Move", "enemies": group(1.3, (-2.5, 8.5), (2.5, 10), (0, 11.5)) + ranged(2.4, (2.8, 14)),
             "extras": pieces("barrel", (-3.6, 7), (-3.6, 9.5), (-3.6, 12)) + pieces("post", (3.6, 8))},
            {"at": [0, 32], "move": "Jump", "enemies": group(1.3, (-2.6, 8.5), (2.6, 9.5), (-0.9, 10.5), (0.9, 11.5))},
            {"at": [-1, 44], "move": "Move", "enemies": group(1.3, (-2, 8.5), (2, 10)) + [fat(1.3, (0, 11.5))] + ranged(2.4, (-2.8, 14), (2.8, 14)),
             "extras": pieces("hostage", (0, 14.5)) + pieces("balloon", (3.6, 9))},
            {"at": [0, 55], "move": "Move", "enemies": group(1.3, (-2.6, 8.5), (2.6, 9.5), (-0.9, 10.5)) + [shielded(1.3, "StoneGun", (0.9, 11.5))],
             "extras": pieces("barrel", (3.6, 7), (3.6, 9.5), (-3.6, 8))},
            {"at": [0, 66], "move": "Move"},
        ],
        "decor": [["rock", -6.5, 1.2, 12, [2.2, 2.4, 2.6]], ["pillar", 6.5, 1.5, 19, [0.8, 3, 0.8]],
                  ["boulder", -6.8, 0.6, 27, [2, 1.4, 2]], ["rock", 6.7, 0.8, 35, [1.8, 1.6, 2.2]],
                  ["pillar", -6.5, 1.5, 47, [0.8, 3, 0.8]], ["rock", 6.5, 1.6, 58, [2, 3.2, 2]]],
        "props": [["Box", "#a3482a", 5, 2, 6, [2, 4, 2]], ["Sphere", "#ffe08a", -4.5, 0.7, 16, [1.4, 1.4, 1.4]],
                  ["Box", "#e0a050", -5, 1.5, 38, [2.5, 3, 2.5]], ["Box", "#5a9bd8", 4.5, 0.75, 50, [1.5, 1.5, 1.5]],
                  ["Box", "#d9583b", -5, 1.25, 62, [2, 2.5, 2]]],
    },
    {
        "name": "Icefall", "palette": "glacier", "repeatable": True,
        "stops": [
            {"at": [0, 11], "move": "Jump", "enemies": group(1.1, (-2.5, 8.5), (2.5, 10), (0, 11.5)),
             "extras": pieces("barrel", (-3.6, 7), (3.6, 7))},
            {"at": [0, 22], "move": "Move", "enemies": group(1.1, (-2.6, 8.5), (2.6, 9.5), (-0.9, 10.5), (0.9, 11.5)) + ranged(2.2, (-3, 14), (3, 14))},
            {"at": [1, 33], "move": "Move", "enemies": group(1.1, (-2, 8.5), (2, 10)) + [shielded(1.1, "PoisonGun", (0, 11.5))],
             "extras": pieces("hostage", (-2.5, 14), (2.5, 14)) + pieces("crate", (-3.6, 8))},
            {"at": [-1, 44], "move": "Jump", "enemies": group(1.1, (-2.8, 8.5), (2.8, 9.25), (-1.4, 10), (1.4, 10.75)) + [fat(1.1, (0, 11.5))],
             "extras": pieces("barrel", (-3.6, 7), (-3.6, 9.5), (3.6, 7), (3.6, 9.5))},
            {"at": [0, 55], "move": "Move", "enemies": group(1.1, (-2.6, 8.5), (2.6, 9.5), (-0.9, 10.5), (0.9, 11.5)) + ranged(2.2, (0, 14.5))},
            {"at": [0, 66], "move": "Move"},
        ],
        "decor": [["spire", -6.5, 1.5, 9, [1.6, 3, 1.6]], ["spire", 6.8, 1.2, 17, [1.4, 2.4, 1.4]],
                  ["block", -6.5, 0.6, 26, [2, 1.2, 2]], ["spire", 6.5, 2, 30, [2, 4, 2]],
                  ["spire", -6.8, 1.4, 40, [1.5, 2.8, 1.5]], ["block", 6.5, 0.6, 50, [2, 1.2, 2]],
                  ["spire", -6.5, 2, 60, [2, 4, 2]]],
        "props": [["Box", "#7fd0ff", 5, 1, 6, [2, 2, 2]], ["Sphere", "#ffffff", -5, 1, 19, [2, 2, 2]],
                  ["Box", "#4a90d9", 5.5, 1.75, 36, [1.5, 3.5, 1.5]], ["Capsule", "#2f5f9f", -5.5, 1.2, 48, [1, 2.4, 1]],
                  ["Box", "#ff8fb3", 5, 0.5, 60, [2, 1, 2]]],
    },
    {
        # Enemies close together (a step apart, so they still arrive one by one) and metal posts: one lightning
        # hold links a whole stop.
        "name": "Stormfield", "palette": "glacier", "repeatable": True,
        "stops": [
            {"at": [0, 11], "move": "Move", "enemies": group(1.8, (-1, 8.5), (0, 9.8), (1, 11.1)), "extras": pieces("post", (-2.4, 9), (2.4, 10.5))},
            {"at": [0, 23], "move": "Jump", "enemies": group(1.6, (-1.5, 8.5), (-0.5, 9.7), (0.5, 10.9), (1.5, 12.1)),
             "extras": pieces("post", (-2.6, 9.5), (2.6, 11)) + pieces("balloon", (3.6, 12))},
            {"at": [1, 35], "move": "Move", "enemies": group(1.4, (-1.2, 8.5), (0, 9.5), (1.2, 10.5)) + ranged(2.6, (-1, 14), (1, 14)),
             "extras": pieces("post", (0, 12.5)) + pieces("hostage", (3.4, 14))},
            {"at": [0, 47], "move": "Move"},
        ],
        "decor": [["spire", -6.5, 1.5, 9, [1.6, 3, 1.6]], ["spire", 6.8, 1.2, 19, [1.4, 2.4, 1.4]],
                  ["block", -6.5, 0.6, 28, [2, 1.2, 2]], ["spire", 6.5, 2, 33, [2, 4, 2]], ["spire", -6.8, 1.4, 44, [1.5, 2.8, 1.5]]],
        "props": [["Box", "#7fd0ff", 5, 1, 6, [2, 2, 2]], ["Sphere", "#ffffff", -5, 1, 17, [2, 2, 2]],
                  ["Box", "#4a90d9", 5.5, 1.75, 30, [1.5, 3.5, 1.5]], ["Capsule", "#2f5f9f", -5.5, 1.2, 40, [1, 2.4, 1]]],
    },
    {
        # Crates to throw with telekinesis, balloons and barrels that inflation blows up (an inflated barrel's blast is twice as wide).
        "name": "Junkyard", "palette": "canyon", "repeatable": True,
        "stops": [
            {"at": [0, 10], "move": "Move", "enemies": group(1.8, (-1.8, 8.5), (1.8, 10.5)), "extras": pieces("crate", (-3, 7), (3, 7.5), (-3.2, 9.5))},
            {"at": [1.5, 21], "move": "Move", "enemies": group(1.6, (-2, 8.5), (0, 10), (2, 11.5)),
             "extras": pieces("crate", (-3.4, 8), (3.4, 9)) + pieces("barrel", (3.6, 12)) + pieces("balloon", (-3.6, 11))},
            {"at": [0, 33], "move": "Jump", "enemies": group(1.5, (-2.5, 8.5), (2.5, 10)) + [fat(1.5, (0, 11.5))],
             "extras": pieces("balloon", (-3.5, 9), (3.5, 10.5)) + pieces("crate", (-1.8, 6.5), (1.8, 6.5))},
            {"at": [0, 45], "move": "Move"},
        ],
        "decor": [["rock", -6.5, 1.2, 14, [2.2, 2.4, 2.6]], ["pillar", 6.5, 1.5, 19, [0.8, 3, 0.8]],
                  ["boulder", -6.8, 0.6, 27, [2, 1.4, 2]], ["rock", 6.7, 0.8, 38, [1.8, 1.6, 2.2]]],
        "props": [["Box", "#a3482a", 5, 2, 5, [2, 4, 2]], ["Sphere", "#ffe08a", -4.5, 0.7, 16, [1.4, 1.4, 1.4]],
                  ["Box", "#e0a050", -5, 1.5, 30, [2.5, 3, 2.5]], ["Box", "#5a9bd8", 4.5, 0.75, 42, [1.5, 1.5, 1.5]]],
    },
    {
        # The combined guns: chains to shock and a cluster to fling, fireballs for taps.
        "name": "Thunderpass", "palette": "canyon", "repeatable": True, "guns": "combined",
        "stops": [
            {"at": [0, 10], "move": "Move", "enemies": group(1.8, (-1, 8.5), (0, 9.8), (1, 11.1)),
             "extras": pieces("crate", (-3, 8), (3, 8.5)) + pieces("post", (2.4, 10.5))},
            {"at": [0, 22], "move": "Jump", "enemies": group(1.6, (-1.4, 8.5), (0, 9.5), (1.4, 10.5), (0, 11.5)),
             "extras": pieces("post", (-2.6, 9.5), (2.6, 9.5))},
            {"at": [1, 34], "move": "Move", "enemies": group(1.5, (-1.2, 8.5), (1.2, 10)) + ranged(2.8, (-1, 13.5), (1, 14)),
             "extras": pieces("crate", (-3.4, 9), (3.4, 10))},
            {"at": [0, 46], "move": "Move"},
        ],
        "decor": [["rock", -6.5, 1.2, 12, [2.2, 2.4, 2.6]], ["rock", 6.7, 0.8, 20, [1.8, 1.6, 2.2]],
                  ["pillar", -6.5, 1.5, 31, [0.8, 3, 0.8]], ["rock", 6.5, 1.6, 42, [2, 3.2, 2]]],
        "props": [["Box", "#d9583b", -5, 1.25, 6, [2, 2.5, 2]], ["Sphere", "#ffe08a", 4.5, 0.7, 15, [1.4, 1.4, 1.4]],
                  ["Box", "#e0a050", 5, 1.5, 28, [2.5, 3, 2.5]], ["Box", "#5a9bd8", -4.5, 0.75, 40, [1.5, 1.5, 1.5]]],
    },
    {
        "name": "Skyforge", "palette": "meadow", "repeatable": True, "guns": "combined",
        "stops": [
            {"at": [0, 11], "move": "Move", "enemies": group(1.8, (-1.5, 8.5), (1.5, 10)),
             "extras": pieces("balloon", (-3.5, 9)) + pieces("crate", (3.2, 8))},
            {"at": [-1, 23], "move": "Jump", "enemies": group(1.6, (-1, 8.5), (0, 9.7), (1, 10.9)) + [fat(1.6, (0, 12))],
             "extras": pieces("post", (-2.4, 9))},
            {"at": [0, 36], "move": "Move", "enemies": group(1.5, (-2, 8.5), (2, 10), (0, 11.5)) + ranged(2.6, (2.8, 14)),
             "extras": pieces("barrel", (-3.6, 8), (-3.6, 10.5)) + pieces("hostage", (-2.5, 14))},
            {"at": [0, 48], "move": "Move"},
        ],
        "decor": [piece for z, side in ((8, -1), (15, 1), (22, -1), (30, 1), (38, -1), (45, 1))
                  for piece in (["trunk", 6.8 * side, 0.9, z], ["crown", 6.8 * side, 2.4, z])],
        "props": [["Box", "#ff7a3d", 5, 0.75, 5, [1.5, 1.5, 1.5]], ["Sphere", "#ffd23d", -5.5, 0.8, 18, [1.6, 1.6, 1.6]],
                  ["Box", "#4d7cff", 5.5, 1, 27, [2, 2, 2]], ["Capsule", "#3dd6c4", -6, 1, 40, [0.8, 2, 0.8]]],
    },
    # Boss levels: the robot waits at the last stop, where the level is won by destroying its lasers.
    {
        "name": "Foundry", "palette": "canyon", "repeatable": True,
        "stops": [
            {"at": [0, 10], "move": "Move", "enemies": group(1.6, (-2, 8.5), (2, 10.5)), "extras": pieces("barrel", (-3.6, 8))},
            {"at": [1, 22], "move": "Move", "enemies": group(1.6, (-2.5, 8.5)) + [boss(1.8, (1, 11))],
             "extras": pieces("post", (3.6, 9))},
            {"at": [0, 36], "move": "Move", "enemies": group(1.6, (-2, 8.5), (2, 10)) + ranged(2.8, (0, 14))},
            {"at": [0, 50], "move": "Move", "enemies": [robot()]},
        ],
        "decor": [["rock", -6.5, 1.2, 14, [2.2, 2.4, 2.6]], ["pillar", 6.5, 1.5, 27, [0.8, 3, 0.8]],
                  ["boulder", -6.8, 0.6, 40, [2, 1.4, 2]], ["pillar", -6.5, 2.5, 62, [1, 5, 1]], ["pillar", 6.5, 2.5, 62, [1, 5, 1]]],
        "props": [["Box", "#a3482a", 5, 2, 6, [2, 4, 2]], ["Box", "#e0a050", -5, 1.5, 30, [2.5, 3, 2.5]],
                  ["Box", "#5a9bd8", 4.5, 0.75, 44, [1.5, 1.5, 1.5]]],
    },
    {
        "name": "Summit", "palette": "glacier", "repeatable": True,
        "stops": [
            {"at": [0, 11], "move": "Jump", "enemies": group(1.4, (-1.8, 8.5), (1.8, 10)) + [fat(1.4, (0, 11.5))]},
            {"at": [0, 23], "move": "Move", "enemies": [boss(1.6, (0, 10), health=800)] + ranged(2.6, (-3, 14)),
             "extras": pieces("balloon", (3.5, 9))},
            {"at": [1, 36], "move": "Move", "enemies": group(1.4, (-2.5, 8.5), (2.5, 10)) + [shielded(1.4, "IceGun", (0, 11.5))],
             "extras": pieces("hostage", (-3, 13))},
            {"at": [0, 50], "move": "Move", "enemies": [robot()]},
        ],
        "decor": [["spire", -6.5, 1.5, 14, [1.6, 3, 1.6]], ["spire", 6.8, 1.2, 28, [1.4, 2.4, 1.4]],
                  ["block", -6.5, 0.6, 42, [2, 1.2, 2]], ["spire", -6.5, 3, 64, [2.4, 6, 2.4]], ["spire", 6.5, 3, 64, [2.4, 6, 2.4]]],
        "props": [["Box", "#7fd0ff", 5, 1, 7, [2, 2, 2]], ["Sphere", "#ffffff", -5, 1, 31, [2, 2, 2]],
                  ["Box", "#4a90d9", 5.5, 1.75, 44, [1.5, 3.5, 1.5]]],
    },
    {
        "name": "Grove", "palette": "meadow", "repeatable": True,
        "stops": [
            {"at": [0, 11], "move": "Move", "enemies": group(1.4, (-2, 8.5), (2, 10), (0, 11.5)),
             "extras": pieces("haystack", (-3.6, 8))},
            {"at": [-1, 24], "move": "Jump", "enemies": group(1.4, (-2.5, 8.5), (2.5, 9.5)) + ranged(2.5, (0, 14)),
             "extras": pieces("barrel", (3.6, 7), (3.6, 9.5))},
            {"at": [0, 38], "move": "Move", "enemies": group(1.4, (-2, 8.5), (2, 10))},
            {"at": [0, 50], "move": "Move", "enemies": [robot()]},
        ],
        "decor": [piece for z, side in ((9, -1), (17, 1), (29, -1), (35, 1), (45, -1), (63, 1), (63, -1))
                  for piece in (["trunk", 6.8 * side, 0.9, z], ["crown", 6.8 * side, 2.4, z])],
        "props": [["Box", "#ff7a3d", 5, 0.75, 6, [1.5, 1.5, 1.5]], ["Sphere", "#ffd23d", -5.5, 0.8, 20, [1.6, 1.6, 1.6]],
                  ["Box", "#c05cff", 6, 0.6, 42, [1.2, 1.2, 1.2]]],
    },
    {
        "name": "Badlands", "palette": "canyon", "repeatable": True,
        "stops": [
            {"at": [0, 10], "move": "Move", "enemies": group(1.2, (-2.5, 8.5), (2.5, 10), (0, 11.5)) + ranged(2.3, (3, 14))},
            {"at": [1.5, 22], "move": "Jump", "enemies": group(1.2, (-2.6, 8.5), (2.6, 9.5), (-0.9, 10.5)) + [fat(1.2, (0.9, 11.5))],
             "extras": pieces("barrel", (-3.6, 7), (-3.6, 9.5))},
            {"at": [0, 35], "move": "Move", "enemies": group(1.2, (-2, 8.5), (2, 10)) + [shielded(1.2, "FireGun", (0, 11.5))],
             "extras": pieces("hostage", (3, 13))},
            {"at": [0, 50], "move": "Move", "enemies": [robot(all_lasers=True)]},
        ],
        "decor": [["rock", -6.5, 1.2, 12, [2.2, 2.4, 2.6]], ["boulder", 6.8, 0.6, 26, [2, 1.4, 2]],
                  ["rock", -6.7, 0.8, 38, [1.8, 1.6, 2.2]], ["rock", 6.5, 2.4, 63, [2, 4.8, 2]], ["rock", -6.5, 2.4, 63, [2, 4.8, 2]]],
        "props": [["Box", "#d9583b", -5, 1.25, 6, [2, 2.5, 2]], ["Sphere", "#ffe08a", 4.5, 0.7, 18, [1.4, 1.4, 1.4]],
                  ["Box", "#5a9bd8", -4.5, 0.75, 44, [1.5, 1.5, 1.5]]],
    },
    {
        # A duel: the route's only stop is the robot's.
        "name": "Arena", "palette": "meadow", "repeatable": True,
        "stops": [
            {"at": [0, 12], "move": "Move", "enemies": [robot()]},
        ],
        "decor": [["trunk", -6.8, 0.9, 10], ["crown", -6.8, 2.4, 10], ["trunk", 6.8, 0.9, 16], ["crown", 6.8, 2.4, 16],
                  ["pillar", -6.5, 2.5, 34, [1, 5, 1]], ["pillar", 6.5, 2.5, 34, [1, 5, 1]]],
        "props": [["Box", "#ff7a3d", -5, 0.75, 6, [1.5, 1.5, 1.5]], ["Sphere", "#ffd23d", 5.5, 0.8, 24, [1.6, 1.6, 1.6]]],
    },
]

# ---------------------------------------------------------------------------------------------
# The rest of the regular levels, made from stop plans: each stop is a formation of striking enemies with the
# kinds that join it, and the props that stand there. Their strike period rises with their place in PLAYING_ORDER.

FORMATIONS = {
    # [x, z] places from the stop, nearest first, so a formation of n is its first n places.
    "line": [(-2.6, 8.5), (2.6, 9.0), (0, 9.5), (-1.3, 10.0), (1.3, 10.5), (-3.2, 11.0), (3.2, 11.5), (0, 12.0)],
    "wedge": [(0, 8.5), (-1.6, 9.5), (1.6, 9.5), (-3.0, 10.5), (3.0, 10.5), (0, 11.5), (-1.6, 12.5), (1.6, 12.5)],
    "column": [(0, 8.5), (-0.8, 10.0), (0.8, 11.5), (-0.8, 13.0), (0.8, 14.5), (0, 16.0), (-0.8, 17.5), (0.8, 19.0)],
    "flanks": [(-3.0, 8.5), (3.0, 9.0), (-3.2, 10.5), (3.2, 11.0), (-2.2, 12.5), (2.2, 13.0), (-3.0, 14.5), (3.0, 15.0)],
    "arc": [(-3.4, 8.5), (3.4, 8.5), (-2.2, 10.0), (2.2, 10.0), (0, 11.0), (-1.1, 12.2), (1.1, 12.2), (0, 13.4)],
    "waves": [(-1.8, 8.5), (1.8, 8.5), (0, 9.3), (-2.6, 14.0), (2.6, 14.0), (-0.9, 14.8), (0.9, 15.6), (0, 16.4)],
}
# Where the kinds that join a formation stand: ranged at the back, the others in the middle.
RANGED_PLACES = [(-3.0, 14.5), (3.0, 14.5), (0, 15.5), (-1.6, 16.0), (1.6, 16.0)]
MIDDLE_PLACES = [(0, 11.0), (-1.8, 12.0), (1.8, 12.0)]
SHIELDS = ["FireGun", "IceGun", "PoisonGun", "StoneGun", "WaterGun"]


def plan_stop(period, formation, count, joins="", move="Move", extras=()):
    """A stop of a formation of `count` striking enemies; `joins` adds one kind per letter: r ranged, f fat,
    s shielded (the shields take turns over the guns), b a melee boss."""
    enemies = group(period, *FORMATIONS[formation][:count])
    ranged_at, middle_at = iter(RANGED_PLACES), iter(MIDDLE_PLACES)
    for letter in joins:
        if letter == "r":
            enemies += ranged(period * 1.9, next(ranged_at))
        elif letter == "f":
            enemies.append(fat(period, next(middle_at)))
        elif letter == "s":
            enemies.append(shielded(period, SHIELDS[plan_stop.shields % len(SHIELDS)], next(middle_at)))
            plan_stop.shields += 1
        elif letter == "b":
            enemies.append(boss(period * 1.2, next(middle_at)))
        else:
            sys.exit("unknown kind letter %r in a stop plan" % letter)
    return {"move": move, "enemies": enemies, "extras": list(extras)}


plan_stop.shields = 0

# What lines the road of each layout palette: a piece pattern repeated down both sides.
SCENERY = {
    "meadow": lambda side, z: [["trunk", 6.8 * side, 0.9, z], ["crown", 6.8 * side, 2.4, z]],
    "canyon": lambda side, z: [["rock", 6.6 * side, 1.2, z, [2.2, 2.4, 2.6]]] if int(z) % 2 else
                              [["pillar", 6.5 * side, 1.5, z, [0.8, 3, 0.8]]],
    "glacier": lambda side, z: [["spire", 6.6 * side, 1.5, z, [1.6, 3, 1.6]]] if int(z) % 2 else
                               [["block", 6.5 * side, 0.6, z, [2, 1.2, 2]]],
}
BLOCK_COLOURS = ["#ff7a3d", "#4d7cff", "#ffd23d", "#ff4d6d", "#3dd6c4", "#c05cff", "#7fd0ff", "#e0a050"]
BLOCK_SHAPES = [("Box", [1.5, 1.5, 1.5], 0.75), ("Sphere", [1.6, 1.6, 1.6], 0.8), ("Box", [2, 2, 2], 1.0),
                ("Capsule", [0.8, 2, 0.8], 1.0), ("Box", [1.2, 3, 1.2], 1.5)]


def made_level(name, palette, period, stops, jumps=(), sway=1.0):
    """A level from its stop plans (each (formation, count, joins, extras)); stops 11 to 13 apart, swaying
    sideways by up to `sway`; the stops whose index is in `jumps` are left with a jump."""
    route_stops, z = [], 0.0
    for i, (formation, count, joins, extras) in enumerate(stops):
        z += 11 + (i * 7 + len(name)) % 3
        x = round(sway * ((i * 5 + len(name)) % 3 - 1), 1)
        stop = plan_stop(period, formation, count, joins, "Jump" if i in jumps else "Move", extras)
        stop["at"] = [x, z]
        route_stops.append(stop)
    end = z + 12
    route_stops.append({"at": [0, end], "move": "Move"})
    scenery = [p for k, zz in enumerate(range(8, int(end) + 10, 7)) for p in SCENERY[palette]((-1) ** k, zz)]
    blocks = []
    for k, zz in enumerate(range(6, int(end), 11)):
        shape, size, y = BLOCK_SHAPES[(k + len(name)) % len(BLOCK_SHAPES)]
        blocks.append([shape, BLOCK_COLOURS[(k * 3 + len(name)) % len(BLOCK_COLOURS)], 5.2 * (-1) ** (k + 1), y, zz, size])
    return {"name": name, "palette": palette, "repeatable": True, "stops": route_stops, "decor": scenery, "props": blocks}


H, B, P, L, C, HS = "hostage", "barrel", "post", "balloon", "crate", "haystack"
MORE_LEVELS = [
    made_level("Creek", "meadow", 1.75, [
        ("line", 2, "", pieces(HS, (-3.6, 8))),
        ("wedge", 3, "", pieces(L, (3.6, 10))),
        ("flanks", 2, "r", pieces(C, (0, 7))),
    ]),
    made_level("Dunes", "canyon", 1.55, [
        ("wedge", 3, "", pieces(P, (3.6, 9))),
        ("column", 3, "", pieces(B, (-3.6, 8), (-3.6, 10.5))),
        ("arc", 4, "r", pieces(H, (0, 14))),
    ], jumps=(1,)),
    made_level("Frostbite", "glacier", 1.4, [
        ("arc", 3, "f", pieces(L, (-3.6, 9))),
        ("line", 4, "", pieces(B, (3.6, 7), (3.6, 9.5))),
        ("wedge", 3, "sr", pieces(H, (-3, 15))),
        ("column", 4, "", ()),
    ], jumps=(2,)),
    made_level("Pasture", "meadow", 1.2, [
        ("waves", 4, "", pieces(HS, (-3.6, 7), (3.6, 12))),
        ("flanks", 4, "r", pieces(C, (0, 7.5))),
        ("line", 4, "f", pieces(B, (-3.6, 7), (3.6, 7))),
        ("arc", 5, "s", pieces(H, (-1.5, 15), (1.5, 15))),
    ]),
    made_level("Quarry", "canyon", 1.05, [
        ("column", 4, "r", pieces(B, (-3.6, 7), (3.6, 8.5), (-3.6, 12))),
        ("wedge", 5, "", pieces(P, (3.6, 9), (-3.6, 9))),
        ("waves", 5, "f", pieces(C, (3.6, 7))),
        ("flanks", 4, "sr", pieces(H, (0, 15))),
    ], jumps=(1,)),
    made_level("Hailstone", "glacier", 1.05, [
        ("line", 5, "", pieces(L, (-3.6, 8), (3.6, 8))),
        ("arc", 4, "rr", pieces(B, (-3.6, 7), (-3.6, 9.5), (3.6, 7))),
        ("wedge", 4, "b", pieces(H, (3, 14))),
        ("column", 5, "r", ()),
    ], jumps=(0, 2)),
    made_level("Thicket", "meadow", 1.0, [
        ("flanks", 5, "", pieces(HS, (0, 7), (-3.6, 12))),
        ("waves", 5, "r", pieces(B, (3.6, 7), (3.6, 9.5))),
        ("line", 5, "s", pieces(L, (-3.6, 9))),
        ("arc", 5, "fr", pieces(H, (-2, 15), (2, 15))),
        ("wedge", 5, "", pieces(C, (3.6, 8))),
    ]),
    made_level("Scarp", "canyon", 1.0, [
        ("wedge", 5, "r", pieces(P, (-3.6, 9))),
        ("column", 5, "f", pieces(B, (-3.6, 7), (-3.6, 9.5), (-3.6, 12), (3.6, 8))),
        ("arc", 5, "sr", pieces(H, (0, 15))),
        ("flanks", 6, "", pieces(C, (0, 7))),
        ("line", 5, "rr", ()),
    ], jumps=(2,)),
    made_level("Snowdrift", "glacier", 0.95, [
        ("arc", 5, "f", pieces(L, (3.6, 9))),
        ("waves", 6, "r", pieces(B, (-3.6, 7), (3.6, 7))),
        ("wedge", 5, "ss", pieces(H, (-3, 15))),
        ("line", 6, "r", pieces(C, (-3.6, 8))),
        ("column", 5, "b", ()),
    ], jumps=(1, 3)),
    made_level("Bramble", "meadow", 0.95, [
        ("line", 6, "r", pieces(HS, (-3.6, 7), (3.6, 7))),
        ("flanks", 6, "f", pieces(B, (0, 7), (-3.6, 13))),
        ("arc", 6, "sr", pieces(H, (-1.5, 15.5), (1.5, 15.5))),
        ("waves", 6, "rr", pieces(L, (3.6, 10))),
        ("wedge", 6, "fs", pieces(P, (-3.6, 9))),
    ]),
    made_level("Ravine", "canyon", 0.9, [
        ("column", 6, "rr", pieces(B, (-3.6, 7), (3.6, 7), (-3.6, 9.5), (3.6, 9.5))),
        ("wedge", 6, "s", pieces(P, (3.6, 9))),
        ("flanks", 6, "fr", pieces(H, (0, 16))),
        ("arc", 7, "", pieces(C, (0, 7))),
        ("line", 6, "sr", ()),
    ], jumps=(1,)),
    made_level("Whiteout", "glacier", 0.9, [
        ("waves", 7, "r", pieces(L, (-3.6, 9), (3.6, 9))),
        ("arc", 6, "ff", pieces(B, (-3.6, 7), (-3.6, 9.5))),
        ("line", 6, "srr", pieces(H, (0, 16.5))),
        ("column", 6, "b", pieces(C, (3.6, 8))),
        ("wedge", 7, "r", ()),
    ], jumps=(0, 3)),
    made_level("Hedgerow", "meadow", 0.9, [
        ("flanks", 7, "r", pieces(HS, (0, 7))),
        ("wedge", 7, "f", pieces(B, (-3.6, 7), (3.6, 7), (-3.6, 9.5))),
        ("line", 7, "ss", pieces(L, (3.6, 9))),
        ("waves", 7, "rr", pieces(H, (-2, 17), (2, 17))),
        ("arc", 7, "fr", pieces(P, (-3.6, 9))),
        ("column", 6, "", ()),
    ]),
    made_level("Badwater", "canyon", 0.85, [
        ("arc", 7, "rr", pieces(B, (-3.6, 7), (3.6, 7))),
        ("column", 7, "fs", pieces(P, (3.6, 9), (-3.6, 9))),
        ("line", 7, "r", pieces(C, (0, 7))),
        ("flanks", 7, "srr", pieces(H, (0, 16.5))),
        ("wedge", 7, "b", pieces(B, (-3.6, 8), (3.6, 8))),
        ("waves", 7, "r", ()),
    ], jumps=(2,)),
    made_level("Iceberg", "glacier", 0.85, [
        ("line", 7, "rr", pieces(L, (-3.6, 8))),
        ("wedge", 7, "ff", pieces(B, (3.6, 7), (3.6, 9.5), (3.6, 12))),
        ("arc", 7, "sr", pieces(H, (-3, 16))),
        ("waves", 8, "r", pieces(C, (-3.6, 8))),
        ("column", 7, "ss", ()),
        ("flanks", 8, "rr", ()),
    ], jumps=(1, 4)),
    made_level("Wildwood", "meadow", 0.85, [
        ("waves", 8, "r", pieces(HS, (-3.6, 7), (3.6, 7))),
        ("arc", 8, "fs", pieces(B, (0, 7), (-3.6, 12), (3.6, 12))),
        ("flanks", 8, "rr", pieces(H, (0, 17))),
        ("line", 8, "b", pieces(L, (3.6, 9), (-3.6, 9))),
        ("wedge", 8, "fr", pieces(P, (3.6, 9))),
        ("column", 8, "srr", pieces(C, (-3.6, 8))),
    ]),
    made_level("Sunscorch", "canyon", 0.8, [
        ("flanks", 8, "rr", pieces(B, (0, 7), (0, 9.5))),
        ("wedge", 8, "ss", pieces(P, (-3.6, 9))),
        ("column", 8, "fr", pieces(H, (3, 17))),
        ("arc", 8, "rrr", pieces(C, (0, 7))),
        ("line", 8, "b", pieces(B, (-3.6, 7), (3.6, 7))),
        ("waves", 8, "fsr", ()),
    ], jumps=(0, 3)),
    made_level("Permafrost", "glacier", 0.8, [
        ("arc", 8, "rr", pieces(L, (-3.6, 9), (3.6, 9))),
        ("line", 8, "fs", pieces(B, (-3.6, 7), (3.6, 7), (-3.6, 9.5), (3.6, 9.5))),
        ("waves", 8, "rrr", pieces(H, (-2, 17.5), (2, 17.5))),
        ("wedge", 8, "b", pieces(C, (3.6, 8))),
        ("flanks", 8, "ssr", pieces(P, (0, 7))),
        ("column", 8, "frr", ()),
    ], jumps=(2, 4)),
]
LEVELS += MORE_LEVELS

# The order the lists play the regular levels in: the new ones between the first, whose strike periods rise
# more steeply, then by rising difficulty.
PLAYING_ORDER = ["Meadow", "Canyon", "Creek", "Glacier", "Stormfield", "Dunes", "Orchard", "Frostbite", "Mesa", "Junkyard",
                 "Pasture", "Icefall", "Quarry", "Thunderpass", "Hailstone", "Thicket", "Scarp", "Snowdrift", "Bramble",
                 "Skyforge", "Ravine", "Whiteout", "Hedgerow", "Badwater", "Iceberg", "Wildwood", "Sunscorch", "Permafrost"]
# The lists with a boss play one after every BOSS_EVERY regular levels, in this order.
BOSS_ORDER = ["Arena", "Grove", "Foundry", "Summit", "Badlands"]
BOSS_EVERY = 5

# ---------------------------------------------------------------------------------------------
# Crowds: the same routes with bigger groups, for the "WithCrowd" lists.

CROWD_SUFFIX = "Crowd"
CROWD_EXTRA = 3
CROWD_PLACES = [(x, z) for z in (12.5, 13.5, 14.5, 15.5, 16.5) for x in (-2.4, 0, 2.4, -1.2, 1.2)]


def crowd_variant(level):
    """The level with CROWD_EXTRA more striking enemies at every stop that has enemies, behind the others."""
    variant = json.loads(json.dumps(level))
    variant["name"] = level["name"] + CROWD_SUFFIX
    variant["title"] = level.get("title", level["name"])
    for stop in variant["stops"]:
        enemies = stop.get("enemies", [])
        if not enemies or any(e["kind"] == "robot" for e in enemies):
            continue
        period = enemies[0].get("period", 1.5)
        taken = [e["at"] for e in enemies] + [x["at"] for x in stop.get("extras", [])]
        free = [p for p in CROWD_PLACES if all(abs(p[0] - t[0]) + abs(p[1] - t[1]) > 1.4 for t in taken)]
        enemies += group(period, *free[:CROWD_EXTRA])
    return variant


def by_name(name):
    for level in LEVELS:
        if level["name"] == name:
            return level
    sys.exit("PLAYING_ORDER or BOSS_ORDER names %r, which is not in LEVELS" % name)


CROWD_LEVELS = [crowd_variant(by_name(name)) for name in PLAYING_ORDER]

# ---------------------------------------------------------------------------------------------
# Bonus levels: played once for a video from the offers, outside every list. Each plays differently.

BONUS_LEVELS = [
    {
        # A crowd to mow down: many slow, frail enemies at every stop.
        "name": "Stampede", "title": "Bonus: Stampede", "icon": "angry", "palette": "meadow", "repeatable": False,
        "stops": [
            {"at": [0, 12], "move": "Move", "enemies": group(2.6, *FORMATIONS["wedge"], health=45, speed=2.2)},
            {"at": [0, 25], "move": "Move", "enemies": group(2.6, *FORMATIONS["flanks"], health=45, speed=2.2)
             + group(2.6, *FORMATIONS["arc"][4:], health=45, speed=2.2)},
            {"at": [0, 38], "move": "Jump", "enemies": group(2.4, *FORMATIONS["waves"], (-3.2, 11.5), (3.2, 11.5), (-1.5, 12.5),
                                                             (1.5, 12.5), health=45, speed=2.4)},
            {"at": [0, 50], "move": "Move"},
        ],
        "decor": [p for k, z in enumerate(range(6, 60, 6)) for p in SCENERY["meadow"]((-1) ** k, z)],
        "props": [["Box", "#ffd23d", -5.2, 0.75, 10, [1.5, 1.5, 1.5]], ["Sphere", "#ff7a3d", 5.2, 0.8, 30, [1.6, 1.6, 1.6]]],
    },
    {
        # A barrel field: the enemies stand among barrels that set each other off.
        "name": "PowderYard", "title": "Bonus: Powder Yard", "icon": "star", "palette": "canyon", "repeatable": False,
        "stops": [
            {"at": [0, 12], "move": "Move", "enemies": group(2.2, (-2.2, 10), (2.2, 10), (0, 12.5)),
             "extras": pieces(B, (-1.1, 9), (1.1, 9), (0, 11), (-3.3, 11), (3.3, 11), (-1.1, 13.5), (1.1, 13.5))},
            {"at": [1, 25], "move": "Move", "enemies": group(2.0, (-2.8, 11), (2.8, 11), (0, 13)) + ranged(3.5, (0, 16)),
             "extras": pieces(B, (-2.8, 9), (2.8, 9), (-1.4, 10.5), (1.4, 10.5), (0, 11.8), (-2.8, 13.5), (2.8, 13.5), (0, 14.5))},
            {"at": [0, 38], "move": "Move", "enemies": group(2.0, (-3, 10), (-1, 11), (1, 11), (3, 10)) + [fat(2.0, (0, 13.5))],
             "extras": pieces(B, (-2, 9), (0, 9), (2, 9), (-3, 12), (3, 12), (-1, 12.8), (1, 12.8), (0, 15))},
            {"at": [0, 50], "move": "Move"},
        ],
        "decor": [p for k, z in enumerate(range(8, 60, 8)) for p in SCENERY["canyon"]((-1) ** k, z)],
        "props": [["Box", "#a3482a", -5.2, 1.0, 16, [2, 2, 2]], ["Box", "#e0a050", 5.2, 0.75, 34, [1.5, 1.5, 1.5]]],
    },
    {
        # A hostage rescue: the enemies hold the hostages between them; strike the enemies, spare the crowd.
        "name": "Rescue", "title": "Bonus: Rescue", "icon": "heart", "palette": "glacier", "repeatable": False,
        "stops": [
            {"at": [0, 12], "move": "Move", "enemies": group(2.0, (-2.6, 9), (2.6, 9)) + ranged(3.4, (0, 15)),
             "extras": pieces(H, (-1, 11), (1, 11), (0, 12.5))},
            {"at": [-1, 25], "move": "Move", "enemies": group(1.9, (-3, 9.5), (3, 9.5), (0, 13)) + [shielded(1.9, "FireGun", (-1.5, 14.5))],
             "extras": pieces(H, (-1.4, 10.5), (1.4, 10.5), (0, 9))},
            {"at": [0, 38], "move": "Jump", "enemies": group(1.8, (-3, 9), (3, 9), (-2, 13.5), (2, 13.5)) + ranged(3.2, (0, 16.5)),
             "extras": pieces(H, (-1, 10.5), (1, 10.5), (0, 12), (-3.3, 12), (3.3, 12))},
            {"at": [0, 50], "move": "Move"},
        ],
        "decor": [p for k, z in enumerate(range(7, 60, 7)) for p in SCENERY["glacier"]((-1) ** k, z)],
        "props": [["Box", "#7fd0ff", -5.2, 1.0, 18, [2, 2, 2]], ["Sphere", "#ffffff", 5.2, 1.0, 32, [2, 2, 2]]],
    },
]


def bonus_levels():
    """The bonus loader every level holds: the bonus levels in the order they are offered."""
    return {"name": "BonusLevels", "components": [
        {"type": "BonusLevelLoader", "levelManager": "GameCore:LevelManager",
         "bonusLevels": [{"sceneName": b["name"], "levelIcon": b["icon"]} for b in BONUS_LEVELS]}]}


def playable_list(name):
    """A level list: the regular levels in PLAYING_ORDER (their crowd variants in the crowd lists), with a boss
    level after every BOSS_EVERY of them in the lists with bosses."""
    crowd, bosses = LIST_KINDS[name]
    entries, boss_queue = [], list(BOSS_ORDER) if bosses else []
    for i, level_name in enumerate(PLAYING_ORDER):
        level = by_name(level_name)
        entries.append({"sceneName": level_name + (CROWD_SUFFIX if crowd else ""), "repeatable": level["repeatable"]})
        if boss_queue and (i + 1) % BOSS_EVERY == 0:
            entries.append({"sceneName": boss_queue.pop(0), "repeatable": True})
    entries += [{"sceneName": b, "repeatable": True} for b in boss_queue]
    bonus = {b["name"] for b in BONUS_LEVELS}
    for entry in entries:
        if entry["sceneName"] in bonus:
            sys.exit("the bonus level %r stands in the level list %r: a scene is a regular level or a bonus level" % (entry["sceneName"], name))
    return entries


# Each remote level list: (crowd variants, boss levels).
LIST_KINDS = {"Standard": (False, False), "WithCrowd": (True, False), "WithBoss": (False, True), "WithCrowdAndBoss": (True, True)}


# The scenes of the game that are not generated levels, in the scene list's order around them.
SCENES_BEFORE = ["0Preload"]
SCENES_AFTER = ["PoolDemo", "HandsShowcase", "ElementsDemo", "GunsDemo", "AdsDemo", "ScreensDemo"]
# The remote level lists are LIST_KINDS (above).

def swirling_hole(name, position, size):
    """A dark sphere with beads circling it and sparks drawn into it: the black hole's look."""
    def ring(ring_name, count, radius, bead, color, material, speed, tilt):
        beads = []
        for i in range(count):
            a = 2 * math.pi * i / count
            renderer = {"type": "MeshRenderer", "shape": "Sphere", "color": color}
            if material:
                renderer["sharedMaterial"] = material
            beads.append({"name": "Bead%d" % i, "position": [round(math.cos(a) * radius, 3), 0, round(math.sin(a) * radius, 3)],
                          "scale": [bead, bead, bead], "components": [renderer]})
        return {"name": ring_name, "rotation": tilt, "components": [{"type": "Spin", "axis": [0, 1, 0], "speed": speed}], "children": beads}

    return {"name": name, "position": position, "scale": [size, size, size], "children": [
        {"name": "Core", "scale": [0.9, 0.9, 0.9], "components": [{"type": "MeshRenderer", "shape": "Sphere", "color": "#ffffff", "sharedMaterial": "materials/guns/Void"}]},
        ring("Swirl", 7, 0.72, 0.12, "#ffffff", "materials/powers/BlackHole", 320, [18, 0, 0]),
        ring("Swirl2", 5, 0.58, 0.08, "#b98cff", None, -420, [-25, 0, 10]),
        {"name": "Pull", "components": [{"type": "ParticleSystem", "startLifetime": 0.45, "startSpeed": -1.6, "startSize": 0.12, "startColor": "#a070ff", "rateOverTime": 45, "shape": "Sphere", "radius": 0.9, "simulationSpace": "Local", "sizeOverLifetime": {"start": 1, "end": 0.2}, "colorOverLifetime": {"start": "#d8c0ff", "end": "#3a106000"}, "blend": "Alpha", "maxParticles": 40}]},
    ]}


# The lightning gun draws no stream particles: its crackle at the hands (with a short fixed bolt ahead of
# them) and the bolt through what it links, anchored between the hands. "{gun}" is the gun's path.
LIGHTNING_VISUAL = {
    "components": [{"type": "LightningGunVisual", "staticLightning": "{gun}/Muzzle/Crackle", "dynamicLightning": "{gun}/Muzzle/Chain:LightningBolt",
                    "blinkingLight": True}],
    "fields": {"visual": "{gun}:LightningGunVisual"},
    "muzzle": [
        {"name": "Crackle", "active": False, "components": [
            {"type": "LightningBolt", "points": ["{gun}/Muzzle/Anchor", "{gun}/Muzzle/Crackle/Reach"], "jitter": 0.18, "segments": 12, "color": "#9fdcff", "width": 0.025},
            {"type": "ParticleSystem", "startLifetime": 0.25, "startSpeed": 2.5, "startSize": 0.06, "startColor": "#bfe8ff", "rateOverTime": 60, "shape": "Sphere", "radius": 0.08, "simulationSpace": "World", "colorOverLifetime": {"start": "#ffffff", "end": "#3aa0ff00"}, "blend": "Additive", "maxParticles": 30},
        ], "children": [{"name": "Reach", "position": [0, -0.1, 5]}]},
        {"name": "Chain", "active": False, "components": [
            {"type": "LightningBolt", "points": ["{gun}/Muzzle/Anchor"], "jitter": 0.12, "segments": 12, "color": "#8fd8ff", "width": 0.04}]},
        # Between the hands and a little ahead: a bolt drawn from the muzzle itself would fill the view.
        {"name": "Anchor", "position": [0, -0.3, 1]},
    ],
}
TELEKINESIS_STREAM = [
    {"name": "Waves", "components": [{"type": "ParticleSystem", "startLifetime": 0.5, "startSpeed": 10, "startSize": 0.2, "startColor": "#c77dffa0", "rateOverTime": 60, "shape": "Cone", "radius": 0.06, "angle": 6, "simulationSpace": "World", "sizeOverLifetime": {"start": 0.4, "end": 2.2}, "colorOverLifetime": {"start": "#f0d8ff", "end": "#8a3cff00"}, "drag": 0.5, "blend": "Alpha", "maxParticles": 60}]},
    {"name": "Grip", "position": [0, 0, 6.5], "components": [{"type": "Spin", "axis": [0, 0, 1], "speed": 140}], "children": [
        {"name": "Bead%d" % i, "position": [round(1.25 * math.cos(i * 1.0472), 3), round(1.25 * math.sin(i * 1.0472), 3), 0],
         "scale": [0.12, 0.12, 0.12], "components": [{"type": "MeshRenderer", "shape": "Sphere", "color": "#ffffff", "sharedMaterial": "materials/powers/Telekinesis"}]}
        for i in range(6)]},
]
# The cluster hangs under a turning child of the muzzle, so it spins before the hands.
CLUSTER_PIVOT = {"fields": {"clusterPlace": "{gun}/Muzzle/ClusterPivot"},
                 "muzzle": [{"name": "ClusterPivot", "components": [{"type": "Spin", "axis": [0, 0, 1], "speed": 90}]}]}
BLACK_HOLE_STREAM = [
    {"name": "Pull", "components": [{"type": "ParticleSystem", "startLifetime": 0.6, "startSpeed": 9, "startSize": 0.22, "startColor": "#3a1a66c0", "rateOverTime": 60, "shape": "Cone", "radius": 0.06, "angle": 6, "simulationSpace": "World", "sizeOverLifetime": {"start": 0.5, "end": 2}, "colorOverLifetime": {"start": "#7a4acc", "end": "#12062400"}, "drag": 0.4, "blend": "Alpha", "maxParticles": 60}]},
    swirling_hole("HoleL", [-2.4, 0.9, 6.5], 0.9),
    swirling_hole("HoleR", [2.4, 0.9, 6.5], 0.9),
]
INFLATION_STREAM = [
    {"name": "Air", "components": [{"type": "ParticleSystem", "startLifetime": 0.5, "startSpeed": 13, "startSize": 0.16, "startColor": "#ffb8ecb0", "rateOverTime": 70, "shape": "Cone", "radius": 0.05, "angle": 6, "simulationSpace": "World", "sizeOverLifetime": {"start": 0.5, "end": 2.4}, "colorOverLifetime": {"start": "#ffffff", "end": "#ff7ad900"}, "drag": 0.5, "blend": "Alpha", "maxParticles": 60}]},
    {"name": "Bubbles", "components": [{"type": "ParticleSystem", "startLifetime": 0.7, "startSpeed": 9, "startSize": 0.14, "startColor": "#ff9ae0", "rateOverTime": 25, "shape": "Cone", "radius": 0.05, "angle": 10, "simulationSpace": "World", "colorOverLifetime": {"start": "#ffe6f6", "end": "#ff7ad900"}, "gravityModifier": -0.3, "blend": "Alpha"}]},
]

# The guns in the player's hands, in the holder's (and the number keys') order: each gun's own
# fields (an element's damage does not stack on one enemy: a stream burns at its tap shot's rate),
# the power its hands glow with, the particles of its stream (none: it has a visual of its own or
# throws a fireball) and, optionally, what else it needs: components, fields and muzzle children.
PLAYER_GUNS = [
    ('FireGun', 'Fire', {'type': 'FireGun', 'GunType': 'FireGun', 'effectTime': 2, 'fullEffectDamage': 100},
     [{'name': 'Flame', 'components': [{'type': 'ParticleSystem', 'startLifetime': 0.55, 'startSpeed': 16, 'startSize': 0.3, 'startColor': '#ff8424d0', 'rateOverTime': 90, 'shape': 'Cone', 'radius': 0.06, 'angle': 7, 'simulationSpace': 'World', 'sizeOverLifetime': {'start': 0.3, 'end': 3.0}, 'colorOverLifetime': {'start': '#ffe6a0', 'end': '#c0200000'}, 'gravityModifier': -0.25, 'blend': 'Alpha', 'maxParticles': 200}]}, {'name': 'Embers', 'components': [{'type': 'ParticleSystem', 'startLifetime': 0.7, 'startSpeed': 14, 'startSize': 0.1, 'startColor': '#ffd27a', 'rateOverTime': 40, 'shape': 'Cone', 'radius': 0.05, 'angle': 10, 'simulationSpace': 'World', 'colorOverLifetime': {'start': '#ffffff', 'end': '#ff500000'}, 'gravityModifier': -0.4, 'blend': 'Additive'}]}]),
    ('IceGun', 'Ice', {'type': 'IceGun', 'GunType': 'IceGun', 'effectTime': 2.5, 'fullEffectDamage': 100},
     [{'name': 'Frost', 'components': [{'type': 'ParticleSystem', 'startLifetime': 0.6, 'startSpeed': 15, 'startSize': 0.3, 'startColor': '#7cc4ff90', 'rateOverTime': 80, 'shape': 'Cone', 'radius': 0.06, 'angle': 6, 'simulationSpace': 'World', 'sizeOverLifetime': {'start': 0.3, 'end': 1.9}, 'colorOverLifetime': {'start': '#ffffff', 'end': '#3f8cff00'}, 'drag': 0.4, 'blend': 'Alpha', 'maxParticles': 200}]}, {'name': 'Crystals', 'components': [{'type': 'ParticleSystem', 'startLifetime': 0.7, 'startSpeed': 17, 'startSize': 0.09, 'startColor': '#d8f2ff', 'rateOverTime': 45, 'shape': 'Cone', 'radius': 0.05, 'angle': 5, 'simulationSpace': 'World', 'colorOverLifetime': {'start': '#ffffff', 'end': '#9fd8ff00'}, 'blend': 'Additive'}]}]),
    ('PoisonGun', 'Poison', {'type': 'PoisonGun', 'GunType': 'PoisonGun', 'effectTime': 3, 'fullEffectDamage': 120},
     [{'name': 'Cloud', 'components': [{'type': 'ParticleSystem', 'startLifetime': 0.9, 'startSpeed': 11, 'startSize': 0.4, 'startColor': '#5cc23a70', 'rateOverTime': 60, 'shape': 'Cone', 'radius': 0.08, 'angle': 7, 'simulationSpace': 'World', 'sizeOverLifetime': {'start': 0.5, 'end': 1.8}, 'colorOverLifetime': {'start': '#ffffff', 'end': '#2e6a1000'}, 'drag': 0.6, 'gravityModifier': -0.05, 'blend': 'Alpha', 'maxParticles': 200}]}, {'name': 'Bubbles', 'components': [{'type': 'ParticleSystem', 'startLifetime': 0.8, 'startSpeed': 10, 'startSize': 0.12, 'startColor': '#c8ff6a', 'rateOverTime': 35, 'shape': 'Cone', 'radius': 0.06, 'angle': 10, 'simulationSpace': 'World', 'colorOverLifetime': {'start': '#ffffff', 'end': '#8bea3b00'}, 'gravityModifier': -0.2, 'blend': 'Additive'}]}]),
    ('StoneGun', 'Stone', {'type': 'StoneGun', 'GunType': 'StoneGun', 'launchVelocity': 14},
     [{'name': 'Chunks', 'components': [{'type': 'ParticleSystem', 'startLifetime': 0.7, 'startSpeed': 18, 'startSize': 0.22, 'startColor': '#8a7a66', 'rateOverTime': 55, 'shape': 'Cone', 'radius': 0.08, 'angle': 6, 'simulationSpace': 'World', 'gravityModifier': 0.8, 'blend': 'Alpha'}]}, {'name': 'Dust', 'components': [{'type': 'ParticleSystem', 'startLifetime': 0.6, 'startSpeed': 13, 'startSize': 0.3, 'startColor': '#c2ad8a99', 'rateOverTime': 50, 'shape': 'Cone', 'radius': 0.08, 'angle': 8, 'simulationSpace': 'World', 'sizeOverLifetime': {'start': 0.5, 'end': 2.4}, 'colorOverLifetime': {'start': '#ffffff', 'end': '#ffffff00'}, 'drag': 0.8, 'blend': 'Alpha'}]}]),
    ('WaterGun', 'Water', {'type': 'WaterGun', 'GunType': 'WaterGun', 'launchVelocity': 11},
     [{'name': 'Jet', 'components': [{'type': 'ParticleSystem', 'startLifetime': 0.6, 'startSpeed': 22, 'startSize': 0.12, 'startColor': '#4aa8ff', 'rateOverTime': 160, 'shape': 'Cone', 'radius': 0.04, 'angle': 3, 'simulationSpace': 'World', 'sizeOverLifetime': {'start': 0.4, 'end': 2.4}, 'colorOverLifetime': {'start': '#ffffff', 'end': '#2f8cff40'}, 'gravityModifier': 0.5, 'blend': 'Alpha', 'maxParticles': 200}]}, {'name': 'Spray', 'components': [{'type': 'ParticleSystem', 'startLifetime': 0.5, 'startSpeed': 15, 'startSize': 0.12, 'startColor': '#e0f4ff', 'rateOverTime': 40, 'shape': 'Cone', 'radius': 0.05, 'angle': 7, 'simulationSpace': 'World', 'colorOverLifetime': {'start': '#ffffff', 'end': '#ffffff00'}, 'gravityModifier': 0.7, 'blend': 'Alpha'}]}]),
    ('LightningGun', 'Lightning', {'type': 'LightningGun', 'GunType': 'LightningGun', 'effectTime': 1, 'fullEffectDamage': 60},
     None, LIGHTNING_VISUAL),
    ('TelekinesisGun', 'Telekinesis', {'type': 'TelekinesisGun', 'GunType': 'TelekinesisGun', 'launchVelocity': 22, 'collectDistance': 6.5},
     TELEKINESIS_STREAM, CLUSTER_PIVOT),
    ('BlackHoleGun', 'BlackHole', {'type': 'BlackHoleGun', 'GunType': 'BlackHoleGun', 'placingDistanceFromRayPlace': 6.5, 'placingHeight': 0.9, 'placingSide': 2.4},
     BLACK_HOLE_STREAM),
    ('InflationGun', 'Inflation', {'type': 'InflationGun', 'GunType': 'InflationGun', 'inflationStep': 0.02, 'effectTime': 0.3},
     INFLATION_STREAM),
]
# Levels with "guns": "fireball" hold the charge power in the fire gun's place (a kind is unique in one holder).
FIREBALL_GUN = ('FireBallGun', 'Fire', {'type': 'FireBallGun', 'GunType': 'FireGun', 'scaleStep': 0.02, 'maxScale': 0.8}, None)

# Pooled objects every level calls on: blasts, confetti, the guns' shots and their bursts, enemy bullets.
POOLS = ["pools/effects/Explosion", "pools/effects/Confetti", "pools/guns/FireShot", "pools/guns/IceShot",
         "pools/guns/PoisonShot", "pools/guns/FireBallGunBullet", "pools/guns/StoneShot", "pools/guns/WaterShot",
         "pools/guns/StoneExplosion", "pools/guns/WaterExplosion", "pools/enemies/Bullet", "pools/guns/LightningShot",
         "pools/guns/TelekinesisShot", "pools/guns/InflationShot", "pools/guns/BlackHoleShot", "pools/ui/CoinUI"]
# What a robot boss level adds: the breakable robot it falls apart into.
BOSS_POOLS = ["pools/enemies/Robot_Breakable"]
HAND_SKINS = ["Standard", "Beast", "Cyber", "Woman", "Skeleton", "Amphibian", "Knight", "Alien", "Tanos"]

# ---------------------------------------------------------------------------------------------
# The objects every level has.


def has_robot(level):
    return enemy_path(level, "robot") is not None


def game_core(level):
    pools = POOLS + (BOSS_POOLS if has_robot(level) else [])
    return {"name": "GameCore", "components": [
        {"type": "Observer"}, {"type": "UsefulMethods"}, {"type": "UpdateManager"}, {"type": "InputManager"},
        {"type": "GameConstants"}, {"type": "TweenSetup"},
        {"type": "LevelManager", "scenesLoadType": "RandomAfterLinear", "playableLevels": playable_list("Standard")},
        {"type": "ObjectPooler", "pools": pools},
        {"type": "MidLevelInterstitialsController", "interShowDelay": 1},
        {"type": "NativeRateUs"},
    ]}


def shop_hands_camera(guns_path):
    """The shop's view of the hands: in front of them, looking back, turning slowly about them; so near and
    short-sighted that nothing of the level shows behind."""
    pivot = guns_path + "/ShopHandsPivot"
    return {"name": "ShopHandsPivot", "position": [0, -0.17, 0.37], "children": [
        {"name": "ShopHandsCamera", "active": False, "position": [0, 0.06, 0.62], "rotation": [6, 180, 0], "components": [
            {"type": "Camera", "fieldOfView": 30, "nearClip": 0.05, "farClip": 1.1, "depth": 20, "clearFlags": "SolidColor",
             "backgroundColor": "#2a3170"},
            {"type": "CameraForShopHands", "shopCamera": pivot + "/ShopHandsCamera:Camera", "pivot": pivot},
        ]},
    ]}


def with_gun_path(value, path):
    """The table's "{gun}" placeholders made into the gun's path, all the way down."""
    if isinstance(value, str):
        return value.replace("{gun}", path)
    if isinstance(value, list):
        return [with_gun_path(v, path) for v in value]
    if isinstance(value, dict):
        return {k: with_gun_path(v, path) for k, v in value.items()}
    return value


def gun_object(path, name, fields, stream, extra=None, hands=True, power=None):
    """One gun under the guns holder: its behaviour, stream and muzzle, and (for skinned hands) its glow and places."""
    extra = with_gun_path(extra or {}, path)
    behaviour = dict(fields, rayPlace=path + "/Muzzle", followMouseRayHelper="Player/Main Camera:Camera", **extra.get("fields", {}))
    if hands:
        behaviour["target"] = path.rsplit("/", 1)[0] + "/Targets/" + name
    components = [behaviour] + extra.get("components", [])
    muzzle = {"name": "Muzzle", "position": [0, -0.12, 0.5]}
    # What leaves the muzzle sits where the muzzle of a rig without hands is.
    from_hands = {"position": [0, 0, 0], "rotation": [0, 0, 0]}
    if hands:
        # The muzzle sits low and ahead, tilted up a little: its ray meets the aim about ten units out, and a tap
        # shot, made half a unit above and ahead of it, forms just above the hands, far enough not to fill the view.
        muzzle = {"name": "Muzzle", "position": [0, -0.92, 1.5], "rotation": [-6.2, 0, 0]}
        from_hands = {"position": [0, 0.76, -1.0], "rotation": [6.2, 0, 0]}
    muzzle_children = []
    if stream is not None:
        behaviour["visual"] = path + ":StreamedGunVisual"
        components.append({"type": "StreamedGunVisual", "streams": [path + "/Muzzle/Stream"]})
        # The stream leaves from between the hands, along the gun.
        muzzle_children.append(dict({"name": "Stream", "active": False, "children": stream}, **from_hands))
    for child in extra.get("muzzle", []):
        at = child.get("position", [0, 0, 0])
        muzzle_children.append(dict(child, position=[round(a + b, 3) for a, b in zip(at, from_hands["position"])],
                                    rotation=child.get("rotation", from_hands["rotation"])))
    if muzzle_children:
        muzzle["children"] = muzzle_children
    children = [muzzle]
    if hands:
        material = "materials/powers/" + power
        glow = {"active": False, "scale": [0.018, 0.018, 0.018],
                "components": [{"type": "MeshRenderer", "shape": "Sphere", "color": "#ffffff", "sharedMaterial": material}]}
        components += [
            {"type": "HandsEffectsHolder", "powerMaterial": material, "effects": [path + "/GlowL", path + "/GlowR"]},
            {"type": "HandsInGunPlacesHolder", "idlePosition": path + "/Idle", "actionPosition": path + "/Action"},
        ]
        children += [{"name": "Idle"}, {"name": "Action", "position": [0, -0.07, 0.0], "rotation": [-4, 0, 0]},
                     dict({"name": "GlowL"}, **glow), dict({"name": "GlowR"}, **glow)]
    return {"name": name, "active": False, "components": components, "children": children}


def level_guns(level):
    """The single-power guns a level's player holds: every one, the fireball in the fire gun's place where asked."""
    if level.get("guns") == "fireball":
        return [FIREBALL_GUN if g[0] == "FireGun" else g for g in PLAYER_GUNS]
    return PLAYER_GUNS


def single_power_guns(guns_path, guns):
    """Every gun in the skinned hands, which the holder hangs on the gun in use."""
    hands = {"name": "Hands", "components": [
        {"type": "HandsHolder", "player": "Player:Player",
         "hands": [guns_path + "/Hands/" + skin + ":SkinnedHands" for skin in HAND_SKINS]},
    ], "children": [{"template": "templates/hands/" + skin, "name": skin, "active": skin == "Standard"} for skin in HAND_SKINS]}
    holder = {"type": "GunsHolder", "handsHolder": guns_path + "/Hands:HandsHolder", "gunPlace": guns_path + "/GunPlace",
              "guns": [guns_path + "/" + g[0] + ":" + g[2]["type"] for g in guns]}
    children = [{"name": "GunPlace"}, shop_hands_camera(guns_path),
                {"name": "Targets", "children": [{"name": g[0], "position": [0, 0, 80]} for g in guns]}]
    children += [gun_object(guns_path + "/" + g[0], g[0], g[2], g[3], g[4] if len(g) > 4 else None, power=g[1]) for g in guns]
    return holder, children + [hands]


# The combined guns: lightning and telekinesis streams at once, one with a fireball for a tap. Each holds
# an inner lightning and telekinesis gun under itself, so they turn with it.
COMBINED_GUNS = [("TelekiLightningGun", "LightningGun"), ("TelekiFireLightningGun", "FireGun")]


def combined_guns(guns_path):
    """The combined guns in the stand-alone hands rig, which follows the finger itself."""
    lightning = next(g for g in PLAYER_GUNS if g[0] == "LightningGun")
    telekinesis = next(g for g in PLAYER_GUNS if g[0] == "TelekinesisGun")
    guns = []
    for name, kind in COMBINED_GUNS:
        path = guns_path + "/" + name
        outer = gun_object(path, name, {"type": name, "GunType": kind, "telekinesisGun": path + "/Telekinesis:TelekinesisGun",
                                        "lightningGun": path + "/Lightning:LightningGun"}, None, hands=False)
        outer["components"][0]["target"] = guns_path + "/Targets/" + name
        outer["children"] += [
            gun_object(path + "/Lightning", "Lightning", dict(lightning[2], GunType="LightningGun"), None, lightning[4], hands=False),
            gun_object(path + "/Telekinesis", "Telekinesis", dict(telekinesis[2], GunType="TelekinesisGun"), telekinesis[3], telekinesis[4], hands=False),
        ]
        for inner in outer["children"][1:]:
            inner["active"] = True
        guns.append(outer)
    rig = guns_path + "/Rig"

    def hand(name, hidden, at):
        return {"name": name, "position": at, "children": [
            {"template": "animation/hands/HandsRig", "name": "Hands", "position": [-at[0], -at[1], -at[2]],
             "overrides": {hidden + ":active": False}}]}

    rig_hands = {"name": "Rig", "components": [
        {"type": "TelekiFireLightningHands", "player": "Player:Player", "rightHand": rig + "/RightHand/Hands:Animator",
         "leftHand": rig + "/LeftHand/Hands:Animator", "idlePlace": rig + "/IdlePlace", "actionPlace": rig + "/ActionPlace"},
    ], "children": [
        {"name": "IdlePlace", "position": [0, 0, 0]},
        # The firing pose lifts the hands, and nothing turns them down toward the aim as a gun does the
        # skinned hands: the place is low and pitched down, so they stay at the bottom of the view.
        {"name": "ActionPlace", "position": [0, -0.14, -0.02], "rotation": [10, 0, 0]},
        hand("RightHand", "Hand.L", [0, 0, 0]),
        hand("LeftHand", "Hand.R", [0, 0, 0]),
    ]}
    holder = {"type": "GunsHolder", "gunPlace": guns_path + "/GunPlace",
              "guns": [guns_path + "/" + name + ":" + name for name, _ in COMBINED_GUNS]}
    children = [{"name": "GunPlace"}, {"name": "Targets", "children": [{"name": name, "position": [0, 0, 80]} for name, _ in COMBINED_GUNS]}]
    return holder, children + guns + [rig_hands]


def player_rig(palette, stop_paths, level):
    """The player: its body and health, the camera, the guns holder with the level's guns and the hands."""
    cam = "Player/Main Camera"
    guns_path = cam + "/Guns"
    if level.get("guns") == "combined":
        holder, children = combined_guns(guns_path)
    else:
        holder, children = single_power_guns(guns_path, level_guns(level))
    guns = {"name": "Guns", "components": [holder], "children": children}

    return {"name": "Player", "tag": "Player", "layer": 9, "components": [
        {"type": "Player", "gunsHolder": guns_path + ":GunsHolder", "movementSpeed": 6, "camera": cam + ":Camera",
         "zeroCamLocalRotation": [8, 0, 0], "controlPoints": [p + ":ControlPoint" for p in stop_paths]},
        {"type": "PlayerHealth"},
        {"type": "CapsuleCollider", "radius": 0.4, "height": 1.8, "center": [0, 0.9, 0]},
        {"type": "Rigidbody", "mass": 70, "isKinematic": True, "useGravity": False},
    ], "children": [{"name": "Main Camera", "tag": "MainCamera", "position": [0, 1.6, 0], "rotation": [8, 0, 0],
                     "components": [{"type": "Camera", "fieldOfView": 62, "nearClip": 0.05, "backgroundColor": palette["background"]},
                                    {"type": "CameraClearance"}],
                     "children": [guns]}]}


def track(palette_name):
    """Ground, the path along it, the side walls and their trims. The ground pieces sit under "Ground", the
    wall segments under "Decor": the level's palette changer dresses what is under those roots."""
    m = "palettes/" + palette_name + "/"

    def box(name, position, scale, material=None, layer=None, collider=True, color=None):
        obj = {"name": name}
        if layer is not None:
            obj["layer"] = layer
        renderer = {"type": "MeshRenderer", "shape": "Box"}
        if material is not None:
            renderer["sharedMaterial"] = m + material
        if color is not None:
            renderer["color"] = color
        obj.update({"position": position, "scale": scale, "components": [renderer]})
        if collider:
            obj["components"].append({"type": "BoxCollider"})
        return obj

    # Segments rather than one long wall, so each takes one of the palette's two wall materials. The track runs
    # on far past the finish, into the fog, so the road goes on to the horizon.
    walls = [box("Wall%s%d" % (side, i + 1), [x, 1.5, WALL_START + WALL_SEGMENT * (i + 0.5)], [2, 3, WALL_SEGMENT], "Wall")
             for side, x in (("L", -9), ("R", 9)) for i in range(WALL_SEGMENTS)]
    return [
        {"name": "Ground", "children": [box("Floor", [0, -0.25, 90], [16, 0.5, 210], "Ground", layer=8)]},
        # A pale veil over whatever ground the palette lays.
        box("Path", [0, 0.005, 90], [3.2, 0.01, 210], layer=8, collider=False, color=PATH_COLOR),
        {"name": "Decor", "children": walls},
        box("TrimL", [-8, 3.05, 90], [0.3, 0.12, 210], "Trim", collider=False),
        box("TrimR", [8, 3.05, 90], [0.3, 0.12, 210], "Trim", collider=False),
    ]


# The side walls: segments from z = WALL_START on, together as long as the ground.
WALL_START, WALL_SEGMENT, WALL_SEGMENTS = -15, 10, 21
PATH_COLOR = "#ffffff40"

# The palettes a level's colours change through, in order, and the level starts each is kept for
# (content/palettes/<name>/Palette). They replace the sky, fog, ambient light, ground, walls and cubes of the
# level's own palette above; its sun and decor pieces stay.
LEVEL_PALETTES = ["meadow", "canyon", "glacier", "dusk", "volcano", "swamp"]
PALETTE_LEVEL_STEP = 3


def palette_changer():
    return {"name": "Palette", "components": [
        {"type": "LevelPaletteChanger", "changePaletteLevelStep": PALETTE_LEVEL_STEP,
         "palettes": ["palettes/%s/Palette" % name for name in LEVEL_PALETTES]}]}


def route(level):
    stops = []
    last = len(level["stops"]) - 1
    for i, stop in enumerate(level["stops"]):
        name = "Stop%d" % (i + 1)
        path = "Route/" + name
        # Facing a robot the player looks up a little, so its lasers stand in the middle of the view.
        looks_up = any(e["kind"] == "robot" for e in stop.get("enemies", []))
        children = [{"name": "PlayerPosition", "rotation": [-9 if looks_up else 0, 0, 0]}]
        for j, entry in enumerate(stop.get("enemies", [])):
            kind = entry["kind"]
            if kind not in ENEMY_KINDS:
                sys.exit("%s, %s: unknown enemy kind %r (known: %s)" % (level["name"], name, kind, ", ".join(ENEMY_KINDS)))
            children.append(ENEMY_KINDS[kind]("Enemy%d" % (j + 1), entry))
        for j, entry in enumerate(stop.get("extras", [])):
            if entry["kind"] not in EXTRA_TEMPLATES:
                sys.exit("%s, %s: unknown extra %r (known: %s)" % (level["name"], name, entry["kind"], ", ".join(EXTRA_TEMPLATES)))
            children.append(extra("%s%d" % (entry["kind"].capitalize(), j + 1), entry))
        children.append({"name": "Marker", "position": [0, 0.02, 0], "scale": [2.2, 0.04, 2.2], "components": [
            {"type": "MeshRenderer", "shape": "Cylinder", "color": "#ffd34d" if i == last else "#fff3c4"}]})
        components = [
            {"type": "ControlPoint", "MoveTypeToNextPoint": stop["move"], "playerPosition": path + "/PlayerPosition"},
            {"type": "BoxCollider", "isTrigger": True, "size": [3, 3, 3], "center": [0, 1.5, 0],
             "excludeLayers": ONLY_PLAYER_TRIGGER},
        ]
        if i == last:
            # A boss route ends at the robot: its defeat, not the arrival, wins.
            robots = [j for j, e in enumerate(stop.get("enemies", [])) if e["kind"] == "robot"]
            components.append({"type": "FinishOnBossDefeated", "bossRobot": "%s/Enemy%d:BossRobot" % (path, robots[0] + 1)}
                              if robots else {"type": "Finish"})
        stops.append({"name": name, "layer": 14, "position": [stop["at"][0], 0, stop["at"][1]],
                      "children": children, "components": components})
    return {"name": "Route", "children": stops}


CONFETTI_COLOURS = ["#ff4a6a", "#ffd23f", "#3fd0ff", "#7cff6b"]


def finish_arch(level):
    """A chequered arch over the road ahead of the last stop, with a banner and confetti rising from its posts."""
    x, z = level["stops"][-1]["at"]
    m = "palettes/" + level["palette"] + "/"

    def piece(name, shape, position, scale, color=None, material=None):
        renderer = {"type": "MeshRenderer", "shape": shape}
        if color:
            renderer["color"] = color
        if material:
            renderer["sharedMaterial"] = material
        return {"name": name, "position": position, "scale": scale, "components": [renderer]}

    def confetti(name, side, colour):
        return {"name": name, "position": [side * 2.3, 3.5, 0], "rotation": [-90, 0, 0], "components": [
            {"type": "ParticleSystem", "simulationSpace": "World", "looping": True, "duration": 1, "startLifetime": 2.6,
             "startSpeed": 5.5, "startSize": 0.13, "startColor": colour, "rateOverTime": 14, "drag": 1.4,
             "gravityModifier": 0.3, "shape": "Cone", "radius": 0.2, "angle": 40, "maxParticles": 60,
             "colorOverLifetime": {"start": colour, "end": colour[:7] + "00"}, "blend": "Alpha"}]}

    # A chequered strip under the beam; the beam carries the word.
    squares = [piece("Check%d" % i, "Box", [-2.25 + i * 0.25 + 0.125, 2.88, -0.01], [0.25, 0.25, 0.36],
                     "#1c1c24" if i % 2 == 0 else "#ffffff") for i in range(18)]
    children = [
        piece("PostL", "Cylinder", [-2.3, 1.7, 0], [0.35, 3.4, 0.35], "#ffffff"),
        piece("PostR", "Cylinder", [2.3, 1.7, 0], [0.35, 3.4, 0.35], "#ffffff"),
        piece("BandL", "Cylinder", [-2.3, 2.2, 0], [0.37, 0.35, 0.37], "#e8344e"),
        piece("BandR", "Cylinder", [2.3, 2.2, 0], [0.37, 0.35, 0.37], "#e8344e"),
        piece("Beam", "Box", [0, 3.4, 0], [5.2, 0.8, 0.4], material=m + "Accent"),
        *squares,
        {"name": "Banner", "position": [0, 3.4, -0.22], "components": [
            {"type": "Canvas", "renderMode": "WorldSpace", "inputEnabled": False, "worldUnitsPerUnit": 0.01},
            {"type": "RectTransform", "sizeDelta": [480, 80]},
        ], "children": [{"name": "Label", "components": [
            {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
            {"type": "Text", "text": "FINISH", "fontSize": 64, "color": "#ffffff", "alignment": "MiddleCenter", "bold": True,
             "outline": True, "wrap": False}]}]},
    ] + [confetti("Confetti%d" % i, -1 if i % 2 == 0 else 1, c) for i, c in enumerate(CONFETTI_COLOURS)]
    # Far enough ahead that the whole arch is in view from the last stop.
    return {"name": "FinishArch", "position": [x, 0, z + 12], "children": children}


def decor(level):
    m = "palettes/" + level["palette"] + "/"
    objects = []
    for i, entry in enumerate(level["decor"]):
        shape, material, size = DECOR_PIECES[entry[0]]
        objects.append({"name": "Scenery%d" % (i + 1), "position": entry[1:4], "scale": entry[4] if len(entry) > 4 else size,
                        "components": [{"type": "MeshRenderer", "shape": shape, "sharedMaterial": m + material}]})
    return objects


# A stop's trigger waits for the player alone: enemies, limbs and shots (layers 10, 11, 13) are left out.
ONLY_PLAYER_TRIGGER = (1 << 10) | (1 << 11) | (1 << 13)

PROP_COLLIDERS = {
    "Box": {"type": "BoxCollider"},
    "Sphere": {"type": "SphereCollider", "radius": 0.5},
    "Capsule": {"type": "CapsuleCollider", "radius": 0.5, "height": 1},
}


def props(level):
    """The coloured blocks, as the palette's cubes: each a root with its collider and a first child that draws it,
    in its own colour under the palette's two cube materials."""
    return [{"name": "Cubes", "children": [
        {"name": "Cube%d" % (i + 1), "position": [x, y, z], "scale": scale, "components": [dict(PROP_COLLIDERS[shape])],
         "children": [{"name": "Mesh", "components": [{"type": "MeshRenderer", "shape": shape, "color": color}]}]}
        for i, (shape, color, x, y, z, scale) in enumerate(level["props"])]}]


def enemy_path(level, kind):
    """The scene path of the first enemy of a kind, or None."""
    for i, stop in enumerate(level["stops"]):
        for j, entry in enumerate(stop.get("enemies", [])):
            if entry["kind"] == kind:
                return "Route/Stop%d/Enemy%d" % (i + 1, j + 1)
    return None


def boss_bar(boss_path):
    """The melee boss's health: a red line bar at the top, under the level's name."""
    rect = {"type": "RectTransform", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1],
            "anchoredPosition": [0, -300], "sizeDelta": [640, 46]}
    return {"name": "BossBar", "components": [
        {"type": "Canvas", "sortOrder": 1, "inputEnabled": False},
        {"type": "BossHPBar", "boss": boss_path + ":StrikingEnemy", "progressBarImage": "BossBar/Bar/Fill:Image",
         "smoothType": "VisuallyOnly", "smoothDuration": 0.5}], "children": [
        {"name": "Label", "components": [
            {"type": "RectTransform", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 0],
             "anchoredPosition": [0, -296], "sizeDelta": [640, 56]},
            {"type": "Text", "text": "BOSS", "fontSize": 40, "bold": True, "outline": True, "color": "#ffe0e0", "alignment": "MiddleCenter"}]},
        {"name": "Bar", "components": [
            rect, {"type": "Image", "color": "#2a0d12d0", "sprite": "rounded", "imageType": "Sliced", "raycastTarget": False}],
         "children": [{"name": "Fill", "components": [
             {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "anchoredPosition": [0, 0], "sizeDelta": [-8, -8]},
             {"type": "Image", "color": "#ff3b3b", "sprite": "rounded", "imageType": "Filled", "fillAmount": 1, "raycastTarget": False}]}]},
    ]}


# The gun bar's buttons, in the ladder's (and the enumeration's) order: icon (the ladder's, which the button
# takes at the start; this one shows before) and power colour.
GUN_BUTTONS = [("FireGun", "fire", "#ff6a2a"), ("LightningGun", "lightning", "#ffd83a"), ("TelekinesisGun", "telekinesis", "#b07cff"),
               ("IceGun", "ice", "#6fd2ff"), ("StoneGun", "stone", "#b39470"), ("PoisonGun", "poison", "#76d94a"),
               ("BlackHoleGun", "blackhole", "#7a52d6"), ("WaterGun", "water", "#3a8dff"), ("InflationGun", "inflation", "#ff7ac8")]
BAR_HEIGHT = 300  # canvas units of 1920: inside the bottom fifth the player leaves to the interface
GUN_BAR_ARROW_ZONE = 84  # canvas units at each end of the gun bar kept for its arrow


def rect(anchor=(0.5, 0.5), at=(0, 0), size=(100, 100), pivot=(0.5, 0.5), anchor_max=None):
    return {"type": "RectTransform", "anchorMin": list(anchor), "anchorMax": list(anchor_max or anchor), "pivot": list(pivot),
            "anchoredPosition": list(at), "sizeDelta": list(size)}


def level_gun_types(level):
    if level.get("guns") == "combined":
        held = {kind for _, kind in COMBINED_GUNS}
    else:
        held = {g[2]["GunType"] for g in level_guns(level)}
    return [b for b in GUN_BUTTONS if b[0] in held]


def gun_button(kind, icon, color):
    path = "GunBar/Bar/Window/Panel/" + kind
    return {"name": kind, "components": [
        rect(size=(150, 150)),
        {"type": "Image", "sprite": "circle", "color": color},
        {"type": "Button"},
        {"type": "GunButton", "gunType": kind, "button": path + ":Button", "rectTransform": path + ":RectTransform",
         "image": path + ":Image", "powerColor": color, "icon": path + "/Icon:Icon", "glow": path + "/Glow", "lockIcon": path + "/Lock"},
    ], "children": [
        {"name": "Glow", "components": [rect(size=(176, 176)), {"type": "Image", "sprite": "ring", "color": "#ffffffc8", "raycastTarget": False}]},
        {"name": "Icon", "components": [rect(size=(84, 84)), {"type": "Icon", "icon": icon, "color": "#ffffff"}]},
        {"name": "Lock", "active": False, "components": [rect(at=(48, -44), size=(64, 64)),
                                                         {"type": "Image", "sprite": "lock", "color": "#f2f2f2", "raycastTarget": False}]},
    ]}


def arrow(name, side, direction):
    x = 0 if side == "left" else 1
    return {"name": name, "rotation": [0, 0, 180 if side == "left" else 0], "components": [
        rect(anchor=(x, 0.5), at=(46 if side == "left" else -46, 0), size=(64, 64)),
        {"type": "Image", "sprite": "arrow", "color": "#ffffffd8"},
        {"type": "Button", "onClick": {"listeners": [{"target": "GunBar:GunButtonsHolder", "method": "SwitchGunByArrow", "argument": direction}]}},
    ]}


def gun_bar(level):
    """The carousel of the level's guns along the bottom, hidden until the level starts."""
    buttons = level_gun_types(level)
    return {"name": "GunBar", "components": [
        {"type": "Canvas", "sortOrder": 2},
        {"type": "GunButtonsHolder", "bar": "GunBar/Bar", "center": "GunBar/Bar/Window/Center:RectTransform",
         "scrollPanel": "GunBar/Bar/Window/Panel:RectTransform", "leftArrow": "GunBar/Bar/Left:Button", "rightArrow": "GunBar/Bar/Right:Button",
         "buttons": ["GunBar/Bar/Window/Panel/%s:GunButton" % b[0] for b in buttons]},
    ], "children": [{"name": "Bar", "components": [
        rect(anchor=(0, 0), anchor_max=(1, 0), pivot=(0.5, 0), at=(0, 16), size=(-32, BAR_HEIGHT - 32)),
        {"type": "Image", "sprite": "rounded", "imageType": "Sliced", "color": "#0c1030a0"},
    ], "children": [
        # The buttons slide through a window between the arrows, so none sticks out past them or the screen's edge.
        {"name": "Window", "components": [rect(anchor=(0, 0), anchor_max=(1, 1), size=(-2 * GUN_BAR_ARROW_ZONE, 0)), {"type": "RectMask2D"}],
         "children": [
             {"name": "Center", "components": [rect(size=(10, 10))]},
             {"name": "Panel", "components": [rect(size=(0, 0))], "children": [gun_button(*b) for b in buttons]}]},
        arrow("Left", "left", -1),
        arrow("Right", "right", 1),
    ]}]}


# The first levels' lessons: which tutorials each level holds. An object's name is its stored completion flag.
TUTORIALS = {"Meadow": ["tap", "hold"], "Glacier": ["gun_switch"], "Orchard": ["shield"]}
HAND_PIVOT = [0.46, 0.98]  # the fingertip of the "hand" sprite


def pointing_hand(name, rotation=0, size=150, extra=()):
    """A hand whose fingertip is its pivot, with a soft shadow, over everything it points at."""
    return {"name": name, "rotation": [0, 0, rotation], "components": [
        rect(anchor=(0, 0), size=(size, size), pivot=HAND_PIVOT)], "children": [
        {"name": "Shadow", "position": [6, -6, 0], "components": [{"type": "Image", "sprite": "hand", "color": "#00000070", "raycastTarget": False}]},
        {"name": "Image", "components": [{"type": "Image", "sprite": "hand", "color": "#ffffff", "raycastTarget": False}]},
        *extra]}


def lesson_text(text, at_y):
    return {"name": "Text", "components": [
        rect(anchor=(0.5, at_y), size=(900, 140)),
        {"type": "Image", "sprite": "rounded", "imageType": "Sliced", "color": "#10183ac0", "raycastTarget": False}], "children": [
        {"name": "Label", "components": [rect(anchor=(0, 0), anchor_max=(1, 1), size=(-40, 0)),
                                          {"type": "Text", "text": text, "fontSize": 44, "bold": True, "outline": True, "wrap": True,
                                           "color": "#ffffff", "alignment": "MiddleCenter", "raycastTarget": False}]}]}


def tap_tutorial(level):
    path = "Tutorials/TapTutorial"
    ring = {"name": "Ring", "components": [rect(anchor=HAND_PIVOT, size=(110, 110)),
                                          {"type": "Image", "sprite": "ring", "color": "#ffffff", "raycastTarget": False}]}
    hand = pointing_hand("Hand", rotation=180, size=190, extra=[ring])
    return {"name": "TapTutorial", "components": [
        rect(anchor=(0, 0), anchor_max=(1, 1), size=(0, 0)),
        {"type": "TutorialHand_TapBlinkOnEnemy", "followEnemy": "Route/Stop1/Enemy1:StrikingEnemy", "heightOffset": 2.5,
         "handCenter": path + "/Hand:RectTransform", "tapRing": path + "/Hand/Ring:Image"},
    ], "children": [lesson_text("Tap an enemy to hit it", 0.28), hand]}


def dashes(points, step=44):
    out = []
    for (ax, ay), (bx, by) in zip(points, points[1:]):
        n = max(1, int(math.hypot(bx - ax, by - ay) / step))
        out += [(ax + (bx - ax) * i / n, ay + (by - ay) * i / n) for i in range(n)]
    return out + [points[-1]]


def hold_tutorial(level):
    path = "Tutorials/HoldTutorial"
    # Low on the screen, below the enemies of the stop, so the sweep never hides them.
    points = [(-280, 0), (-90, 50), (90, 50), (280, 0)]
    anchor = (0.5, 0.34)
    return {"name": "HoldTutorial", "components": [
        rect(anchor=(0, 0), anchor_max=(1, 1), size=(0, 0)),
        {"type": "TutorialHand_HoldLoopOnEnemies", "controlPoint": "Route/Stop2:ControlPoint", "hand": path + "/Hand:RectTransform",
         "pathPoints": [path + "/Path/P%d:RectTransform" % i for i in range(len(points))], "holdGauge": path + "/Gauge:Slider"},
    ], "children": [
        lesson_text("Hold your finger down to fire a stream", 0.8),
        {"name": "Path", "components": [rect(anchor=(0, 0), anchor_max=(1, 1), size=(0, 0))], "children": [
            {"name": "Dash%d" % i, "components": [rect(anchor=anchor, at=(round(x), round(y)), size=(20, 20)),
                                                   {"type": "Image", "sprite": "circle", "color": "#ffffffb0", "raycastTarget": False}]}
            for i, (x, y) in enumerate(dashes(points))] + [
            {"name": "P%d" % i, "components": [rect(anchor=anchor, at=p, size=(1, 1))]} for i, p in enumerate(points)]},
        {"name": "Gauge", "components": [
            rect(anchor=(0.5, 0.745), size=(420, 22)),
            {"type": "Image", "sprite": "rounded", "imageType": "Sliced", "color": "#00000080", "raycastTarget": False},
            {"type": "Slider", "interactable": False, "minValue": 0, "maxValue": 1, "value": 0, "fillRect": path + "/Gauge/Fill:RectTransform"}],
         "children": [{"name": "Fill", "components": [rect(anchor=(0, 0), anchor_max=(1, 1), size=(0, 0)),
                                                      {"type": "Image", "sprite": "rounded", "imageType": "Sliced", "color": "#5dff8a", "raycastTarget": False}]}]},
        dict(pointing_hand("Hand"), components=[rect(anchor=anchor, size=(150, 150), pivot=HAND_PIVOT)]),
    ]}


def gun_switch_tutorial(level):
    path = "Tutorials/GunSwitchTutorial"
    bar_middle = (BAR_HEIGHT + 16) / 2
    point = lambda name, x: {"name": name, "components": [rect(anchor=(0.5, 0), at=(x, bar_middle), size=(1, 1))]}
    return {"name": "GunSwitchTutorial", "components": [
        rect(anchor=(0, 0), anchor_max=(1, 1), size=(0, 0)),
        {"type": "TutorialHand_DragSliderToSwitchGun", "buttonHighlight": path + "/Container/Highlight:Image",
         "hand": path + "/Container/HandContainer/Hand/Image:Image", "handContainer": path + "/Container/HandContainer:RectTransform",
         "start": path + "/Container/Start:RectTransform", "end": path + "/Container/End:RectTransform", "movePeriod": 2.2,
         "container": path + "/Container"},
    ], "children": [{"name": "Container", "components": [rect(anchor=(0, 0), anchor_max=(1, 1), size=(0, 0))], "children": [
        lesson_text("Drag the bar to switch powers", 0.27),
        point("Start", 200), point("End", 0),
        {"name": "Highlight", "components": [rect(size=(210, 210)), {"type": "Image", "sprite": "ring", "color": "#4dff7300", "raycastTarget": False}]},
        {"name": "HandContainer", "components": [rect(anchor=(0.5, 0), at=(200, bar_middle), size=(1, 1))], "children": [
            dict(pointing_hand("Hand", size=140), components=[rect(anchor=(0.5, 0.5), at=(0, -20), size=(140, 140), pivot=HAND_PIVOT)])]},
    ]}]}


def shield_tutorial(level):
    return {"name": "ShieldTutorial", "components": [
        rect(anchor=(0, 0), anchor_max=(1, 1), size=(0, 0)),
        {"type": "TutorialText_ForEnemyWithShield", "enemyWithShield": enemy_path(level, "shielded") + ":StrikingEnemy"},
    ], "children": [lesson_text("Shields stop the power of their colour: switch to another one!", 0.28)]}


TUTORIAL_BUILDERS = {"tap": tap_tutorial, "hold": hold_tutorial, "gun_switch": gun_switch_tutorial, "shield": shield_tutorial}


def tutorials(level):
    """The level's lessons on a canvas over the fight that never takes a touch."""
    lessons = TUTORIALS.get(level.get("title", level["name"]), [])  # a crowd shares its level's lessons and flags
    if not lessons:
        return []
    return [{"name": "Tutorials", "components": [{"type": "Canvas", "sortOrder": 3, "inputEnabled": False}],
             "children": [TUTORIAL_BUILDERS[kind](level) for kind in lessons]}]


def hud(level):
    """The progress of the run, the level screens (level_screens.py), the damage vignette and a melee boss's bar."""
    boss_path = enemy_path(level, "boss")
    return ([boss_bar(boss_path)] if boss_path else []) + [
        {"name": "Progress", "components": [
            {"type": "PlayerProgress", "progressionData": "progression/ProgressionData"},
            {"type": "PlayerWallet"},
            {"type": "GunProgress"},
            {"type": "HandsSkinProgress"},
        ]},
        {"name": "LevelScreens", "template": "templates/ui/LevelScreens",
         "overrides": {"StartScreen/LevelName:Text.text": level.get("title", level["name"])}},
        # Over the world, under the screens; never in the way of a touch. Clear until the first hit: only its
        # opacity changes.
        {"name": "DamageVignette", "components": [
            {"type": "Canvas", "inputEnabled": False},
            {"type": "PlayerHealthVignette", "vignette": "DamageVignette/Image:Image"},
        ], "children": [
            {"name": "Image", "components": [{"type": "Image", "sprite": "vignette", "color": "#7a001000", "raycastTarget": False}]},
        ]},
    ]


def pause_menu():
    """The pause button at the top and the panel it opens: resume, restart, quit."""
    root = "PauseMenu"
    target = root + ":PauseMenu"

    def rect(anchor_min, anchor_max, size, position=(0, 0), pivot=(0.5, 0.5)):
        return {"type": "RectTransform", "anchorMin": list(anchor_min), "anchorMax": list(anchor_max), "pivot": list(pivot),
                "anchoredPosition": list(position), "sizeDelta": list(size)}

    def label(text, size):
        return {"name": "Label", "components": [
            rect((0, 0), (1, 1), (0, 0)),
            {"type": "Text", "text": text, "fontSize": size, "color": "#ffffff", "alignment": "MiddleCenter", "bold": True,
             "outline": True, "wrap": False}]}

    def button(name, text, color, y, method):
        return {"name": name, "components": [
            rect((0.5, 0.5), (0.5, 0.5), (600, 150), (0, y)),
            {"type": "Image", "color": color, "sprite": "rounded", "imageType": "Sliced"},
            {"type": "Button", "onClick": {"listeners": [{"target": target, "method": method}]}},
        ], "children": [label(text, 64)]}

    return {"name": root, "components": [
        {"type": "Canvas", "sortOrder": 50},
        {"type": "PauseMenu", "panel": root + "/Panel"},
    ], "children": [
        {"name": "PauseButton", "components": [
            rect((0.5, 1), (0.5, 1), (120, 120), (0, -30), (0.5, 1)),
            {"type": "Image", "color": "#1c2340c0", "sprite": "rounded", "imageType": "Sliced"},
            {"type": "Button", "onClick": {"listeners": [{"target": target, "method": "Pause"}]}},
        ], "children": [label("II", 56)]},
        {"name": "Panel", "components": [
            rect((0, 0), (1, 1), (0, 0)),
            # Swallows every press around the card, so nothing behind the panel is touched.
            {"type": "Image", "color": "#0a0e1ccc"},
        ], "children": [
            {"name": "Card", "components": [
                rect((0.5, 0.5), (0.5, 0.5), (760, 860)),
                {"type": "Image", "color": "#26305cf2", "sprite": "rounded", "imageType": "Sliced"},
            ], "children": [
                {"name": "Title", "components": [
                    rect((0.5, 0.5), (0.5, 0.5), (700, 140), (0, 300)),
                    {"type": "Text", "text": "Paused", "fontSize": 96, "color": "#ffffff", "alignment": "MiddleCenter",
                     "bold": True, "outline": True, "wrap": False}]},
                button("Resume", "Resume", "#33b864", 110, "Resume"),
                button("Restart", "Restart", "#f0a030", -70, "Restart"),
                button("Quit", "Quit", "#d8465a", -250, "Quit"),
            ]},
        ]},
    ]}


def scene(level):
    palette = PALETTES[level["palette"]]
    stop_paths = ["Route/Stop%d" % (i + 1) for i in range(len(level["stops"]))]
    return {"objects": [
        game_core(level),
        {"name": "Sun", "rotation": palette["sun"]["rotation"], "components": [
            {"type": "Light", "color": palette["sun"]["color"], "intensity": palette["sun"]["intensity"]}]},
        {"name": "Environment", "components": [dict({"type": "SceneEnvironment"}, **palette["environment"])]},
        palette_changer(),
        player_rig(palette, stop_paths, level),
        *track(level["palette"]),
        route(level),
        finish_arch(level),
        *decor(level),
        *props(level),
        *hud(level),
        gun_bar(level),
        *tutorials(level),
        bonus_levels(),
        {"name": "BonusOffers", "template": "templates/ui/BonusOffers"},
        pause_menu(),
    ]}

# ---------------------------------------------------------------------------------------------
# Output: the project's JSON style, two-space indents with short number arrays on one line.


def dumps(value, indent=0):
    pad = "  " * indent
    if isinstance(value, dict):
        if not value:
            return "{}"
        items = ["%s  %s: %s" % (pad, json.dumps(k), dumps(v, indent + 1)) for k, v in value.items()]
        return "{\n" + ",\n".join(items) + "\n" + pad + "}"
    if isinstance(value, list):
        if all(isinstance(v, (int, float)) and not isinstance(v, bool) for v in value) and value:
            return "[" + ", ".join(json.dumps(v) for v in value) + "]"
        if not value:
            return "[]"
        return "[\n" + ",\n".join(pad + "  " + dumps(v, indent + 1) for v in value) + "\n" + pad + "]"
    return json.dumps(value)


def with_level_list(path, set_list):
    with open(path, encoding="utf-8") as f:
        data = json.load(f)
    set_list(data)
    return data


def preload_with_levels(data):
    for obj in data["objects"]:
        for component in obj.get("components", []):
            if component.get("type") == "LevelManager":
                component["playableLevels"] = playable_list("Standard")


def outputs():
    files = {}
    generated = LEVELS + CROWD_LEVELS + BONUS_LEVELS
    for level in generated:
        files[os.path.join("scenes", level["name"] + ".json")] = scene(level)
    files["scenes.json"] = {"scenes": SCENES_BEFORE + [level["name"] for level in generated] + SCENES_AFTER}
    files[os.path.join("scenes", "0Preload.json")] = with_level_list(os.path.join(CONTENT, "scenes", "0Preload.json"), preload_with_levels)
    files[os.path.join("templates", "ui", "LevelScreens.json")] = level_screens.level_screens()
    files[os.path.join("templates", "ui", "CoinUI.json")] = level_screens.coin_ui()
    files[os.path.join("pools", "ui", "CoinUI.json")] = {"type": "Pool", "prefab": "templates/ui/CoinUI", "size": 4}
    for name in LIST_KINDS:
        files[os.path.join("levels", name + ".json")] = {"type": "PlayableLevels", "levels": playable_list(name)}
    return {path: dumps(data) + "\n" for path, data in files.items()}


def run(doc, files):
    """The command line of a content generator: write the files that differ from `files` (path -> text under
    content/), or with --check only list them and exit 1."""
    parser = argparse.ArgumentParser(description=doc.splitlines()[0])
    parser.add_argument("--check", action="store_true", help="report the files that differ from the tables and write nothing")
    args = parser.parse_args()
    stale = []
    for path, text in files.items():
        full = os.path.join(CONTENT, path)
        current = open(full, encoding="utf-8").read() if os.path.exists(full) else None
        if current == text:
            continue
        stale.append(path)
        if not args.check:
            os.makedirs(os.path.dirname(full), exist_ok=True)
            with open(full, "w", encoding="utf-8") as f:
                f.write(text)
    for path in stale:
        print(("differs: " if args.check else "wrote: ") + path)
    return 1 if args.check and stale else 0


def main():
    return run(__doc__, outputs())

if __name__ == "__main__":
    sys.exit(main())
