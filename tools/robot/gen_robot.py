#!/usr/bin/env python3
"""Writes the robot boss's templates, its animation and its laser counts from the tables below.

    python3 tools/robot/gen_robot.py            # write content/
    python3 tools/robot/gen_robot.py --check    # exit 1 if content/ differs from the tables

The robot and the breakable copy it falls apart into share one table of bones and meshes, so the
pieces always match the body they replace.
"""
import json
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "levels"))
from gen_levels import dumps, run  # noqa: E402

STEEL, DARK, ACCENT, VISOR, PLATE = "#6a7f9c", "#2b3240", "#ffb02e", "#6ff4ff", "#8fa3bf"


def mesh(name, shape, pos, scale, color, rot=None):
    o = {"name": name, "position": pos, "scale": scale,
         "components": [{"type": "MeshRenderer", "shape": shape, "color": color}]}
    if rot:
        o["rotation"] = rot
    return o


# Bone layout shared by the robot and its breakable copy: name -> (parent, local position, meshes)
HIPS_Y = 47.4
BONES = {
  "Hips": (None, [0, HIPS_Y, 0], [mesh("Pelvis", "Box", [0, 0, 0], [2.2, 0.8, 1.4], DARK)]),
  "Spine": ("Hips", [0, 0.5, 0], [mesh("Torso", "Box", [0, 1.3, 0], [3.0, 2.6, 1.8], STEEL),
                                  mesh("Chest", "Box", [0, 1.55, 0.86], [2.2, 1.5, 0.2], PLATE),
                                  mesh("Belt", "Box", [0, 0.2, 0], [2.6, 0.4, 1.6], ACCENT),
                                  mesh("StripeL", "Box", [-1.2, 1.3, 0.91], [0.25, 2.0, 0.05], ACCENT),
                                  mesh("StripeR", "Box", [1.2, 1.3, 0.91], [0.25, 2.0, 0.05], ACCENT)]),
  "Head": ("Spine", [0, 2.75, 0], [mesh("Neck", "Cylinder", [0, 0.05, 0], [0.6, 0.3, 0.6], DARK),
                                  mesh("Skull", "Box", [0, 0.65, 0], [1.5, 1.1, 1.3], STEEL),
                                  mesh("Visor", "Box", [0, 0.72, 0.62], [1.2, 0.34, 0.12], VISOR),
                                  mesh("EarL", "Cylinder", [-0.8, 0.65, 0], [0.4, 0.2, 0.4], ACCENT, [0, 0, 90]),
                                  mesh("EarR", "Cylinder", [0.8, 0.65, 0], [0.4, 0.2, 0.4], ACCENT, [0, 0, 90]),
                                  mesh("Antenna", "Cylinder", [0.35, 1.45, 0], [0.08, 0.6, 0.08], DARK),
                                  mesh("AntennaTip", "Sphere", [0.35, 1.8, 0], [0.22, 0.22, 0.22], "#ff4d4d")]),
}
for side, x in (("L", -1), ("R", 1)):
    BONES["UpperArm." + side] = ("Spine", [1.85 * x, 2.25, 0], [mesh("Shoulder", "Sphere", [0, 0, 0], [1.1, 1.1, 1.1], DARK),
                                  mesh("Upper", "Box", [0, -0.75, 0], [0.75, 1.4, 0.75], STEEL)])
    BONES["LowerArm." + side] = ("UpperArm." + side, [0, -1.45, 0], [mesh("Elbow", "Sphere", [0, 0, 0], [0.7, 0.7, 0.7], DARK),
                                  mesh("Lower", "Box", [0, -0.7, 0], [0.65, 1.3, 0.65], PLATE)])
    BONES["Hand." + side] = ("LowerArm." + side, [0, -1.4, 0], [mesh("Fist", "Box", [0, -0.3, 0], [0.85, 0.65, 0.85], DARK),
                                  mesh("Knuckles", "Box", [0, -0.55, 0.2], [0.7, 0.2, 0.4], ACCENT)])
    BONES["UpperLeg." + side] = ("Hips", [0.75 * x, -0.3, 0], [mesh("Thigh", "Box", [0, -0.75, 0], [0.85, 1.5, 0.85], STEEL)])
    BONES["LowerLeg." + side] = ("UpperLeg." + side, [0, -1.5, 0], [mesh("Knee", "Sphere", [0, 0, 0], [0.75, 0.75, 0.75], DARK),
                                  mesh("Shin", "Box", [0, -0.65, 0], [0.75, 1.3, 0.75], PLATE)])
    BONES["Foot." + side] = ("LowerLeg." + side, [0, -1.3, 0], [mesh("Sole", "Box", [0, -0.15, 0.25], [1.0, 0.3, 1.5], DARK)])


def bone_path(name):
    """A bone's path below the animated body, the humanoid rig's names."""
    parent = BONES[name][0]
    return name if parent is None else bone_path(parent) + "/" + name


def limb_fields(path_of):
    return {"head": path_of("Head"), "hips": path_of("Hips"),
            "rightArm": {"limbs": [path_of(b + ".R") for b in ("UpperArm", "LowerArm", "Hand")]},
            "leftArm": {"limbs": [path_of(b + ".L") for b in ("UpperArm", "LowerArm", "Hand")]},
            "rightLeg": {"limbs": [path_of(b + ".R") for b in ("UpperLeg", "LowerLeg", "Foot")]},
            "leftLeg": {"limbs": [path_of(b + ".L") for b in ("UpperLeg", "LowerLeg", "Foot")]}}


# Mounting points: (bone, local position). Place 0 is the one a first fight uses: the middle of the chest.
PLACES = [("Spine", [0, 1.55, 1.05]), ("UpperArm.L", [0, 0.35, 0.55]), ("UpperArm.R", [0, 0.35, 0.55]),
          ("Spine", [-0.85, 0.75, 1.0]), ("Spine", [0.85, 0.75, 1.0])]


def particle(name, pos, **fields):
    c = {"type": "ParticleSystem"}
    c.update(fields)
    o = {"name": name, "components": [c]}
    if pos: o["position"] = pos
    return o


def laser(i):
    n = "Laser%d" % (i + 1)
    p = n + "/"
    embers = particle("ChargeEmbers", [0, 0, 0.85], shape="Sphere", radius=0.5, startSpeed=-1.5, startLifetime=0.35,
                      startSize=0.1, startColor="#ffb070", rateOverTime=70, simulationSpace="Local", blend="Additive",
                      colorOverLifetime={"start": "#ffffff00", "end": "#ffffff"}, maxParticles=40)
    embers["active"] = False
    embers["scale"] = [0.22, 0.22, 0.22]
    glow = particle("ChargeLight", [0, 0, 0.85], shape="Sphere", radius=0.05, startSpeed=0, startLifetime=4, variation=0.1,
                    startSize=0.5, startColor="#ff3a1a50", rateOverTime=14, simulationSpace="Local", blend="Additive",
                    sizeOverLifetime={"start": 0.5, "end": 1.2}, maxParticles=48)
    glow["active"] = False
    beam_sparks = particle("Laser", [0, 0, 0.9], shape="Cone", radius=0.08, angle=8, startSpeed=9, startLifetime=0.3,
                           startSize=0.16, startColor="#ff7a50", rateOverTime=60, simulationSpace="World", blend="Additive",
                           colorOverLifetime={"start": "#ffffff", "end": "#ff200000"}, maxParticles=30)
    beam_sparks["active"] = False
    beam_sparks["components"].append({"type": "AudioSource", "clip": "LaserBeam", "loop": True, "volume": 0.45})
    beam = {"name": "Beam", "active": False, "position": [0, 0, 0.9], "components": [
        {"type": "LineRenderer", "positions": [[0, 0, 0], [0, 0, 10]], "width": 0.07, "color": "#ff2414f0",
         "endColor": "#ff3a2a90", "useWorldSpace": True, "blend": "Alpha"}]}
    fire = particle("FireEffect", [0, 0.2, 0], shape="Cone", radius=0.3, angle=15, startSpeed=1.5, startLifetime=0.5,
                    startSize=0.45, startColor="#ff8a2ad0", rateOverTime=35, simulationSpace="World", gravityModifier=-0.3,
                    sizeOverLifetime={"start": 1, "end": 0.3}, colorOverLifetime={"start": "#ffffff", "end": "#ff200000"},
                    blend="Additive", maxParticles=30)
    fire["active"] = False
    fire["rotation"] = [-90, 0, 0]
    sparks = particle("LightningEffect", None, shape="Sphere", radius=0.5, startSpeed=2, startLifetime=0.25, startSize=0.12,
                      startColor="#a8d8ff", rateOverTime=40, simulationSpace="World", blend="Additive", maxParticles=20)
    sparks["active"] = False
    return {"name": n, "layer": 10, "components": [
        {"type": "RoboLaser", "fullChargeTime": 4, "laserEffect": p[:-1] + ":RoboLaserEffect", "health": p[:-1] + ":RoboLaserHealth",
         "center": p[:-1]},
        {"type": "RoboLaserEffect", "chargeEmbers": p + "ChargeEmbers:ParticleSystem", "chargeLight": p + "ChargeLight:ParticleSystem",
         "laser": p + "Laser:ParticleSystem", "beam": p + "Beam:LineRenderer", "lens": p + "Lens:MeshRenderer",
         "beamSound": p + "Laser:AudioSource"},
        {"type": "RoboLaserHealth", "maxHealth": 80, "firing": p[:-1] + ":EnemyFiring", "lightning": p[:-1] + ":EnemyLightning",
         "inflating": p[:-1] + ":RoboLaserInflating", "telekinesing": p[:-1] + ":RoboLaserTelekinesing"},
        {"type": "EnemyFiring", "fireEffect": p + "FireEffect"},
        {"type": "EnemyLightning", "lightningEffect": p + "LightningEffect"},
        {"type": "RoboLaserInflating", "maxSize": 1.8},
        {"type": "RoboLaserTelekinesing", "timeToBreak": 2},
        {"type": "SphereCollider", "radius": 0.6},
    ], "children": [
        mesh("Housing", "Sphere", [0, 0, 0], [1.0, 1.0, 1.0], "#3a4150"),
        mesh("Ring", "Cylinder", [0, 0, 0.35], [0.85, 0.12, 0.85], ACCENT, [90, 0, 0]),
        mesh("Barrel", "Cylinder", [0, 0, 0.55], [0.42, 0.6, 0.42], "#252a33", [90, 0, 0]),
        mesh("Lens", "Sphere", [0, 0, 0.85], [0.34, 0.34, 0.2], "#591010"),
        embers, glow, beam_sparks, beam, fire, sparks,
    ]}


def bone_tree(name, extra_children=None):
    parent, pos, meshes = BONES[name]
    children = [dict(m) for m in meshes]
    for child, (par, _, _) in BONES.items():
        if par == name:
            children.append(bone_tree(child, extra_children))
    for extra in (extra_children or {}).get(name, []):
        children.append(extra)
    return {"name": name, "position": pos, "children": children}


def robot():
    places = {}
    place_paths = []
    for i, (bone, pos) in enumerate(PLACES):
        places.setdefault(bone, []).append({"name": "LaserPlace%d" % (i + 1), "position": pos})
        place_paths.append("Body/" + bone_path(bone) + "/LaserPlace%d" % (i + 1))
    body = {"name": "Body", "position": [0, -80, 0], "components": [
        {"type": "Animator", "controller": "animation/robot/Robot", "humanoid": {}},
        {"type": "IKGoals"},
        {"type": "LookAtTarget", "animator": "Body:Animator"},
        dict({"type": "RobotLimbs"}, **limb_fields(lambda b: "Body/" + bone_path(b))),
    ], "children": [bone_tree("Hips", places)]}
    dust = {"name": "RiseDust", "active": False, "position": [0, 0.3, 0], "children": [
        particle("Dust", None, shape="Sphere", radius=2.2, startSpeed=5, startLifetime=1.6, startSize=1.6, startColor="#9a8a78c0",
                 rateOverTime=0, bursts=[{"time": 0, "count": 30}], looping=False, duration=0.5, drag=1.5, gravityModifier=0.15,
                 sizeOverLifetime={"start": 0.6, "end": 1.8}, colorOverLifetime={"start": "#ffffff", "end": "#ffffff00"},
                 simulationSpace="World", blend="Alpha", maxParticles=40),
        particle("Clods", None, shape="Sphere", radius=1.8, startSpeed=7, startLifetime=1.2, startSize=0.35, startColor="#5a4a3a",
                 rateOverTime=0, bursts=[{"time": 0, "count": 24}], looping=False, duration=0.5, gravityModifier=1.2,
                 simulationSpace="World", blend="Alpha", maxParticles=30)]}
    return {"name": "BossRobot", "layer": 10, "components": [
        {"type": "BossRobot", "lookAtAdditiveHeight": 4.5, "rewardForKill": 40, "damagePeriod": 2, "animator": "Body:Animator",
         "lookAtTarget": "Body:LookAtTarget", "robotLimbs": "Body:RobotLimbs", "laserPlaces": place_paths,
         "allLasers": ["Laser%d:RoboLaser" % (i + 1) for i in range(4)], "laserCountProgression": "progression/BossLaserCountProgression",
         "riseEffect": "RiseDust"},
    ], "children": [body, dust] + [laser(i) for i in range(4)]}


# The breakable copy: one loose body per copied bone, the torso riding on the hips.
PIECE_MASS = {"Hips": 400, "Head": 120}


def collider_for(m):
    shape = m["components"][0]["shape"]
    s = m["scale"]
    size = [v * 0.85 for v in s]
    if shape == "Sphere":
        return None
    return {"type": "BoxCollider", "center": m["position"], "size": size}


def piece(name, bones):
    children, colliders = [], []
    for b in bones:
        _, _, meshes = BONES[b]
        offset = [0, 0, 0] if b == name else BONES[b][1]
        for m in meshes:
            m = json.loads(json.dumps(m))
            m["position"] = [m["position"][k] + offset[k] for k in range(3)]
            m["name"] = b.replace(".", "") + m["name"]
            children.append(m)
            c = collider_for(m)
            if c: colliders.append(c)
    first, rest = colliders[0], colliders[1:]
    children += [{"name": "Part%d" % (i + 1), "components": [c]} for i, c in enumerate(rest)]
    return {"name": name, "layer": 12, "components": [
        {"type": "Rigidbody", "mass": PIECE_MASS.get(name, 60), "angularDrag": 0.3}, first], "children": children}


def breakable():
    names = ["Hips", "Head"] + [b + "." + s for s in "LR" for b in ("UpperArm", "LowerArm", "Hand", "UpperLeg", "LowerLeg", "Foot")]
    pieces = [piece("Hips", ["Hips", "Spine"])] + [piece(n, [n]) for n in names[1:]]
    flash = {"name": "Flash", "active": False, "position": [0, 4, 0], "children": [
        particle("Sparks", None, shape="Sphere", radius=2.5, startSpeed=3, startLifetime=0.3, startSize=0.3, startColor="#9fd0ff",
                 rateOverTime=50, simulationSpace="World", blend="Additive", maxParticles=30),
        particle("Glow", None, shape="Sphere", radius=1.0, startSpeed=0.2, startLifetime=0.25, startSize=2.5, startColor="#6aa8ff40",
                 rateOverTime=10, simulationSpace="World", blend="Additive", maxParticles=8),
        {"name": "BoltA", "position": [-2, 2.5, 0]}, {"name": "BoltB", "position": [0.5, 0.5, 0.5]}, {"name": "BoltC", "position": [2.2, -2.8, -0.3]},
        {"name": "Bolt", "components": [{"type": "LightningBolt", "points": ["Flash/BoltA", "Flash/BoltB", "Flash/BoltC"], "width": 0.1, "jitter": 0.4}]},
    ]}
    return {"name": "Robot_Breakable", "components": [
        dict({"type": "RobotLimbs"}, **limb_fields(lambda b: b)),
        {"type": "LightningHolder", "effects": ["Flash"]},
        {"type": "RobotPieces", "pieces": [n + ":Rigidbody" for n in names]},
        {"type": "AudioSource", "clip": "Explosion", "playOnAwake": True},
    ], "children": pieces + [flash]}


# Lasers by the player's UI level: one at first, two from level 5, three from level 10 (four only with activateAllLasers).
LASER_COUNTS = {"type": "BossLaserCountProgression", "progressionSteps": [
    {"laserCount": 1, "afterLevel": 1}, {"laserCount": 2, "afterLevel": 5}, {"laserCount": 3, "afterLevel": 10}]}


def clip(length, loop, curves):
    return {"type": "AnimationClip", "length": length, "loop": loop, "curves": [
        {"bone": b, "property": "Rotation", "times": t, "values": v} for b, t, v in curves]}


A = "Hips/Spine/"
idle = clip(2.4, True, [
    ("Hips/Spine", [0, 1.2, 2.4], [[2, -4, 0], [3, 4, 0], [2, -4, 0]]),
    (A + "Head", [0, 1.2, 2.4], [[0, 0, 0], [0, 0, 0], [0, 0, 0]]),
    (A + "UpperArm.L", [0, 1.2, 2.4], [[-6, 0, -16], [-10, 0, -20], [-6, 0, -16]]),
    (A + "UpperArm.R", [0, 1.2, 2.4], [[-10, 0, 20], [-6, 0, 16], [-10, 0, 20]]),
    (A + "UpperArm.L/LowerArm.L", [0, 1.2, 2.4], [[-30, 0, 0], [-38, 0, 0], [-30, 0, 0]]),
    (A + "UpperArm.R/LowerArm.R", [0, 1.2, 2.4], [[-38, 0, 0], [-30, 0, 0], [-38, 0, 0]]),
])
hit = clip(0.7, False, [
    ("Hips/Spine", [0, 0.12, 0.7], [[2, 0, 0], [-16, 8, 5], [2, 0, 0]]),
    (A + "Head", [0, 0.12, 0.7], [[0, 0, 0], [-18, -14, 6], [0, 0, 0]]),
    (A + "UpperArm.L", [0, 0.12, 0.7], [[-6, 0, -16], [-30, 0, -48], [-6, 0, -16]]),
    (A + "UpperArm.R", [0, 0.12, 0.7], [[-10, 0, 20], [-30, 0, 48], [-10, 0, 20]]),
    (A + "UpperArm.L/LowerArm.L", [0, 0.12, 0.7], [[-30, 0, 0], [-70, 0, 0], [-30, 0, 0]]),
    (A + "UpperArm.R/LowerArm.R", [0, 0.12, 0.7], [[-38, 0, 0], [-70, 0, 0], [-38, 0, 0]]),
])
CONTROLLER = {"type": "AnimatorController",
    "parameters": [{"name": "HitReaction", "kind": "Trigger"}], "defaultState": "Idle",
    "states": [{"name": "Idle", "clip": "animation/robot/RobotIdle"},
               {"name": "HitReaction", "clip": "animation/robot/RobotHitReaction",
                "transitions": [{"to": "Idle", "hasExitTime": True, "exitTime": 0.95, "duration": 0.15}]}],
    "anyStateTransitions": [{"to": "HitReaction", "duration": 0.05, "canTransitionToSelf": True,
                             "conditions": [{"parameter": "HitReaction", "mode": "If"}]}]}


def outputs():
    files = {
        "templates/enemies/BossRobot.json": robot(),
        "templates/enemies/Robot_Breakable.json": breakable(),
        "pools/enemies/Robot_Breakable.json": {"type": "Pool", "prefab": "templates/enemies/Robot_Breakable", "size": 1},
        "progression/BossLaserCountProgression.json": LASER_COUNTS,
        "animation/robot/RobotIdle.json": idle,
        "animation/robot/RobotHitReaction.json": hit,
        "animation/robot/Robot.json": CONTROLLER,
    }
    return {path: dumps(data) + "\n" for path, data in files.items()}


def main():
    return run(__doc__, outputs())

if __name__ == "__main__":
    sys.exit(main())
