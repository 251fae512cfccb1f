#!/usr/bin/env python3
"""Writes the ten character skins (assets/Resources/Prefabs/ModelSkins/Skin_N.json).

Each skin is a round pup: the root holds one child, "Body", which holds the three poses "idle",
"victory" and "die"; exactly one pose is shown at a time. Skins differ by fur colours, a pattern and a
prop. Edit the tables below and run this script again; the templates are its output.
"""
import json
import os

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "assets", "Resources", "Prefabs", "ModelSkins")
INK = "#3B2A20FF"
DARK = "#2A1E1AFF"
WHITE = "#FFFFFFFF"
PINK = "#F29A9AB4"
SPARK = "#FFD23FFF"
ORDER = 30


def part(name, shape, pos, rot=0.0, color="#FFFFFFFF", outline=0.0, **shape_args):
    comp = {"type": "ShapeRenderer", "Shape": shape, "Color": color, "SortingOrder": ORDER}
    if outline:
        comp["OutlineWidth"] = outline
        comp["OutlineColor"] = INK
    comp.update(shape_args)
    node = {"name": name, "transform": {"position": [round(pos[0], 3), round(pos[1], 3)]}, "components": [comp]}
    if rot:
        node["transform"]["rotation"] = rot
    return node


def circle(name, pos, r, color, outline=0.0):
    return part(name, "Circle", pos, 0, color, outline, Radius=r)


def capsule(name, pos, size, rot, color, outline=0.0):
    return part(name, "Capsule", pos, rot, color, outline, Size=list(size))


def box(name, pos, size, rot, color, outline=0.0, corner=None):
    if corner is None:
        return part(name, "Box", pos, rot, color, outline, Size=list(size))
    return part(name, "RoundedBox", pos, rot, color, outline, Size=list(size), CornerRadius=corner)


def poly(name, pos, points, color, outline=0.0, rot=0.0):
    return part(name, "Polygon", pos, rot, color, outline, Points=[[round(x, 3), round(y, 3)] for x, y in points])


def star(name, pos, r, color=SPARK, outline=0.0):
    import math
    pts = []
    for i in range(10):
        a = math.pi / 2 + i * math.pi / 5
        rr = r if i % 2 == 0 else r * 0.45
        pts.append((math.cos(a) * rr, math.sin(a) * rr))
    return poly(name, pos, pts, color, outline)


def mirror(parts_fn):
    return parts_fn(-1) + parts_fn(1)


# Fur colours, a pattern and a prop per skin, in skin-table order.
SKINS = [
    {"fur": "#F3D9A4FF", "dark": "#C99A5BFF", "belly": "#FFF4DDFF", "pattern": None, "prop": None},
    {"fur": "#8B5A3CFF", "dark": "#5E3A24FF", "belly": "#C9946BFF", "pattern": None, "prop": "scarf"},
    {"fur": "#F0E6D6FF", "dark": "#A88E72FF", "belly": "#FFFFFFFF", "pattern": "sailor", "prop": "sailor_cap"},
    {"fur": "#B8B0A6FF", "dark": "#6E655CFF", "belly": "#E6E0D8FF", "pattern": None, "prop": "professor"},
    {"fur": "#F6E7C8FF", "dark": "#D9A86CFF", "belly": "#FFF8EAFF", "pattern": None, "prop": "chef_hat"},
    {"fur": "#FAFAF5FF", "dark": "#2B2B2BFF", "belly": "#FFFFFFFF", "pattern": "spots", "prop": None},
    {"fur": "#E0B07AFF", "dark": "#9C6B3CFF", "belly": "#F5D9B5FF", "pattern": None, "prop": "safari"},
    {"fur": "#2E3F7AFF", "dark": "#1E2A55FF", "belly": "#5B6FB0FF", "pattern": "stars", "prop": "wizard_hat"},
    {"fur": "#F5C830FF", "dark": "#2B2B2BFF", "belly": "#FFE27AFF", "pattern": "bee", "prop": "antennae"},
    {"fur": "#F2C14EFF", "dark": "#C8922AFF", "belly": "#FFE9A8FF", "pattern": None, "prop": "crown"},
]


def pattern_parts(kind, top):
    """Body markings; top is the y of the body's top (lower when squashed)."""
    s = top / 0.42
    if kind == "spots":
        return [circle("Spot1", (0.31, 0.14 * s), 0.06, "#2B2B2BFF"), circle("Spot2", (-0.27, -0.22 * s), 0.065, "#2B2B2BFF"),
                circle("Spot3", (0.2, -0.3 * s), 0.05, "#2B2B2BFF")]
    if kind == "bee":
        # Below the eyes, across the belly.
        y1, y2 = (-0.1, -0.27) if top > 0.3 else (-0.2, -0.32)
        return [box("Stripe1", (0, y1), (0.78, 0.08), 0, "#2B2B2BFF"), box("Stripe2", (0, y2), (0.6, 0.08), 0, "#2B2B2BFF")]
    if kind == "sailor":
        return [box("Stripe1", (0, -0.22 * s), (0.66, 0.05), 0, "#23407AFF"), box("Stripe2", (0, -0.32 * s), (0.5, 0.05), 0, "#23407AFF")]
    if kind == "stars":
        return [star("Star1", (0.24, 0.2 * s), 0.05), star("Star2", (-0.26, -0.16 * s), 0.045), star("Star3", (0.2, -0.24 * s), 0.035)]
    return []


def prop_parts(kind, top, eye_y):
    """The skin's prop; head-top props sit at top, face props at eye_y."""
    if kind == "scarf":
        return [box("Scarf", (0, top - 0.64), (0.64, 0.11), 0, "#D63B3BFF", 0.02, 0.05),
                box("ScarfEnd", (0.2, top - 0.74), (0.1, 0.2), -12, "#D63B3BFF", 0.02, 0.04)]
    if kind == "sailor_cap":
        return [box("Cap", (0, top - 0.02), (0.38, 0.13), 0, WHITE, 0.025, 0.05),
                box("CapBand", (0, top - 0.08), (0.4, 0.05), 0, "#23407AFF")]
    if kind == "professor":
        return [part("GlassL", "Circle", (-0.14, eye_y), 0, "#00000000", 0.03, Radius=0.125, Filled=False),
                part("GlassR", "Circle", (0.14, eye_y), 0, "#00000000", 0.03, Radius=0.125, Filled=False),
                box("Bridge", (0, eye_y + 0.02), (0.06, 0.025), 0, INK),
                poly("TieL", (0, top - 0.7), [(0, 0), (-0.12, 0.06), (-0.12, -0.06)], "#7A3BB0FF", 0.02),
                poly("TieR", (0, top - 0.7), [(0, 0), (0.12, -0.06), (0.12, 0.06)], "#7A3BB0FF", 0.02)]
    if kind == "chef_hat":
        return [box("HatBand", (0, top + 0.04), (0.32, 0.16), 0, WHITE, 0.025, 0.03),
                circle("Puff1", (-0.11, top + 0.16), 0.12, WHITE, 0.025), circle("Puff2", (0.11, top + 0.16), 0.12, WHITE, 0.025),
                circle("Puff3", (0, top + 0.22), 0.13, WHITE, 0.025)]
    if kind == "safari":
        return [box("Brim", (0, top - 0.06), (0.64, 0.07), 0, "#C2A36BFF", 0.02, 0.03),
                box("Crown", (0, top + 0.04), (0.34, 0.16), 0, "#C2A36BFF", 0.02, 0.06),
                box("HatBand", (0, top - 0.01), (0.35, 0.04), 0, "#6B4F2AFF")]
    if kind == "wizard_hat":
        return [poly("Hat", (0, top - 0.08), [(-0.22, 0), (0.22, 0), (0.06, 0.46)], "#3B2D8AFF", 0.025),
                star("HatStar", (0.02, top + 0.12), 0.05)]
    if kind == "antennae":
        return [capsule("AntennaL", (-0.12, top + 0.08), (0.035, 0.22), 15, "#2B2B2BFF"),
                capsule("AntennaR", (0.12, top + 0.08), (0.035, 0.22), -15, "#2B2B2BFF"),
                circle("TipL", (-0.16, top + 0.19), 0.045, "#2B2B2BFF"), circle("TipR", (0.16, top + 0.19), 0.045, "#2B2B2BFF")]
    if kind == "crown":
        return [poly("Crown", (0, top - 0.04), [(-0.2, 0), (0.2, 0), (0.22, 0.18), (0.11, 0.08), (0, 0.22), (-0.11, 0.08), (-0.22, 0.18)], "#FFD23FFF", 0.025),
                circle("Gem", (0, top + 0.04), 0.035, "#D63B3BFF")]
    return []


def face_idle():
    parts = []
    for side in (-1, 1):
        n = "L" if side < 0 else "R"
        parts += [circle("EyeWhite" + n, (0.14 * side, 0.08), 0.1, WHITE, 0.02),
                  circle("Pupil" + n, (0.13 * side, 0.07), 0.058, "#222222FF"),
                  circle("Shine" + n, (0.13 * side + 0.02, 0.1), 0.02, WHITE),
                  circle("Cheek" + n, (0.26 * side, -0.07), 0.05, PINK)]
    parts += [box("Nose", (0, -0.04), (0.11, 0.075), 0, DARK, 0, 0.035),
              capsule("Mouth", (0, -0.13), (0.1, 0.03), 0, DARK)]
    return parts


def face_victory():
    parts = []
    for side in (-1, 1):
        n = "L" if side < 0 else "R"
        # Closed, smiling eyes: a small upturned arc of two strokes.
        parts += [capsule("Smile" + n + "1", (0.14 * side - 0.03, 0.09), (0.08, 0.035), 30, DARK),
                  capsule("Smile" + n + "2", (0.14 * side + 0.03, 0.09), (0.08, 0.035), -30, DARK),
                  circle("Cheek" + n, (0.26 * side, -0.06), 0.065, PINK)]
    parts += [box("Nose", (0, -0.03), (0.11, 0.075), 0, DARK, 0, 0.035),
              circle("MouthOpen", (0, -0.14), 0.075, "#7A2630FF"),
              circle("Tongue", (0, -0.18), 0.04, "#F07A8AFF")]
    return parts


def face_die(eye_y):
    parts = []
    for side in (-1, 1):
        n = "L" if side < 0 else "R"
        parts += [box("Cross" + n + "1", (0.15 * side, eye_y), (0.15, 0.035), 45, DARK),
                  box("Cross" + n + "2", (0.15 * side, eye_y), (0.15, 0.035), -45, DARK)]
    parts += [box("Nose", (0, eye_y - 0.09), (0.1, 0.065), 0, DARK, 0, 0.03),
              capsule("Mouth", (0, eye_y - 0.17), (0.16, 0.03), 8, DARK),
              circle("Tongue", (0.05, eye_y - 0.2), 0.035, "#F07A8AFF")]
    return parts


def pose_idle(s):
    top = 0.42
    parts = [capsule("Tail", (0.42, -0.14), (0.3, 0.1), 35, s["dark"], 0.03),
             capsule("EarL", (-0.3, 0.3), (0.16, 0.32), -25, s["dark"], 0.03),
             capsule("EarR", (0.3, 0.3), (0.16, 0.32), 25, s["dark"], 0.03),
             circle("Fur", (0, 0), 0.42, s["fur"], 0.035),
             circle("Belly", (0, -0.15), 0.24, s["belly"])]
    parts += pattern_parts(s["pattern"], top) + face_idle() + prop_parts(s["prop"], top, 0.08)
    parts += [circle("PawL", (-0.2, -0.4), 0.09, s["fur"], 0.03), circle("PawR", (0.2, -0.4), 0.09, s["fur"], 0.03)]
    return {"name": "idle", "children": parts}


def pose_victory(s):
    top = 0.42
    parts = [capsule("ArmL", (-0.42, 0.24), (0.12, 0.36), 40, s["fur"], 0.03),
             capsule("ArmR", (0.42, 0.24), (0.12, 0.36), -40, s["fur"], 0.03),
             capsule("Tail", (0.44, -0.08), (0.3, 0.1), 60, s["dark"], 0.03),
             capsule("EarL", (-0.3, 0.34), (0.16, 0.32), -12, s["dark"], 0.03),
             capsule("EarR", (0.3, 0.34), (0.16, 0.32), 12, s["dark"], 0.03),
             circle("Fur", (0, 0), 0.42, s["fur"], 0.035),
             circle("Belly", (0, -0.15), 0.24, s["belly"])]
    parts += pattern_parts(s["pattern"], top) + face_victory() + prop_parts(s["prop"], top, 0.09)
    parts += [circle("PawL", (-0.2, -0.42), 0.09, s["fur"], 0.03), circle("PawR", (0.2, -0.42), 0.09, s["fur"], 0.03),
              star("SparkL", (-0.55, 0.5), 0.07), star("SparkR", (0.56, 0.44), 0.055)]
    return {"name": "victory", "children": parts}


def pose_die(s):
    top = 0.25
    eye = 0.0
    parts = [capsule("EarL", (-0.44, 0.1), (0.15, 0.3), -70, s["dark"], 0.03),
             capsule("EarR", (0.44, 0.1), (0.15, 0.3), 70, s["dark"], 0.03),
             capsule("Fur", (0, -0.08), (1.0, 0.66), 0, s["fur"], 0.035),
             capsule("Belly", (0, -0.22), (0.5, 0.26), 0, s["belly"])]
    parts += pattern_parts(s["pattern"], top) + face_die(eye) + prop_parts(s["prop"], top, eye)
    parts += [capsule("PawL", (-0.32, -0.4), (0.22, 0.09), 0, s["fur"], 0.03), capsule("PawR", (0.32, -0.4), (0.22, 0.09), 0, s["fur"], 0.03),
              star("Dizzy1", (-0.22, top + 0.16), 0.05), star("Dizzy2", (0.04, top + 0.24), 0.045), star("Dizzy3", (0.28, top + 0.14), 0.05)]
    return {"name": "die", "active": False, "children": parts}


def skin(i, s):
    victory = pose_victory(s)
    victory["active"] = False
    return {
        "$note": "Generated by content/skins/make_skins.py: edit the script, not this file.",
        "name": f"Skin_{i}",
        "children": [{"name": "Body", "children": [pose_idle(s), victory, pose_die(s)]}],
    }


def main():
    os.makedirs(OUT, exist_ok=True)
    for i, s in enumerate(SKINS):
        with open(os.path.join(OUT, f"Skin_{i}.json"), "w", encoding="utf-8") as f:
            json.dump(skin(i, s), f, indent=1, ensure_ascii=False)
            f.write("\n")


if __name__ == "__main__":
    main()
