#!/usr/bin/env python3
"""Writes the arena templates under content/arenas/ and the level scene.

The arenas are laid out here as code because they share a structure (surroundings, variants,
stages, spawn rings, objectives, waypoint loops, colour tables) that hand-written JSON would
repeat hundreds of times. Edit the themes and layouts below and run the script again; the JSON it
writes is what the game loads and what the content check reads.

    python3 tools/make_arenas.py                  write the arenas and scenes into content/
    python3 tools/make_arenas.py --check          fail if content/ differs from what the script writes
    python3 tools/make_arenas.py --out DIR [--no-render] [--no-physics]
                                                  write into DIR, optionally without the render or
                                                  physics components (never into content/)
"""
import argparse
import difflib
import json
import math
import os
import sys
import tempfile

CONTENT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content"))
# The second line of every file this script writes; the check looks for it to find files it no longer writes.
MARK = "// Written by tools/make_arenas.py; edit the script, not this file."
# Set from the command line before anything is built: stripped arenas leave these components out.
RENDER = True
PHYSICS = True

HALF = 44  # half the side of the hazards scene's square yard, inside its walls


def r1(v):
    return round(v, 2)


def vec(v):
    return [r1(x) for x in v]


def node(name, pos=None, rot=None, scale=None, tag=None, active=None, components=None, children=None):
    n = {"name": name}
    if tag:
        n["tag"] = tag
    if active is False:
        n["active"] = False
    if pos is not None:
        n["position"] = vec(pos)
    if rot is not None and any(abs(a) > 1e-6 for a in rot):
        n["rotation"] = vec(rot)
    if scale is not None:
        n["scale"] = vec(scale)
    comps = [c for c in (components or []) if c]
    if comps:
        n["components"] = comps
    if children:
        n["children"] = children
    return n


def mesh(shape, color, static=True, unlit=False, transparent=False, additive=False):
    if not RENDER:
        return None
    c = {"type": "MeshRenderer", "Shape": shape, "Color": color}
    if static:
        c["Static"] = True
    if unlit:
        c["Unlit"] = True
    if transparent:
        c["Transparent"] = True
    if additive:
        c["Additive"] = True
    return c


# A lamp's pool of light: discs added onto the ground, each smaller one adding more, so the light is
# brightest under the lamp and fades out to its rim. Each is a flat disc, its face where the top of a
# thin cylinder would be: a cylinder's underside and its rim, a fiftieth of a unit high, showed no
# light yet cost the rasteriser four times the corners to shade every frame.
POOL_RINGS = ((13, "12"), (11, "12"), (9, "14"), (7, "14"), (5, "16"), (3, "16"))


def light_pool(name, x, z, color):
    return node(name, (x, 0.05, z), children=[
        node("Ring%d" % k, (0, 0.01 * k + 0.01, 0), scale=(d, 1, d), components=[mesh("Disc", color + alpha, unlit=True, additive=True)])
        for k, (d, alpha) in enumerate(POOL_RINGS)])


def collider(trigger=False):
    if not PHYSICS:
        return None
    c = {"type": "BoxCollider"}
    if trigger:
        c["IsTrigger"] = True
    return c


def block(name, pos, size, color, rot_y=0, solid=True, shape="Box", tag=None):
    """A piece of scenery: a primitive of `size` standing on the ground at `pos` (x, z) or (x, y, z)."""
    if len(pos) == 2:
        pos = (pos[0], size[1] / 2, pos[1])
    return node(name, pos, (0, rot_y, 0), size, tag=tag,
                components=[mesh(shape, color), collider() if solid else None])


def ring(n, radius, start_deg=0):
    for i in range(n):
        a = math.radians(start_deg + 360.0 * i / n)
        yield i, math.sin(a) * radius, math.cos(a) * radius, math.degrees(a)


def spot(tag, x, z, face_deg):
    return node("spot", (x, 0.1, z), (0, face_deg, 0), tag=tag)


# ---- Themes -------------------------------------------------------------------------------------

THEMES = {
    "desert_yard": {
        "far": "#D4AF78", "far2": "#B9824E", "far3": "#9A5E3A",
        "road": "#B99A6C", "kerb": "#F4E6C8",
        "ground": "#D8B883", "ground2": "#C9A36E", "wall": "#A8683F", "wall_top": "#8A5232",
        "accent": "#6F8F3A", "prop": "#7C6B5C", "prop2": "#B0452E", "ramp": "#C98B4A",
        "dome": "#8E4A2E", "stands": "#C2B08E", "lamp": "#FFD27A", "water": None,
        "day": ("#FFF0D6", (52, -35, 0), 0.85, "#A7C7E8", "#E6CFA5", "#7A5E3E", "#EBD9B4", 0.0022),
        "night": ("#7F93D9", (60, 140, 0), 0.4, "#25304F", "#3A3550", "#1E1A22", "#1B2340", 0.005),
        "dusk": ("#FFE0C4", (38, -70, 0), 0.8, "#B4BAD6", "#D8C0AE", "#5E3E2E", "#E7A27A", 0.003),
    },
    "docks": {
        "far": "#2F6A93", "far2": "#7C8C99", "far3": "#5A6975",
        "road": "#6E7A84", "kerb": "#F2C230",
        "ground": "#8E9AA3", "ground2": "#7B8892", "wall": "#5E6B75", "wall_top": "#F2C230",
        "accent": "#2E7FB8", "prop": "#C8442F", "prop2": "#2F9E6B", "ramp": "#D8A23A",
        "dome": "#3F5361", "stands": "#9FB1BD", "lamp": "#FFE3A0", "water": "#2B5F86",
        "day": ("#F4F7FF", (48, 25, 0), 0.85, "#9CC3E6", "#B9CAD6", "#4D5A63", "#C3D3E0", 0.0022),
        "night": ("#6F86C8", (62, -120, 0), 0.4, "#1C2A44", "#26344C", "#12161E", "#15223A", 0.005),
        "dusk": ("#FFE2C8", (38, 80, 0), 0.8, "#AEB6D6", "#CDBDB8", "#3E3A40", "#D9AFA6", 0.003),
    },
    "city_block": {
        "far": "#4C4F55", "far2": "#7E8590", "far3": "#5C6270",
        "road": "#3F4247", "kerb": "#E8E4D8",
        "ground": "#55585E", "ground2": "#6A6E75", "wall": "#9B8F86", "wall_top": "#6F655E",
        "accent": "#E8E4D8", "prop": "#3F7FC4", "prop2": "#E0A93A", "ramp": "#E06A3A",
        "dome": "#4A4F5A", "stands": "#8B9098", "lamp": "#FF5FCB", "water": None,
        "day": ("#FFF6E8", (55, 40, 0), 0.85, "#A9C2DC", "#B8B3AC", "#4E4A46", "#C8CDD4", 0.0022),
        # Lighter than the others' nights: between the blocks the streets would go black.
        "night": ("#9A8CF0", (65, -150, 0), 0.5, "#2E2852", "#3E345A", "#1A1622", "#251C40", 0.0035),
        "dusk": ("#FFDCC2", (38, 100, 0), 0.8, "#B2B4D4", "#CBB4AE", "#3A3036", "#C99A9A", 0.003),
    },
    "dome": {
        "far": "#6A7A46", "far2": "#4F5E38", "far3": "#8A949F",
        "road": "#5A6640", "kerb": "#F0E6D2",
        "ground": "#6E7B4E", "ground2": "#5D6A42", "wall": "#D9D2C3", "wall_top": "#C23B2E",
        "accent": "#F0E6D2", "prop": "#2B2B2E", "prop2": "#E2B33C", "ramp": "#C23B2E",
        "dome": "#3A3F4A", "stands": "#B7BCC6", "lamp": "#FFF4C8", "water": None,
        "day": ("#FFF8EA", (58, -15, 0), 0.85, "#B3CBE3", "#C7C6B4", "#4F5636", "#D2DCE6", 0.0022),
        "night": ("#9AA8E8", (70, 30, 0), 0.45, "#222A40", "#333A4E", "#15181C", "#1A2238", 0.005),
        "dusk": ("#FFE0C4", (38, -60, 0), 0.8, "#B4BAD4", "#D0BEAC", "#3E3A2E", "#D4B09C", 0.003),
    },
}


AMBIENT = {"day": (-0.9, -1.0, -1.3), "night": (1.4, 1.2, 0.8), "dusk": (-0.8, -0.9, -1.2)}


def color_set(theme, variants):
    """The colour tables of one level type: variant 0 day, 1 night, then any extra."""
    rows = [theme[v] for v in variants]
    return {
        "lightColors": [r[0] for r in rows],
        "lightOrientations": [list(r[1]) for r in rows],
        "lightIntensities": [r[2] for r in rows],
        "ambientSkyColors": [r[3] for r in rows],
        "ambientEquatorColors": [r[4] for r in rows],
        "ambientGroundColors": [r[5] for r in rows],
        # Ambient is scaled by two to these powers: by day it fills the shade under the sun, at night
        # it is the moonlight itself.
        "ambientSkyIntensities": [AMBIENT[v][0] for v in variants],
        "ambientEquatorIntensities": [AMBIENT[v][1] for v in variants],
        "ambientGroundIntensities": [AMBIENT[v][2] for v in variants],
        "fogColors": [r[6] for r in rows],
        "fogDensities": [r[7] for r in rows],
    }


# ---- Shared pieces ------------------------------------------------------------------------------

def wall_pieces(gap):
    """The four walls as (name, centre, size); the wall on the gap's side is two pieces either side of it."""
    h, thick, side = 3, 2, 2 * HALF + 4
    walls = []
    for wname, axis_x, sign in (("WallN", True, 1), ("WallS", True, -1), ("WallE", False, 1), ("WallW", False, -1)):
        spans = [(-side / 2, side / 2)]
        if gap and wname == "Wall" + gap[0]:
            spans = [(-side / 2, gap[1] - gap[2] / 2), (gap[1] + gap[2] / 2, side / 2)]
        for k, (a, b) in enumerate(spans):
            n = wname + ("" if len(spans) == 1 else "ab"[k])
            mid, length = (a + b) / 2, b - a
            if axis_x:
                walls.append((n, (mid, sign * (HALF + 1)), (length, h, thick)))
            else:
                walls.append((n, (sign * (HALF + 1), mid), (thick, h, length)))
    return walls


def perimeter(t, gap=None):
    """Walls round the playable square: always on, whichever surroundings show; `gap` (side,
    centre, width) leaves an opening onto a drop."""
    kids = []
    h = 3
    for name, pos, size in wall_pieces(gap):
        kids.append(block(name, pos, size, t["wall"]))
        cap = (size[0] + 0.2, 0.4, size[2] + 0.2)
        kids.append(block(name + "Cap", (pos[0], h + 0.2, pos[1]), cap, t["wall_top"], solid=False))
    return node("Walls", children=kids)


def ground(t, holes=()):
    """The floor, built round `holes` (x0, x1, z0, z1) so cars can drop through them."""
    pieces = floor_pieces(list(holes))
    kids = [floor_box("Floor" if len(pieces) == 1 else "Floor%d" % k, rect, t["ground"]) for k, rect in enumerate(pieces)]
    # Large patches break the floor up so speed reads from the camera.
    for i, x, z, deg in ring(6, 24, 15):
        # Painted ground over a hole would hide it.
        if not near_hole(x, z, holes, 8):
            kids.append(block("Patch%d" % i, (x, 0.01, z), (9, 0.02, 14), t["ground2"], rot_y=deg, solid=False))
    kids.append(block("CentreMark", (0, 0.015, 0), (10, 0.03, 10), t["ground2"], rot_y=45, solid=False, shape="Cylinder"))
    return node("Ground", children=kids)


def ring_round(n, plan, out, start_deg=0):
    """`n` points on an ellipse `out` units beyond the floor's extent on each axis, about its middle."""
    x0, x1, z0, z1 = extent(plan)
    cx, cz, rx, rz = (x0 + x1) / 2, (z0 + z1) / 2, (x1 - x0) / 2 + out, (z1 - z0) / 2 + out
    for i in range(n):
        a = math.radians(start_deg + 360.0 * i / n)
        yield i, cx + math.sin(a) * rx, cz + math.cos(a) * rz, math.degrees(a)


def death_dome(t, plan):
    """Stadium surroundings for death matches: a cage of pillars, stands and floodlight masts."""
    kids = []
    _, _, z0, z1 = extent(plan)
    for i, x, z, deg in ring_round(16, plan, 9, 11.25):
        # Short on the south side, where they would stand between the chase camera and the cars.
        kids.append(block("Pillar%d" % i, (x, z), (2.5, 16 if z > (z0 + z1) / 2 - (z1 - z0) * 0.25 else 7, 2.5), t["dome"]))
    for i, x, z, deg in ring_round(8, plan, 18, 0):
        kids.append(block("Stand%d" % i, (x, 3, z), (34, 6, 8), t["stands"], rot_y=deg, solid=False))
    # The floodlight masts stand at the corners, outside the walls: inside, a mast would stand
    # between the camera and a car in a south corner.
    for i, x, z, deg in ring_round(4, plan, 26, 45):
        kids.append(node("Mast%d" % i, children=[
            block("Pole", (x, z), (1, 22, 1), t["dome"], solid=False),
            node("Lamps", (x, 22.5, z), (0, deg, 0), (5, 1.5, 1), components=[mesh("Box", t["lamp"], unlit=True)]),
        ]))
    return node("DeathDomeEnvironment", children=kids)


def general_env(name, t, plan):
    kids = []
    x0, x1, z0, z1 = extent(plan)
    if name == "desert_yard":
        for i, x, z, deg in ring_round(10, plan, 16, 7):
            kids.append(block("Dune%d" % i, (x, 1.5, z), (22, 3, 12), t["ground2"], rot_y=deg, solid=False, shape="Sphere"))
        for i, x, z, deg in ring_round(12, plan, 7, 20):
            kids.append(node("Cactus%d" % i, children=[
                block("Stem", (x, z), (1.2, 4, 1.2), t["accent"], solid=False, shape="Capsule"),
                block("Arm", (x + 0.9, 2.2, z), (0.7, 1.6, 0.7), t["accent"], solid=False, shape="Capsule"),
            ]))
        kids.append(block("Mesa", (x1 + 30, 7, 10), (20, 14, 30), t["wall"], solid=False))
    elif name == "docks":
        kids.append(block("Water", ((x0 + x1) / 2, -1.2, (z0 + z1) / 2), (x1 - x0 + 120, 0.2, z1 - z0 + 120), t["water"], solid=False))
        for i in range(5):
            kids.append(block("Stack%d" % i, (x1 + 10, 3 * (i % 2) + 3, -30 + 15 * i), (6, 6, 12),
                              [t["prop"], t["prop2"], t["accent"], t["wall_top"], t["prop"]][i], solid=False))
        for i, z in enumerate((-20, 25)):
            kids.append(node("Crane%d" % i, children=[
                block("Leg", (x0 - 10, z), (2, 18, 2), t["wall_top"], solid=False),
                block("Jib", (x0 - 4, 18.5, z), (16, 1.5, 1.5), t["wall_top"], solid=False),
            ]))
        kids.append(block("Ship", (0, 2, z1 + 22), (60, 6, 14), t["dome"], solid=False))
        # Mooring posts along the pier heads.
        for i, x in enumerate((-50, 0, 50)):
            kids.append(block("Mooring%d" % i, (x, z1 + 3), (1.2, 1.2, 1.2), "#F2C230", solid=False, shape="Cylinder"))
    elif name == "city_block":
        for i, x, z, deg in ring_round(8, plan, 14, 0):
            # The chase camera looks from the south, so the south side is low shops, the north tall blocks.
            height = 4 + i % 2 if 3 <= i <= 5 else 12 + (i * 7) % 16
            tower = building(dict(t, wall=[t["wall"], t["stands"], t["wall_top"]][i % 3]), "Tower%d" % i, x, z, (16, height, 16), deg, path="GeneralEnvironment")
            tower["children"] = [c for c in tower["children"] if c["name"] != "Solid"]
            kids.append(tower)
        for i in range(6):
            kids.append(block("Sign%d" % i, (x0 - 4, 6 + i % 2 * 3, -25 + 10 * i), (0.3, 1.5, 5), t["lamp"], solid=False))
    else:
        cx, cz, r, _ = plan["round"]
        for i, x, z, deg in ring_round(14, plan, 22, 0):
            kids.append(block("Tree%d" % i, (x, 4, z), (6, 8, 6), t["accent"] if i % 2 else t["ground2"], solid=False, shape="Cone"))
        # The bowl: tiers of seats climbing away from the wall all round, low on the camera's side.
        for i in range(20):
            a = math.radians(18 * i + 9)
            for k in range(2):
                rr = r + 5 + 5 * k
                tall = (1.2 + 1.6 * k) if math.cos(a) > -0.3 else 0.8 + 0.3 * k
                kids.append(block("Tier%d_%d" % (i, k), (cx + math.sin(a) * rr, cz + math.cos(a) * rr), (2 * math.pi * rr / 20 + 0.5, tall, 5),
                                  t["stands"] if k else t["wall"], rot_y=math.degrees(a), solid=False))
    return node("GeneralEnvironment", children=kids)


def lamp_spots(plan, most=14):
    """Where the night lamps stand: just inside the walls, along the longest runs, spread out."""
    spots = []
    runs = sorted(outline_walls(plan), key=lambda w: -max(w[2], w[3]))
    for x, z, lx, lz, yaw in runs:
        # A step in from the wall's middle, onto the floor.
        for px, pz in ((x + 2.2, z), (x - 2.2, z), (x, z + 2.2), (x, z - 2.2)) if not yaw else ((x - math.sin(math.radians(yaw)) * 2.2, z - math.cos(math.radians(yaw)) * 2.2),):
            if on_floor(plan, px, pz, 0.8) and all(math.hypot(px - a, pz - b) > 18 for a, b in spots):
                spots.append((r1(px), r1(pz)))
                break
        if len(spots) >= most:
            break
    return spots


def day_night(t, plan):
    lamps = []
    for i, (x, z) in enumerate(lamp_spots(plan)):
        lamps.append(node("Lamp%d" % i, children=[
            block("Post", (x, z), (0.5, 6, 0.5), t["wall_top"], solid=False),
            node("Glow", (x, 6.4, z), scale=(1.8, 1.8, 1.8), components=[mesh("Sphere", t["lamp"], unlit=True)]),
            light_pool("Pool", x, z, t["lamp"]),
        ]))
    shades = [block("Shade%d" % i, (x, 0.02, z), (6, 0.04, 6), t["ground2"], solid=False) for i, (x, z) in enumerate(lamp_spots(plan)[::2])]
    return node(
        "DayNight",
        components=[{
            "type": "DayNightSwitch",
            "nightObjects": [{"ref": "DayNight/NightLamps"}] + [{"ref": p} for p in NIGHT_OBJECTS],
            "dayObjects": [{"ref": "DayNight/DayShades"}],
        }],
        children=[node("NightLamps", children=lamps), node("DayShades", children=shades)],
    )


def light_and_fog(t, plan=None):
    day = t["day"]
    light = node("MainSceneLight", rot=day[1], components=[{"type": "DirectionalLight", "Color": day[0], "Intensity": day[2]} if RENDER else None])
    # The land (or sea) the arena stands in, out past every camera's far clip, so no view ends in the void.
    half = FAR_GROUND / 2
    holes = land_holes(plan) if plan else []
    if not holes:
        return [light, node("FogPlane", (0, LAND_Y, 0), scale=(FAR_GROUND, 1, FAR_GROUND), components=[mesh("Plane", t["far"], static=True)])]
    # The land is left out where the arena's floor hides it from above: drawn under the floor it
    # would still be rasterised there, pixel by pixel, only to fail the depth test. Four big pieces
    # round the box the holes fill and the pieces between the holes inside it.
    box = (min(h[0] for h in holes), max(h[1] for h in holes), min(h[2] for h in holes), max(h[3] for h in holes))
    pieces = cut_boxes((-half, half, -half, half), [box]) + cut_boxes(box, holes)
    kids = [node("Land%d" % k, ((x0 + x1) / 2, 0, (z0 + z1) / 2), scale=(x1 - x0, 1, z1 - z0), components=[mesh("Plane", t["far"], static=True)])
            for k, (x0, x1, z0, z1) in enumerate(pieces) if x1 - x0 > 1e-6 and z1 - z0 > 1e-6]
    return [light, node("FogPlane", (0, LAND_Y, 0), children=kids)]


FAR_GROUND = 1600  # side of the land round every arena
LAND_Y = -1.5  # the land's height, under the floor's bottom
LAND_MARGIN = 3.0  # the land runs this far in under the floor's edges, so no view slipping under a floor's side sees through
LAND_CELL = 2.0  # the holes' corners lie on a grid of this step
LAND_HOLES = 8  # at most this many holes, the biggest first: each more cuts the land into more pieces
LAND_HOLE_AREA = 150.0  # no hole smaller than this
CYLINDER_SIDES = 12  # the sides of the game's cylinder primitive


def land_covered(plan):
    """A test (x, z) -> whether something opaque hides the land at that point from above: the floor
    (round its holes), the gorge bottoms, a round arena's raised infield. Not the city's buildings:
    one between the chase camera and its car is cut away, and the land must show where it stood."""
    holes = [plan["bridge"]] if plan.get("bridge") else []
    rects = []
    for rect in plan_floors(plan):
        rects += rect_minus(rect, holes)
    rects += list(plan.get("pits", []))
    infield = None
    if "round" in plan:
        cx, cz, _, r_in = plan["round"]
        # The infield is a cylinder of flat sides: keep inside the middles of its sides.
        infield = (cx, cz, (r_in - 1) * math.cos(math.pi / CYLINDER_SIDES))

    def covered(x, z):
        if infield and math.hypot(x - infield[0], z - infield[1]) <= infield[2]:
            return True
        return any(in_rect(x, z, r) for r in rects)
    return covered


def land_holes(plan):
    """Rectangles (x0, x1, z0, z1) on a grid of LAND_CELL where the land is hidden from above
    with LAND_MARGIN to spare all round: the biggest first, none overlapping."""
    covered = land_covered(plan)
    x0, x1, z0, z1 = extent(plan)
    for r in plan.get("pits", []):
        x0, x1, z0, z1 = min(x0, r[0]), max(x1, r[1]), min(z0, r[2]), max(z1, r[3])
    g, m = LAND_CELL, LAND_MARGIN
    gx0, gz0 = math.floor(x0 / g) * g, math.floor(z0 / g) * g
    nx, nz = int(math.ceil((x1 - gx0) / g)), int(math.ceil((z1 - gz0) / g))
    # A cell may be a hole when every probe over it, grown by the margin, is hidden; probes a
    # quarter cell apart, far closer than any gap between floors.
    per = 4
    step = g / per
    probes = int(round((g + 2 * m) / step))
    hidden = [[covered(gx0 - m + a * step, gz0 - m + b * step) for b in range(nz * per + probes + 1)] for a in range(nx * per + probes + 1)]
    # Grown by the margin one axis at a time: along z into rows, then along x into cells.
    rows = [[all(col[j * per + k] for k in range(probes + 1)) for j in range(nz)] for col in hidden]
    free = [[all(rows[i * per + k][j] for k in range(probes + 1)) for j in range(nz)] for i in range(nx)]
    holes = []
    while len(holes) < LAND_HOLES:
        best = largest_rect(free)
        if best is None:
            break
        i0, i1, j0, j1 = best
        area = (i1 - i0) * (j1 - j0) * g * g
        if area < LAND_HOLE_AREA:
            break
        for i in range(i0, i1):
            for j in range(j0, j1):
                free[i][j] = False
        holes.append((gx0 + i0 * g, gx0 + i1 * g, gz0 + j0 * g, gz0 + j1 * g))
    return holes


def largest_rect(free):
    """The largest block of True cells in a grid free[i][j], as (i0, i1, j0, j1) (ends exclusive), or None."""
    if not free:
        return None
    nz = len(free[0])
    heights = [0] * nz
    best, best_area = None, 0
    for i in range(len(free)):
        # heights[j]: how many cells up to row i are free in column j, counted back from i.
        for j in range(nz):
            heights[j] = heights[j] + 1 if free[i][j] else 0
        stack = []
        for j in range(nz + 1):
            h = heights[j] if j < nz else 0
            start = j
            while stack and stack[-1][1] >= h:
                start, sh = stack.pop()
                if sh * (j - start) > best_area:
                    best_area = sh * (j - start)
                    best = (i - sh + 1, i + 1, start, j)
            stack.append((start, h))
    return best
BACKDROP_NEAR = 120  # the backdrop's silhouettes start this far out: never over the walls, always behind the surroundings


def backdrop(name, t):
    """Large, plain silhouettes far round the arena (mesas, a skyline over the water, towers, the
    stands of a stadium) that give each arena a horizon of its own. They are few big static
    pieces in few colours, so they batch into a handful of draws."""
    kids = []
    path = "Backdrop/"

    def lit_windows(bname, x, z, size, rot_y, rows=3):
        # Window bands on the side facing the arena, lit at night.
        w, h, d = size
        a = math.radians(rot_y)
        bands = []
        for k in range(rows):
            y = h * (0.3 + 0.55 * k / max(1, rows - 1))
            dz = -(d / 2 + 0.3)
            bands.append(node("Band%d" % k, (x + dz * math.sin(a), y, z + dz * math.cos(a)), (0, rot_y, 0), (w * 0.8, h * 0.06, 0.3),
                              components=[mesh("Box", t["lamp"], unlit=True)]))
        NIGHT_OBJECTS.append(path + bname + "Windows")
        return node(bname + "Windows", active=False, children=bands)

    def facing(x, z):
        # Turned so its -z face looks at the arena's centre.
        return math.degrees(math.atan2(-x, -z)) + 180

    if name == "desert_yard":
        # Mesas all round, dunes in front of them, a butte or two standing alone.
        for i, x, z, deg in ring(9, 230, 10):
            w = 70 + (i * 37) % 50
            h = 28 + (i * 23) % 30
            kids.append(block("Mesa%d" % i, (x, z), (w, h, 50 + (i * 13) % 30), t["far3"] if i % 2 else t["far2"], rot_y=deg + 90, solid=False))
            kids.append(block("MesaCap%d" % i, (x, h + 1, z), (w + 6, 2, 56 + (i * 13) % 30), t["wall_top"], rot_y=deg + 90, solid=False))
        for i, x, z, deg in ring(14, 150, 4):
            kids.append(block("Dune%d" % i, (x, 0, z), (60, 14 + (i % 3) * 5, 30), t["far2"] if i % 3 else t["ground2"], rot_y=deg + 90, solid=False, shape="Sphere"))
        kids.append(block("Butte", (-150, -190), (22, 55, 22), t["far3"], solid=False, shape="Cylinder"))
    elif name == "docks":
        # Sea all round (the far ground), a skyline across the water, container stacks and gantry cranes on the quays either side.
        for i in range(14):
            x = -260 + 40 * i
            h = 30 + (i * 41) % 70
            tname = "Tower%d" % i
            kids.append(block(tname, (x, 260 + (i % 3) * 20), (30, h, 26), t["far2"] if i % 2 else t["far3"], solid=False))
            if i % 2 == 0:
                kids.append(lit_windows(tname, x, 260 + (i % 3) * 20, (30, h, 26), 0))
        for side in (-1, 1):
            quay_x = side * 175
            kids.append(block("Quay%d" % (side > 0), (quay_x, -0.5, 0), (60, 2, 420), t["far3"], solid=False))
            for k in range(5):
                c = [t["prop"], t["prop2"], t["accent"], t["wall_top"], t["prop"]][(k + (side > 0)) % 5]
                kids.append(block("Stack%d_%d" % (side > 0, k), (quay_x, -150 + 70 * k), (24, 8 + 4 * (k % 2), 40), c, solid=False))
            for k, z in enumerate((-110, 40)):
                kids.append(block("CraneLeg%d_%d" % (side > 0, k), (quay_x - side * 12, z), (3, 46, 3), t["wall_top"], solid=False))
                kids.append(block("CraneJib%d_%d" % (side > 0, k), (quay_x - side * 22, 47, z), (50, 3, 3), t["wall_top"], solid=False))
        kids.append(block("Tanker", (40, 3, -230), (120, 10, 24), t["dome"], solid=False))
        kids.append(block("TankerBridge", (-5, 14, -230), (14, 14, 18), t["stands"], solid=False))
    elif name == "city_block":
        # Blocks of towers in every direction, taller further out, lit windows at night.
        for ring_k, (count, radius, start) in enumerate(((12, 140, 15), (16, 220, 0))):
            for i, x, z, deg in ring(count, radius, start):
                h = (25 if ring_k == 0 else 45) + (i * 29 + ring_k * 17) % 50
                size = (34, h, 34)
                tname = "Tower%d_%d" % (ring_k, i)
                rot = facing(x, z)
                kids.append(block(tname, (x, z), size, [t["far2"], t["far3"], t["stands"]][(i + ring_k) % 3], rot_y=rot, solid=False))
                if ring_k == 0 and i % 2 == 0:
                    kids.append(lit_windows(tname, x, z, size, rot))
    else:
        # The stadium's own stands close round the arena like a bowl, hills and trees beyond.
        for i, x, z, deg in ring(16, 135, 11.25):
            kids.append(block("Stand%d" % i, (x, z), (60, 22, 24), t["far3"] if i % 2 else t["stands"], rot_y=deg + 90, solid=False))
            kids.append(block("StandRoof%d" % i, (x * 1.04, 24, z * 1.04), (62, 2, 30), t["dome"], rot_y=deg + 90, solid=False))
        for i, x, z, deg in ring(6, 150, 30):
            kids.append(block("FloodMast%d" % i, (x, z), (3, 50, 3), t["dome"], solid=False))
            kids.append(node("FloodLamps%d" % i, (x, 51, z), (0, deg, 0), (12, 4, 2), components=[mesh("Box", t["lamp"], unlit=True)]))
        for i, x, z, deg in ring(12, 250, 0):
            kids.append(block("Hill%d" % i, (x, 0, z), (120, 40 + (i % 3) * 12, 70), t["far2"], rot_y=deg + 90, solid=False, shape="Sphere"))
    return node("Backdrop", children=kids)


# ---- Footprints ---------------------------------------------------------------------------------
# Each arena is its own place with its own ground: a list of floor rectangles (x0, x1, z0, z1), the
# union of which is where cars drive. Walls run round that union's outline by themselves, except
# along the `drops`: rectangles outside the floor where the edge is left open and a car falls. A
# round arena gives its circle instead, and its floor is laid in thin strips under it.
#
# desert_yard: two mesas either side of a gorge, a causeway and a rotten bridge across it.
# docks: a quay with three piers over the water and a cross pier joining their heads; the basins
# between them are open water.
# city_block: streets round four built-up blocks, an avenue and a cross street through them, the
# railway down the south street.
# dome: a round bowl under floodlights.

BRIDGE_VARIANT = "Heist2"  # the heist whose rotten bridge comes down
# The stadium's ring road: wide enough to fight in, round a grass infield too big to cross.
DOME_OUT, DOME_IN = 52, 30
DOME_MID = (DOME_OUT + DOME_IN) / 2

PLANS = {
    "desert_yard": {
        "floors": [(-100, -6, -20, 30), (6, 100, -24, 16), (-6, 6, -14, -2), (-6, 6, 1, 13)],
        "bridge": (-6, 6, 1, 13),
        "drops": [(-6, 6, 16, 34), (-112, -100, 0, 12), (60, 76, -36, -24)],
        # The gorge shows dark between the mesas.
        "pits": [(-6, 6, -40, 40)],
        "dm": [{"centre": (-50, 5), "radii": (30, 15)}, {"centre": (50, -4), "radii": (30, 13)}],
        "heist": [
            # Across the causeway and back over the bridge.
            {"route": [(-70, 18), (-40, -8), (0, -8), (40, -8), (70, -16), (80, 6), (30, 4)],
             "buildings": [(-66, -12, 10, 4, 7, 0), (-30, 22, 9, 4, 7, 20), (20, -19, 9, 5, 5, 0), (55, 12, 8, 4, 3, 0)]},
            # The bridge comes down under the first car onto it: this route keeps to the causeway.
            {"route": [(-80, 0), (-50, 22), (-24, -6), (24, -6), (60, 8), (84, -14), (40, -16)],
             "buildings": [(-50, 2, 10, 4, 7, 10), (30, 10, 8, 4, 5, 0), (-76, -12, 8, 4, 6, 0)]},
        ],
        "chase": [
            {"loop": [(-50 + 28 * math.sin(math.radians(a)), 5 + 20 * math.cos(math.radians(a))) for a in range(0, 360, 30)],
             "island": (-50, 5, 12, 5), "start": (-80, 5), "cars": (-90, 5)},
            {"loop": [(-14, 7), (14, 7), (40, 10), (62, 8), (70.5, 4.5), (74, -4), (70.5, -12.5), (62, -16), (40, -17), (16, -8), (-16, -8), (-40, -14), (-70, -8), (-70, 14), (-40, 20)],
             "start": (-55, -11), "cars": (-45, 3), "smooth": True},
        ],
    },
    "docks": {
        "floors": [(-70, 70, -60, -42), (-66, -50, -42, 40), (-8, 8, -42, 50), (50, 66, -42, 40), (-50, 50, 26, 40)],
        "drops": [(-8, 8, 50, 62), (8, 20, -20, 6), (-30, -10, -72, -60)],
        "dm": [
            # Death matches keep to one stretch of connected ground, the piers gated off behind
            # it: a car chasing one on another pier drives at it straight across the water and
            # pins itself on the pier wall. The first fights along the quay...
            {"centre": (0, -44), "gates": -41,
             "spots": [(-62, -55), (-40, -55), (-20, -55), (0, -55), (22, -55), (40, -55), (62, -55),
                       (-62, -46), (-34, -46), (-20, -46), (4, -46), (32, -46), (62, -46)]},
            # ...the second along the cross pier and the pier heads it joins.
            {"centre": (0, 24), "gates": 23,
             "spots": [(-62, 29.5), (-40, 29.5), (-18, 29.5), (0, 29.5), (18, 29.5), (40, 29.5), (62, 29.5),
                       (-62, 37), (-38, 37), (-14, 37), (14, 37), (38, 37), (62, 37), (0, 45)]},
        ],
        "heist": [
            # Up the west pier, along the cross pier, down the east pier and back along the quay.
            {"route": [(-58, -51), (-58, 0), (-58, 33), (0, 33), (58, 33), (58, 0), (58, -51), (0, -51)],
             "buildings": [(-36, -57, 10, 4, 5, 0), (36, -57, 12, 4, 5, 0)]},
            # Round the west basin by the middle pier.
            {"route": [(-58, -51), (0, -51), (0, -10), (0, 33), (-30, 33), (-58, 33), (-58, 0)],
             "buildings": [(-24, -57, 12, 4, 5, 0), (24, -57, 10, 4, 5, 0)]},
        ],
        "chase": [
            {"loop": [(-58, -51), (-29, -51), (0, -51), (0, -20), (0, 10), (0, 34), (-29, 34), (-58, 34), (-58, 10), (-58, -20)], "start": (-6, -51), "cars": (14, -54), "more": (40, -51)},
            {"loop": [(-58, -51), (0, -51), (58, -51), (58, -20), (58, 10), (58, 34), (29, 34), (0, 34), (-29, 34), (-58, 34), (-58, 10), (-58, -20)], "start": (17, -51), "cars": (0, -34), "more": (0, -8)},
        ],
    },
    "city_block": {
        "floors": [(-46, 46, -70, -56), (-46, 46, 56, 70), (-46, -32, -56, 56), (32, 46, -56, 56), (-32, 32, -7, 7), (-7, 7, -56, -7), (-7, 7, 7, 56)],
        "drops": [(-30, -16, 70, 82)],
        # The four blocks between the streets: (x0, x1, z0, z1, height); the southern ones stay
        # low, the chase camera looks over them at the avenue.
        "blocks": [(-32, -7, -56, -7, 5), (7, 32, -56, -7, 6), (-32, -7, 7, 56, 11), (7, 32, 7, 56, 9)],
        "dm": [
            {"centre": (0, 0), "spots": [(-39, -30), (-39, 0), (-39, 30), (-26, 0), (26, 0), (39, -30), (39, 0), (39, 30), (0, -30),
                                         (0, 20), (0, 40), (-20, 63), (20, 63)]},
            {"centre": (0, 0), "spots": [(-30, -63), (0, -30), (30, -63), (39, -30), (39, 14), (30, 63), (0, 63), (-30, 63), (-39, 14),
                                         (-39, -30), (0, 0), (-20, 0), (20, 0)]},
        ],
        "heist": [
            # Round the southern blocks, by the streets.
            {"route": [(-39, -63), (0, -63), (39, -63), (39, 0), (0, 0), (-39, 0), (-39, -30)], "buildings": []},
            # Round the northern blocks.
            {"route": [(-39, 63), (0, 63), (39, 63), (39, 0), (0, 0), (-39, 0), (-39, 30)], "buildings": []},
        ],
        "chase": [
            {"loop": [(-40, -64), (-20, -64), (0, -64), (20, -64), (40, -64), (40, -30), (40, 1), (20, 1), (0, 1), (-20, 1), (-40, 1), (-40, -30)], "start": (11, -63), "cars": (0, -46), "more": (0, 63)},
            {"loop": [(-40, -64), (0, -64), (40, -64), (40, -30), (40, 0), (40, 30), (40, 64), (0, 64), (-40, 64), (-40, 30), (-40, 0), (-40, -30)], "start": (11, -63), "cars": (0, -46), "more": (0, 0)},
        ],
    },
    "dome": {
        # The bowl's ring road round a raised infield: (centre x, centre z, outer radius, infield radius).
        "round": (0, 0, DOME_OUT, DOME_IN),
        "drops": [(-DOME_OUT - 14, -DOME_OUT - 2, -7, 7)],
        "dm": [
            {"centre": (0, 0), "radii": (DOME_MID + 3, DOME_MID + 3), "cover": 0.86, "ramps": 0.93},
            {"centre": (0, 0), "spots": [(DOME_MID * math.sin(math.radians(a)), DOME_MID * math.cos(math.radians(a))) for a in range(0, 360, 30) if a != 180]
             + [(-DOME_MID - 4, 4), (DOME_MID + 4, 4)]},
        ],
        "heist": [
            {"route": [(DOME_MID * math.sin(math.radians(a)), DOME_MID * math.cos(math.radians(a))) for a in range(20, 360, 51)],
             "buildings": [((DOME_OUT - 5) * math.sin(math.radians(a)), (DOME_OUT - 5) * math.cos(math.radians(a)), 8, 4, 5, a) for a in (45, 135, 225, 315)]},
            {"route": [((DOME_MID + 3) * math.sin(math.radians(a)), (DOME_MID + 3) * math.cos(math.radians(a))) for a in range(70, 430, 60)],
             "buildings": [(0, DOME_OUT - 5, 10, 4, 5, 0), (0, -DOME_OUT + 5, 10, 4, 5, 0)]},
        ],
        "chase": [
            {"loop": [(DOME_MID * math.sin(math.radians(a)), DOME_MID * math.cos(math.radians(a))) for a in range(0, 360, 20)],
             "start": (0, -DOME_MID), "cars": (0, -DOME_MID - 7)},
            {"loop": [((DOME_MID + 2) * math.sin(math.radians(-a)), (DOME_MID - 2) * math.cos(math.radians(-a))) for a in range(0, 360, 20)],
             "start": (0, DOME_MID - 2), "cars": (0, DOME_MID + 5)},
        ],
    },
}


def plan_floors(plan):
    """The floor rectangles of a plan; a round arena's are strips across its circle, out under its wall."""
    if "round" in plan:
        cx, cz, r, r_in = plan["round"]
        outer, inner, band = r + 3, r_in - 2.5, 3
        strips = []
        z = -outer
        while z < outer - 1e-6:
            far = max(abs(z), abs(z + band))
            near = 0 if z * (z + band) < 0 else min(abs(z), abs(z + band))
            half = math.sqrt(max(outer * outer - far * far, 0))
            if far * far < outer * outer and near < outer:
                half = math.sqrt(max(outer * outer - far * far, 0)) if far < outer else 0
            hole = math.sqrt(max(inner * inner - far * far, 0))
            if hole > 0:
                strips.append((cx - half, cx - hole, cz + z, cz + z + band))
                strips.append((cx + hole, cx + half, cz + z, cz + z + band))
            else:
                strips.append((cx - half, cx + half, cz + z, cz + z + band))
            z += band
        return strips
    return plan["floors"]


def in_rect(x, z, r, margin=0.0):
    return r[0] + margin <= x <= r[1] - margin and r[2] + margin <= z <= r[3] - margin


def on_floor(plan, x, z, margin=0.0):
    """Whether the square of `margin` round (x, z) lies on the arena's ground (a round one's inside its wall)."""
    if "round" in plan:
        cx, cz, r, r_in = plan["round"]
        return r_in + margin <= math.hypot(x - cx, z - cz) <= r - margin
    floors = plan["floors"]
    probes = [(x, z)] + [(x + dx * margin, z + dz * margin) for dx in (-1, 0, 1) for dz in (-1, 0, 1) if dx or dz]
    return all(any(in_rect(px, pz, f) for f in floors) for px, pz in probes)


def extent(plan):
    """(x0, x1, z0, z1) round the whole floor."""
    fl = plan_floors(plan)
    return min(f[0] for f in fl), max(f[1] for f in fl), min(f[2] for f in fl), max(f[3] for f in fl)


def outline_walls(plan):
    """The wall runs round the floor's outline as (centre x, centre z, length x, length z, yaw),
    2 thick and outside the floor; left out along the drops."""
    if "round" in plan:
        cx, cz, r, r_in = plan["round"]
        walls = []
        # The outer wall, open where a drop lies beyond it, and the infield's kerb wall.
        for n, radius, open_ok in ((32, r + 1, True), (16, r_in - 1, False)):
            length = 2 * math.pi * radius / n + 0.6
            for i in range(n):
                a = math.radians(360.0 * (i + 0.5) / n)
                x, z = cx + math.sin(a) * radius, cz + math.cos(a) * radius
                if open_ok and any(in_rect(x + math.sin(a) * 2, z + math.cos(a) * 2, d) for d in plan["drops"]):
                    continue
                walls.append((x, z, length, 2, math.degrees(a)))
        return walls
    # A block of buildings is walled by its own buildings.
    floors = plan["floors"] + [b[:4] for b in plan.get("blocks", [])]
    # The drops' sides cut the grid too: an edge is open only where a drop lies past it, not along
    # the whole side of a floor that a drop touches somewhere (beyond the drop there is no fall zone).
    drops = plan["drops"]
    xs = sorted({f[0] for f in floors} | {f[1] for f in floors} | {d[0] for d in drops} | {d[1] for d in drops})
    zs = sorted({f[2] for f in floors} | {f[3] for f in floors} | {d[2] for d in drops} | {d[3] for d in drops})
    xs = [xs[0] - 4] + xs + [xs[-1] + 4]
    zs = [zs[0] - 4] + zs + [zs[-1] + 4]

    def filled(i, j):
        if i < 0 or j < 0 or i >= len(xs) - 1 or j >= len(zs) - 1:
            return False
        cx, cz = (xs[i] + xs[i + 1]) / 2, (zs[j] + zs[j + 1]) / 2
        return any(in_rect(cx, cz, f) for f in floors)

    def open_edge(x, z):
        return any(in_rect(x, z, d) for d in plan["drops"])

    # Boundary pieces keyed by the line they lie on and the side the floor is on, then merged into runs.
    runs = {}
    for i in range(len(xs) - 1):
        for j in range(len(zs) - 1):
            if not filled(i, j):
                continue
            x0, x1, z0, z1 = xs[i], xs[i + 1], zs[j], zs[j + 1]
            for di, dj, key, a, b in ((0, -1, ("z", z0, -1), x0, x1), (0, 1, ("z", z1, 1), x0, x1),
                                      (-1, 0, ("x", x0, -1), z0, z1), (1, 0, ("x", x1, 1), z0, z1)):
                if filled(i + di, j + dj):
                    continue
                out = 0.5 * key[2]
                probe = ((a + b) / 2, key[1] + out) if key[0] == "z" else (key[1] + out, (a + b) / 2)
                if open_edge(*probe):
                    continue
                runs.setdefault(key, []).append((a, b))
    walls = []
    for (axis, at, side), pieces in sorted(runs.items()):
        pieces.sort()
        merged = [list(pieces[0])]
        for a, b in pieces[1:]:
            if abs(a - merged[-1][1]) < 1e-6:
                merged[-1][1] = b
            else:
                merged.append([a, b])
        for a, b in merged:
            # Past a convex corner the run goes on over the other run's end, so no notch shows there.
            ends = []
            for end, step in ((a, -1), (b, 1)):
                probe = (end + step, at - side) if axis == "z" else (at - side, end + step)
                ends.append(end + (0 if any(in_rect(probe[0], probe[1], f) for f in floors) else 2 * step))
            a2, b2 = ends
            if axis == "z":
                walls.append(((a2 + b2) / 2, at + side, b2 - a2, 2, 0))
            else:
                walls.append((at + side, (a2 + b2) / 2, 2, b2 - a2, 0))
    return walls


def plan_walls(name, t, plan):
    """The walls round the arena's floor, with a cap in the arena's trim colour."""
    kids = []
    h = 3
    for k, (x, z, lx, lz, yaw) in enumerate(outline_walls(plan)):
        kids.append(block("Wall%d" % k, (x, z), (lx, h, lz), t["wall"], rot_y=yaw))
        kids.append(block("Wall%dCap" % k, (x, h + 0.2, z), (lx + 0.2, 0.4, lz + 0.2), t["wall_top"], rot_y=yaw, solid=False))
        if name == "city_block":
            # A kerb along the foot of every block front, on the street side.
            c, s = math.cos(math.radians(yaw)), math.sin(math.radians(yaw))
            kids.append(block("Kerb%d" % k, (x, 0.03, z), (lx + 1.4 if lx > lz else lx + 1.4, 0.06, lz + 1.4), t["kerb"], rot_y=yaw, solid=False))
    return node("Walls", children=kids)


def plan_ground(name, t, plan, holes):
    """The floor of the arena, built round `holes` so cars can drop through them, with painted patches."""
    pieces = []
    for rect in plan_floors(plan):
        pieces += rect_minus(rect, holes)
    kids = [floor_box("Floor%d" % k, rect, t["ground"]) for k, rect in enumerate(pieces)]
    x0, x1, z0, z1 = extent(plan)
    k = 0
    for i in range(10):
        # Patches break the floor up so speed reads from the camera; only where they lie on ground.
        x = x0 + (x1 - x0) * ((i * 0.37 + 0.13) % 1)
        z = z0 + (z1 - z0) * ((i * 0.61 + 0.29) % 1)
        if on_floor(plan, x, z, 7) and not near_hole(x, z, holes, 8):
            kids.append(block("Patch%d" % k, (x, 0.01, z), (9, 0.02, 14), t["ground2"], rot_y=i * 37, solid=False))
            k += 1
    if "round" in plan:
        # The raised infield the ring road runs round: a grass mound, tyres stacked round its kerb.
        cx, cz, _, r_in = plan["round"]
        kids.append(block("Infield", (cx, cz), (2 * r_in - 2, 1.4, 2 * r_in - 2), t["ground2"], solid=False, shape="Cylinder"))
        kids.append(block("InfieldLawn", (cx, 1.42, cz), (2 * r_in - 5, 0.04, 2 * r_in - 5), "#5F8F3E", solid=False, shape="Cylinder"))
        for i in range(20):
            a = math.radians(18 * i + 9)
            kids.append(block("Tyres%d" % i, (cx + math.sin(a) * (r_in - 3), 2.2, cz + math.cos(a) * (r_in - 3)), (2.2, 1.6, 2.2),
                              "#2A2A2E" if i % 2 else t["wall_top"], solid=False, shape="Cylinder"))
    for p, rect in enumerate(plan.get("pits", [])):
        # A dark gorge bottom over the far ground, so the gap between floors reads as a drop.
        px0, px1, pz0, pz1 = rect
        kids.append(block("Pit%d" % p, ((px0 + px1) / 2, -1.3, (pz0 + pz1) / 2), (px1 - px0, 0.1, pz1 - pz0), "#3A2418", solid=False))
    return node("Ground", children=kids)


def rect_minus(rect, holes):
    """Boxes covering `rect` minus the `holes` that lie inside it."""
    inside = [h for h in holes if h[0] >= rect[0] and h[1] <= rect[1] and h[2] >= rect[2] and h[3] <= rect[3]]
    return cut_boxes(rect, inside)


def cut_boxes(rect, holes):
    """Boxes (x0, x1, z0, z1) over the grid the rectangle's and holes' edges make, skipping cells in a
    hole and running each column's neighbours together, so the floor has few pieces."""
    xs = sorted({rect[0], rect[1]} | {h[0] for h in holes} | {h[1] for h in holes})
    zs = sorted({rect[2], rect[3]} | {h[2] for h in holes} | {h[3] for h in holes})
    pieces = []
    for i in range(len(xs) - 1):
        run = None
        for j in range(len(zs) - 1):
            x0, x1, z0, z1 = xs[i], xs[i + 1], zs[j], zs[j + 1]
            cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
            if any(in_rect(cx, cz, h) for h in holes):
                if run:
                    pieces.append(run)
                run = None
            elif run:
                run = (run[0], run[1], run[2], z1)
            else:
                run = (x0, x1, z0, z1)
        if run:
            pieces.append(run)
    return pieces


def plan_drops(t, plan):
    """The open edges: a fall zone past each, the drop's lining and warning stripes along the lip."""
    kids = []
    for k, rect in enumerate(plan["drops"]):
        x0, x1, z0, z1 = rect
        kids.append(fall_zone("FallZone%d" % k, rect))
        kids += pit_lining("Drop%d" % k, rect, "#2A2622", depth=10)
        # Stripes along the sides of the drop that touch the floor.
        for side, (lx0, lx1, z, along) in enumerate(((x0, x1, z0 + 0.5, True), (x0, x1, z1 - 0.5, True), (z0, z1, x0 + 0.5, False), (z0, z1, x1 - 0.5, False))):
            mid = (lx0 + lx1) / 2
            probe = (mid, z - 1.5 if side == 0 else z + 1.5) if along else (z - 1.5 if side == 2 else z + 1.5, mid)
            if on_floor(plan, *probe):
                lip = z - 1 if side == 0 else z + 1 if side == 1 else z - 1 if side == 2 else z + 1
                kids += hazard_stripes("Stripe%d_%d" % (k, side), lx0 + 0.5, lx1 - 0.5, lip, along_x=along)
    return node("Edge", children=kids)


def city_blocks(t, plan):
    """The buildings filling the blocks between the streets, lit at night."""
    kids = []
    for k, (x0, x1, z0, z1, h) in enumerate(plan.get("blocks", [])):
        shade = dict(t, wall=[t["wall"], t["stands"], t["far2"], t["wall"]][k % 4])
        kids.append(building(shade, "Block%d" % k, (x0 + x1) / 2, (z0 + z1) / 2, (x1 - x0, h, z1 - z0), path="Blocks"))
    return node("Blocks", children=kids)


# ---- Hazards and props --------------------------------------------------------------------------
# Small builders, one per kind, each placing one hazard or prop at a given spot; the tables below
# (EDGES, SINKHOLES, ARENA_HAZARDS) say where each arena gets which. The floor is built around the
# holes the arena has, so a car crossing a fall zone really drops.

FLOOR_HALF = HALF + 3  # the floor reaches a little past the walls
WALL_OUTER = HALF + 2


def floor_pieces(holes):
    """Axis-aligned boxes (x0, x1, z0, z1) covering the floor square minus the `holes` (same form)."""
    return cut_boxes((-FLOOR_HALF, FLOOR_HALF, -FLOOR_HALF, FLOOR_HALF), holes)


def floor_box(name, rect, color, top=0.0, depth=1.0):
    x0, x1, z0, z1 = rect
    return block(name, ((x0 + x1) / 2, top - depth / 2, (z0 + z1) / 2), (x1 - x0, depth, z1 - z0), color)


def pit_lining(name, rect, color, depth=8.0):
    """Dark walls down the sides of a hole, so it reads as a drop from the chase camera."""
    x0, x1, z0, z1 = rect
    cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
    kids = [block(name + "Bottom", (cx, -depth, cz), (x1 - x0, 0.2, z1 - z0), "#101014", solid=False)]
    for k, (pos, size) in enumerate((((cx, -depth / 2, z0), (x1 - x0, depth, 0.1)), ((cx, -depth / 2, z1), (x1 - x0, depth, 0.1)),
                                     ((x0, -depth / 2, cz), (0.1, depth, z1 - z0)), ((x1, -depth / 2, cz), (0.1, depth, z1 - z0)))):
        kids.append(block(name + "Side%d" % k, pos, size, color, solid=False))
    return kids


def fall_zone(name, rect, active=True):
    """A trigger over a hole (from under the floor to above a car's roof): a car entering it falls."""
    x0, x1, z0, z1 = rect
    return node(name, ((x0 + x1) / 2, 0, (z0 + z1) / 2), active=active, components=[
        {"type": "BoxCollider", "IsTrigger": True, "Size": vec((x1 - x0, 8, z1 - z0)), "Center": [0, -2, 0]} if PHYSICS else None,
        {"type": "CarFallZone"},
    ])


def hazard_stripes(name, x0, x1, z, along_x=True):
    """Yellow and black warning marks painted along an edge."""
    kids = []
    n = max(2, int(abs(x1 - x0) / 1.5))
    for k in range(n):
        p = x0 + (x1 - x0) * (k + 0.5) / n
        pos = (p, 0.03, z) if along_x else (z, 0.03, p)
        size = (abs(x1 - x0) / n, 0.02, 0.8) if along_x else (0.8, 0.02, abs(x1 - x0) / n)
        kids.append(block("%s%d" % (name, k), pos, size, "#F2C230" if k % 2 == 0 else "#222222", solid=False))
    return kids


# For the hazards scene's square yard: the wall with a gap in it ("N", "E", "S" or "W"), the gap's
# centre along the wall and its width. Past the gap the floor ends: a drop for a car that drives out.
EDGES = {}


def edge_rect(side, centre, width, near, far):
    """The rectangle from `near` to `far` units from the arena's centre, across the gap on `side`."""
    a, b = centre - width / 2, centre + width / 2
    return {"N": (a, b, near, far), "S": (a, b, -far, -near), "E": (near, far, a, b), "W": (-far, -near, a, b)}[side]


def edge_hole(name):
    side, centre, width = EDGES[name]
    return edge_rect(side, centre, width, HALF, FLOOR_HALF + 1)


def edge_drop(name, t):
    """The drop past the gap in the wall: the fall zone, the lining and warning stripes at the edge."""
    side, centre, width = EDGES[name]
    rect = edge_rect(side, centre, width, HALF + 1.2, HALF + 12)
    kids = [fall_zone("FallZone", rect)] + pit_lining("Drop", edge_hole(name), "#2A2622", depth=10)
    if side in "NS":
        kids += hazard_stripes("Stripe", centre - width / 2, centre + width / 2, (HALF - 0.5) * (1 if side == "N" else -1))
    else:
        kids += hazard_stripes("Stripe", centre - width / 2, centre + width / 2, (HALF - 0.5) * (1 if side == "E" else -1), along_x=False)
    return node("Edge", children=kids)


# Arena name -> (variant using the sinkhole, centre x, z, side); the other variants cover it.
SINKHOLES = {
    "desert_yard": (BRIDGE_VARIANT, 0, 7, 12),
}


def sinkhole_rect(name):
    _, x, z, side = SINKHOLES[name]
    return (x - side / 2, x + side / 2, z - side / 2, z + side / 2)


def sinkhole_cover(name, t):
    """A slab filling the sinkhole in the variants that do not use it."""
    return floor_box("SinkholeCover", sinkhole_rect(name), t["ground"])


BRIDGE_FALL = {
    "DefaultState": "Standing",
    "States": [
        {"Name": "Standing"},
        {"Name": "Falling", "Clip": {"Curves": [
            {"Path": "Deck", "Property": "PositionY", "Keys": [{"Time": 0, "Value": -0.25}, {"Time": 1.1, "Value": -7.4, "Ease": "InQuad"}]},
            {"Path": "Deck", "Property": "RotationX", "Keys": [{"Time": 0, "Value": 0}, {"Time": 1.1, "Value": 38, "Ease": "InQuad"}]},
        ]}},
        {"Name": "Fallen"},
    ],
    "Transitions": [
        {"To": "Falling", "Trigger": "startfall"},
        {"From": "Falling", "To": "Fallen", "ExitTime": 1},
    ],
}


def breakable(name, pos, rot_y, pieces, trigger_size, kind="FreeObject", extra=None, to_destroy=None, path=""):
    """A prop whose `pieces` (nodes placed relative to it) come loose when a car drives into its trigger."""
    comp = {"type": kind, "objectsToFree": [{"ref": path + name + "/" + p["name"]} for p in pieces]}
    if to_destroy:
        comp["objectsToDestroy"] = [{"ref": path + name + "/" + p["name"]} for p in to_destroy]
    comp.update(extra or {})
    return node(name, pos, (0, rot_y, 0), components=[
        comp, {"type": "BoxCollider", "IsTrigger": True, "Size": vec(trigger_size), "Center": [0, trigger_size[1] / 2, 0]} if PHYSICS else None,
    ], children=pieces + (to_destroy or []))


def piece(name, pos, size, color, shape="Box"):
    return node(name, pos, scale=size, components=[mesh(shape, color, static=False)])


def fence(name, x, z, rot_y, t, path, length=8):
    """A plank fence that bursts apart when driven through."""
    planks = [piece("Plank%d" % k, (0, 0.45 + 0.45 * k, 0), (length, 0.3, 0.15), t["ramp"]) for k in range(3)]
    posts = [piece("Post%d" % k, (s * length / 2, 0.75, 0), (0.3, 1.5, 0.3), t["prop"]) for k, s in enumerate((-1, 1))]
    return breakable(name, (x, 0, z), rot_y, planks + posts, (length, 1.8, 1.2), path=path)


def sinkhole_bridge(name, t, path, spawn_at=None, spawn_yaw=-90):
    """A rotten deck over the sinkhole: in a heist the first car onto it brings it down and falls
    through; that car comes back at the spawn point beside the hole after every later fall."""
    rect = sinkhole_rect(name)
    x0, x1, z0, z1 = rect
    cx, cz, side = (x0 + x1) / 2, (z0 + z1) / 2, x1 - x0
    me = path + "Bridge"
    rails = []
    for k, s in enumerate((-1, 1)):
        rail_pieces = [piece("Bar%d" % j, (s * (side / 2 - 0.2), 0.5 + 0.45 * j, 0), (0.2, 0.2, side + 1), t["wall_top"]) for j in range(2)]
        rails.append(breakable("Rail%d" % k, (0, 0, 0), 0, rail_pieces, (1.2, 1.6, side + 1), extra={"amIbridgerail": True}, path=me + "/"))
    deck = node("Deck", (0, -0.25, 0), scale=(side + 0.6, 0.5, side + 0.6), components=[mesh("Box", "#7A5632", static=False), collider()])
    planks = [piece("Seam%d" % k, (0, 0.26, -side / 2 + 1 + k * 2), (1.0, 0.02, 0.06), "#4A3A2A") for k in range(int(side / 2))]
    deck["children"] = planks
    sx, sz = spawn_at if spawn_at else (0, -(side / 2 + 7))
    spawn = node("SpawnPoint", (sx, 0, sz), (0, spawn_yaw, 0))
    return node("Bridge", (cx, 0, cz), components=[
        {"type": "BrokenBridgeManager", "SpwanPointForFallenCars": {"ref": me + "/SpawnPoint"}},
        {"type": "EnableFallZone", "fallzone": {"ref": me + "/FallZone"}, "showSloMo": True},
        {"type": "Animator", "Definition": BRIDGE_FALL},
        {"type": "BoxCollider", "IsTrigger": True, "Size": [side + 1, 3, side + 1], "Center": [0, 1.5, 0]} if PHYSICS else None,
    ], children=[deck, fall_zone("FallZone", (-side / 2 + 0.6, side / 2 - 0.6, -side / 2 + 0.6, side / 2 - 0.6)), spawn] + rails
        + pit_lining("Pit", (-side / 2, side / 2, -side / 2, side / 2), "#2A2622"))


def barrel(name, x, z):
    """A red fuel barrel that blows up when a car hits it."""
    return node(name, (x, 0.8, z), tag="explodingbarrel", scale=(1.2, 1.6, 1.2), components=[
        mesh("Cylinder", "#C8302A", static=False),
        collider(),
        {"type": "ExplodingBarrel", "explodingEffect": {"template": "effects/barrel_explosion"}},
    ], children=[node("Band", (0, 0.2, 0), scale=(1.04, 0.12, 1.04), components=[mesh("Cylinder", "#F2C230", static=False)])])


def barrels(name, x, z, rot_y=0):
    """Three barrels in a huddle."""
    a = math.radians(rot_y)
    return node(name, children=[barrel("Barrel%d" % k, x + dx * math.cos(a) + dz * math.sin(a), z - dx * math.sin(a) + dz * math.cos(a))
                                for k, (dx, dz) in enumerate(((0, 0), (1.5, 0.4), (0.6, 1.5)))])


def cone(name, x, z):
    """A traffic cone that flies off when a car clips it."""
    return node(name, (x, 0.8, z), tag="cone", scale=(1.2, 1.6, 1.2), components=[
        mesh("Cone", "#F08A24", static=False),
        collider(),
        {"type": "RigidBody", "Mass": 8, "Drag": 0.4, "AngularDrag": 1.5} if PHYSICS else None,
        {"type": "ConeHitHandler"},
    ])


def flamethrower(name, x, z, face_deg, path):
    """A gas nozzle on a post, burning the patch of ground in front of it."""
    a = math.radians(face_deg)
    fx, fz = math.sin(a), math.cos(a)
    flame = {"type": "ParticleEffect", "EmissionRate": 90, "Lifetime": 0.6, "StartSpeed": 11, "SpreadAngle": 12,
             "Direction": vec((fx, 0.1, fz)), "StartSize": 0.9, "EndSize": 2.2, "StartColor": "#FFD040", "EndColor": "#E0300000",
             "PlayOnAwake": False} if RENDER else None
    return node(name, (x, 0, z), components=[
        {"type": "ArenaFlameThrower", "theFlame": {"ref": path + name + "/Nozzle"}},
        {"type": "BoxCollider", "IsTrigger": True, "Size": [4, 2.5, 7], "Center": vec((0, 1.25, 0))} if PHYSICS else None,
    ], children=[
        block("Post", (-fx * 4, -fz * 4), (1, 2, 1), "#3A3A3A"),
        node("Nozzle", (-fx * 3.4, 1.4, -fz * 3.4), (0, face_deg, 0), scale=(0.5, 0.5, 0.8), components=[mesh("Cylinder", "#8A8A8A", static=False), flame]),
        block("Scorch", (0, 0.02, 0), (4, 0.02, 7), "#2A2420", rot_y=face_deg, solid=False),
    ])


def spinner(name, x, z, t):
    """A bar turning on a plinth: it sweeps cars aside."""
    return node(name, (x, 0, z), components=[{"type": "RotatingDeath"}], children=[
        node("Arm", (0, 0.7, 0), scale=(15, 0.9, 1.1), components=[mesh("Box", t["wall_top"], static=False), collider()]),
        node("ArmStripe", (0, 1.16, 0), scale=(15.02, 0.02, 0.5), components=[mesh("Box", "#222222", static=False)]),
    ])


def hammer(name, x, z, t, phase=0.0, rot_y=0):
    """A gantry with a hammer swinging across the road under it."""
    kids = [block("LegL", (x - 6 * math.cos(math.radians(rot_y)), z + 6 * math.sin(math.radians(rot_y))), (0.8, 8, 0.8), t["wall"]),
            block("LegR", (x + 6 * math.cos(math.radians(rot_y)), z - 6 * math.sin(math.radians(rot_y))), (0.8, 8, 0.8), t["wall"]),
            block("Beam", (x, 8.2, z), (12.8, 0.6, 0.8), t["wall"], rot_y=rot_y, solid=False)]
    kids.append(node("Hammer", (x, 8, z), (0, rot_y, 0), components=[{"type": "hammermove", "maxAngle": 60, "runningTime": phase}], children=[
        node("Shaft", (0, -3.2, 0), scale=(0.35, 6.4, 0.35), components=[mesh("Box", "#5A5A5A", static=False)]),
        node("Head", (0, -6.6, 0), scale=(1.8, 1.6, 2.6), components=[mesh("Box", t["wall_top"], static=False), collider()]),
    ]))
    return node(name, children=kids)


def trash_bin(name, x, z, t):
    """A street bin that spills when hit and is carted off a few seconds later."""
    return node(name, (x, 0.75, z), scale=(1.1, 1.5, 1.1), components=[
        mesh("Cylinder", t["accent"], static=False),
        collider(),
        {"type": "TrashBin", "trashParticles": {"template": "arenas/parts/trash_spill"}},
    ])


def loose_sign(name, x, z, t):
    """A road sign that snaps off its post when a car clips it."""
    return node(name, (x, 1.3, z), scale=(0.3, 2.6, 0.3), components=[
        mesh("Box", "#D8D8D8", static=False),
        {"type": "BoxCollider", "IsTrigger": True, "Size": [3, 1, 3]} if PHYSICS else None,
        {"type": "FreeThisObject", "notInCar": True},
    ], children=[node("Plate", (0, 0.4, 0), scale=(4, 0.3, 0.2), components=[mesh("Box", t["prop2"], static=False)])])


def winch_load(name, tip, path, load_size, color, length, shortest, longest):
    """A load on a steel rope from a fixed tip (a crane's jib, a gantry): it hangs at `length` below
    the tip, swings when a car strikes it, and the winch (O pays out, I hauls in) moves it between
    `shortest` and `longest`. `path` is where `name` sits in its template."""
    x, y, z = tip
    load = node("Load", (x, y - length, z), scale=load_size, components=[
        mesh("Box", color, static=False),
        collider(),
        {"type": "RigidBody", "Drag": 0.05, "AngularDrag": 0.6} if PHYSICS else None,
    ])
    # The joint holds the load on the tip itself; the tip has no body of its own, so it stays put.
    hook = node("Tip", (x, y, z), components=[
        {"type": "SpringJoint", "ConnectedBody": {"ref": path + name + "/Load"}} if PHYSICS else None,
    ])
    rope = node("Rope", components=[
        {"type": "LineStrip", "StartColor": "#3A3E44", "EndColor": "#55595F", "Unlit": True} if RENDER else None,
        {"type": "Rope", "whatTheRopeIsConnectedTo": {"ref": path + name + "/Tip"}, "whatIsHangingFromTheRope": {"ref": path + name + "/Load"},
         "TowingHook": {"ref": path + name + "/Tip"}, "ropeLength": length, "minRopeLength": shortest, "maxRopeLength": longest},
    ])
    return node(name, children=[hook, load, rope])


def railway(t, z, path, reach=HALF):
    """A line along z from wall to wall (`reach` either side of x = 0) with a crossing in the
    middle: a car on the crossing sends a train along it."""
    length = 2 * reach + 60
    me = path + "Railway"
    kids = [block("Bed", (0, 0.02, z), (2 * reach + 4, 0.02, 3.6), "#5A4A3E", solid=False)]
    for k, dz in enumerate((-0.8, 0.8)):
        kids.append(block("Rail%d" % k, (0, 0.06, z + dz), (2 * reach + 4, 0.06, 0.15), "#B8B8B8", solid=False))
    for k in range(0, 2 * reach, 3):
        kids.append(block("Sleeper%d" % k, (-reach + 1.5 + k, 0.035, z), (0.5, 0.02, 3.2), "#3E2E22", solid=False))
    for side, x in (("W", -reach - 1.01), ("E", reach + 1.01)):
        kids.append(block("Tunnel" + side, (x, 1.6, z), (0.1, 3.2, 4.4), "#111111", solid=False))
    kids += hazard_stripes("Crossing", -4, 4, z - 2.2) + hazard_stripes("CrossingB", -4, 4, z + 2.2)
    wheels = []
    for k in range(6):
        wheels.append(node("Wheel%d" % k, (-5 + 2 * k, 0.5, 1.5 * (1 if k % 2 else -1)), (0, 0, 90), scale=(1, 0.3, 1), components=[
            mesh("Cylinder", "#222222", static=False), {"type": "TrainWheelRotate", "rotatespeed": 240}]))
    run = {
        "DefaultState": "Run",
        "States": [{"Name": "Run", "Clip": {"Curves": [
            {"Path": "", "Property": "PositionX", "Keys": [{"Time": 0, "Value": -reach - 22}, {"Time": length / 25.0, "Value": -reach - 22 + length}]},
        ]}}],
        "Transitions": [],
    }
    train = node("Train", (-reach - 22, 0, z), active=False, components=[
        {"type": "TrainController"},
        {"type": "BoxCollider", "IsTrigger": True, "Size": [13, 3, 3.4], "Center": [0, 1.5, 0]} if PHYSICS else None,
        {"type": "Animator", "Definition": run},
    ], children=[
        node("Engine", (0, 1.7, 0), scale=(13, 2.4, 3), components=[mesh("Box", "#2E5E9E", static=False)]),
        node("Cab", (4.5, 3.3, 0), scale=(3.5, 1.2, 2.8), components=[mesh("Box", "#1E3E6E", static=False)]),
        node("Lamp", (6.6, 1.9, 0), scale=(0.3, 0.7, 0.7), components=[mesh("Sphere", "#FFF2B0", static=False, unlit=True)]),
    ] + wheels)
    crossing = node("Crossing", (0, 0, z), components=[
        {"type": "TriggerTheTrain", "trainObj": {"ref": me + "/Train"}, "useSlomo": True},
        {"type": "BoxCollider", "IsTrigger": True, "Size": [8, 3, 3.6], "Center": [0, 1.5, 0]} if PHYSICS else None,
    ])
    return node("Railway", children=kids + [crossing, train])


def variant_hazards(name, t, plan, variant_node, shared):
    """What each layout variant of each arena holds besides its obstacles: hazards near the fights,
    props where cars pass. Every piece keeps clear of the variant's start spots (checked below)."""
    variant = variant_node["name"]
    path = variant + "/Hazards/"
    kids = []
    ground = Stage(plan, shared + [c for c in variant_node["children"] if c["name"] == "Obstacles"], holes=shared_holes(plan, variant))

    def fits(n):
        # Every collider of the piece stands on the floor and off the solids.
        for x, z, yaw, hx, hz in hazard_boxes(n):
            c, s_ = math.cos(math.radians(yaw)), math.sin(math.radians(yaw))
            for ex, ez in ((hx, hz), (-hx, hz), (hx, -hz), (-hx, -hz), (0, 0)):
                px, pz = x + ex * c + ez * s_, z - ex * s_ + ez * c
                if not ground.grounded(px, pz, 0.5) or not ground.clear(px, pz, 0.8):
                    return False
        return True

    def where_clear(candidates, most):
        # Props are many and small: each goes at the first of its spots that fits and no start spot crowds.
        placed = [n for n in candidates if fits(n) and not too_close(variant_node, n)]
        return placed[:most]

    if variant.startswith("Level"):
        # Barrels by the cover where death matches brawl.
        d = plan["dm"][int(variant[-1]) - 1]
        cx, cz = d["centre"]
        rx, rz = d.get("radii", (30, 20))
        tries = []
        for k, deg in enumerate((20, 110, 200, 290, 65, 155, 245, 335)):
            for f in (0.7, 0.55, 0.85):
                x, z = cx + math.sin(math.radians(deg)) * rx * f, cz + math.cos(math.radians(deg)) * rz * f
                tries.append(barrels("Barrels%d" % k, x, z, deg))
        placed = []
        for b in tries:
            if len(placed) < 2 and b["name"] not in [p["name"] for p in placed] and fits(b) and not too_close(variant_node, b):
                placed.append(b)
        kids += placed
    if name == "dome" and variant == "Level1":
        kids.append(flamethrower("FlameE", DOME_IN + 5, 0, 90, path))
        kids.append(flamethrower("FlameN", 0, DOME_IN + 5, 0, path))
    if name == "dome" and variant == "Level2":
        kids.append(spinner("Spinner", 0, -DOME_MID, t))
    if name == "dome" and variant == "Heist1":
        # Hammers swinging across the bowl's ring road, either side of the infield.
        for k, deg in enumerate((97, 300)):
            a = math.radians(deg)
            kids.append(hammer("Hammer%d" % k, DOME_MID * math.sin(a), DOME_MID * math.cos(a), t, 1.6 * k, deg - 90))
    if name == "city_block" and variant == "Level1":
        kids.append(hammer("HammerE", 18, 0, t, 0.0, 90))
        kids.append(hammer("HammerW", -18, 0, t, 1.6, 90))
    if name == "city_block" and variant == "Level2":
        # The railway runs down the south street; the crossing is where the cross street meets it.
        kids.append(railway(t, -63, path, reach=46))
    if name == "city_block" and variant.startswith("Heist"):
        spots = ((-44, -30), (44, -14), (-44, 14), (44, 28), (-24, -57.5), (24, -57.5), (-16, 68), (16, 57.5), (-5, -30), (5, 20))
        kids += where_clear([trash_bin("Bin%d" % k, x, z, t) for k, (x, z) in enumerate(spots)], 4)
        kids += where_clear([loose_sign("Sign", x, z, t) for x, z in ((-20, -57.5), (12, 57.5), (-44, 30), (44, -30))], 1)
    if variant.startswith("Heist"):
        # Fences across the quieter lanes, to be driven through.
        x0, x1, z0, z1 = extent(plan)
        spots = [(x0 + (x1 - x0) * fx, z0 + (z1 - z0) * fz, deg) for fx, fz, deg in
                 ((0.2, 0.1, 0), (0.8, 0.1, 0), (0.1, 0.6, 90), (0.9, 0.4, 90), (0.5, 0.92, 0), (0.3, 0.85, 0), (0.7, 0.3, 90))]
        kids += where_clear([fence("Fence%d" % k, x, z, deg, t, path) for k, (x, z, deg) in enumerate(spots)], 2)
    if variant.startswith("Chase"):
        # A fence beside the loop, for the player who cuts across.
        first = [st for st in variant_node["children"] if st.get("tag") == "stage"][0]
        loop = [w["position"] for c in first["children"] if c["name"] == "Waypoints" for w in c["children"]]
        tries = []
        for i in range(0, len(loop), 3):
            (ax, _, az), (bx, _, bz) = loop[i], loop[(i + 1) % len(loop)]
            heading = math.degrees(math.atan2(bx - ax, bz - az))
            for side in (9, -9):
                h = math.radians(heading)
                mx, mz = (ax + bx) / 2 + math.cos(h) * side, (az + bz) / 2 - math.sin(h) * side
                tries.append(fence("Fence0", mx, mz, heading, t, path, length=6))
        kids += where_clear(tries, 1)
    if name in SINKHOLES:
        if SINKHOLES[name][0] == variant:
            # A car that falls through comes back on the west mesa, heading for the bridge again.
            kids.append(sinkhole_bridge(name, t, path, spawn_at=(-12, 0), spawn_yaw=90))
        else:
            kids.append(sinkhole_cover(name, t))
    return node("Hazards", children=kids)


HAZARD_CLEARANCE = 4  # least distance from a start spot to a hazard or prop


def spots_of(n, offset=(0, 0), out=None):
    out = [] if out is None else out
    pos = n.get("position", [0, 0, 0])
    if n.get("tag") in ("carplot", "playercarplot"):
        out.append((pos[0] + offset[0], pos[2] + offset[1]))
    for c in n.get("children", []):
        spots_of(c, (offset[0] + pos[0], offset[1] + pos[2]), out)
    return out


def too_close(variant_node, hazard):
    """The first start spot of the variant within HAZARD_CLEARANCE of the hazard's colliders, as a message, or None."""
    if hazard["name"] == "SinkholeCover":
        return None  # floor, driven over
    for x, z, yaw, hx, hz in hazard_boxes(hazard):
        for sx, sz in spots_of(variant_node):
            # The spot in the box's own frame, then its distance from the box.
            c, s_ = math.cos(math.radians(yaw)), math.sin(math.radians(yaw))
            dx, dz = sx - x, sz - z
            lx, lz = dx * c - dz * s_, dx * s_ + dz * c
            if math.hypot(max(abs(lx) - hx, 0), max(abs(lz) - hz, 0)) < HAZARD_CLEARANCE:
                return "%s/%s at (%.1f, %.1f) is too close to a start spot at (%.1f, %.1f)" % (variant_node["name"], hazard["name"], x, z, sx, sz)
    return None


def check_clear(variant_node, hazards_node):
    """Refuses to write a layout whose hazards or props stand on or beside a start spot."""
    if not PHYSICS:
        return
    for h in hazards_node.get("children", []):
        problem = too_close(variant_node, h)
        if problem:
            raise SystemExit(problem)


def hazard_boxes(n, offset=(0, 0)):
    """(x, z, yaw, half x, half z) of every collider and trigger of a hazard node, on the ground plane."""
    pos = n.get("position", [0, 0, 0])
    here = (offset[0] + pos[0], offset[1] + pos[2])
    scale = n.get("scale", [1, 1, 1])
    yaw = n.get("rotation", [0, 0, 0])[1]
    out = []
    for c in n.get("components", []):
        if c.get("type") == "BoxCollider":
            size = c.get("Size", [1, 1, 1])
            out.append((here[0], here[1], yaw, size[0] * scale[0] / 2, size[2] * scale[2] / 2))
    for c in n.get("children", []):
        if c.get("name") in ("Train", "SinkholeCover"):
            continue  # it waits outside the walls until it is sent; the cover is floor
        out += hazard_boxes(c, here)
    return out


# ---- Layouts ------------------------------------------------------------------------------------

def group(name, x, z, rot_y, parts, solid_size=None):
    """Several primitives placed relative to (x, z) and turned by rot_y; one box collider of solid_size covers them."""
    a = math.radians(rot_y)
    kids = []
    for pname, (dx, dy, dz), size, color, shape in parts:
        px, pz = x + dx * math.cos(a) + dz * math.sin(a), z - dx * math.sin(a) + dz * math.cos(a)
        kids.append(node(pname, (px, dy, pz), (0, rot_y, 0), size, components=[mesh(shape, color)]))
    if solid_size:
        kids.append(node("Solid", (x, solid_size[1] / 2, z), (0, rot_y, 0), solid_size, components=[collider()]))
    return node(name, children=kids)


def cover(kit, t, name, x, z, rot_y, i=0):
    """A long piece of cover, about 10 x 2.5."""
    if kit == "desert_yard":
        rust = ["#9C5A3C", "#7E6A55", "#A0703A"][i % 3]
        return group(name, x, z, rot_y, [
            ("WreckA", (-2.6, 0.7, 0), (4.6, 1.4, 2.3), rust, "Box"),
            ("CabinA", (-2.9, 1.75, 0), (2.2, 0.8, 2.0), "#5A4A3E", "Box"),
            ("WreckB", (2.6, 0.7, 0.2), (4.6, 1.4, 2.3), "#6F8F8A", "Box"),
            ("CabinB", (2.2, 1.75, 0.2), (2.2, 0.8, 2.0), "#4A5A58", "Box"),
        ], (10, 2, 2.6))
    if kit == "docks":
        c = [t["prop"], t["prop2"], t["accent"], "#D8A23A"][i % 4]
        return group(name, x, z, rot_y, [
            ("Container", (0, 1.3, 0), (10, 2.6, 2.5), c, "Box"),
            ("Doors", (4.98, 1.3, 0), (0.1, 2.4, 2.3), "#3A3A3A", "Box"),
        ], (10, 2.6, 2.5))
    if kit == "city_block":
        return group(name, x, z, rot_y, [
            ("Planter", (0, 0.5, 0), (10, 1, 2.5), "#B8B2A8", "Box"),
            ("Hedge", (0, 1.4, 0), (9.4, 0.9, 1.9), "#4F9A4A", "Box"),
        ], (10, 2, 2.5))
    return group(name, x, z, rot_y, [
        ("Tyre%d" % k, (-4 + 2 * k, 0.5 + 1.05 * (k % 2), 0), (2, 1, 2), "#2A2A2E" if k % 2 else "#C23B2E", "Cylinder") for k in range(5)
    ] + [("Tyre%db" % k, (-4 + 2 * k, 0.5 + 1.05 * ((k + 1) % 2), 0), (2, 1, 2), "#2A2A2E", "Cylinder") for k in range(5)], (10, 2.1, 2))


def pillar(kit, t, name, x, z):
    """A round obstacle about 3 across."""
    if kit == "desert_yard":
        return group(name, x, z, 0, [("Tyre%d" % k, (0, 0.45 + 0.9 * k, 0), (3, 0.9, 3), "#33302E", "Cylinder") for k in range(3)], (2.8, 2.7, 2.8))
    if kit == "docks":
        return group(name, x, z, 0, [
            ("Bollard", (0, 1, 0), (2.4, 2, 2.4), "#F2C230", "Cylinder"),
            ("Band", (0, 1.3, 0), (2.5, 0.4, 2.5), "#222222", "Cylinder"),
        ], (2.2, 2, 2.2))
    if kit == "city_block":
        return group(name, x, z, 0, [
            ("Kiosk", (0, 1.2, 0), (3, 2.4, 3), "#3F7FC4", "Cylinder"),
            ("Roof", (0, 3.0, 0), (3.6, 1.2, 3.6), "#E0A93A", "Cone"),
        ], (2.8, 2.4, 2.8))
    return group(name, x, z, 0, [
        ("Column", (0, 1.5, 0), (3, 3, 3), "#D9D2C3", "Cylinder"),
        ("Stripe", (0, 2.2, 0), (3.1, 0.5, 3.1), "#C23B2E", "Cylinder"),
    ], (2.8, 3, 2.8))


def centre_piece(kit, t, name, x=0, z=0):
    """The landmark a death-match layout turns round, standing at (x, z)."""
    if kit == "desert_yard":
        legs = [("Leg%d" % k, (dx, 2, dz), (0.5, 4, 0.5), "#7A5A3A", "Box") for k, (dx, dz) in enumerate(((-2, -2), (2, -2), (-2, 2), (2, 2)))]
        return group(name, x, z, 0, legs + [("Tank", (0, 5.2, 0), (5, 2.4, 5), "#B0452E", "Cylinder"), ("Cap", (0, 6.9, 0), (5.4, 1, 5.4), "#8A3A2A", "Cone")], (5, 3, 5))
    if kit == "docks":
        return group(name, x, z, 0, [
            ("Base", (0, 1.25, 0), (7, 2.5, 7), "#F2C230", "Box"),
            ("Mast", (0, 7, 0), (1.5, 9, 1.5), "#F2C230", "Box"),
            ("Arm", (4, 11.5, 0), (10, 1, 1), "#F2C230", "Box"),
            ("Trolley", (8, 10.8, 0), (1.2, 0.6, 1.2), "#222222", "Box"),
        ], (7, 2.5, 7))
    if kit == "city_block":
        return group(name, x, z, 0, [
            ("Basin", (0, 0.6, 0), (9, 1.2, 9), "#B8B2A8", "Cylinder"),
            ("Water", (0, 1.1, 0), (8, 0.2, 8), "#5FA8D8", "Cylinder"),
            ("Plinth", (0, 2.2, 0), (2, 2, 2), "#9B8F86", "Box"),
            ("Statue", (0, 4.0, 0), (1.6, 1.6, 1.6), "#C9A24A", "Sphere"),
        ], (8.4, 2, 8.4))
    return group(name, x, z, 0, [
        ("Ring", (0, 0.7, 0), (9, 1.4, 9), "#C23B2E", "Cylinder"),
        ("Top", (0, 1.45, 0), (7.5, 0.1, 7.5), "#F0E6D2", "Cylinder"),
        ("Trophy", (0, 2.6, 0), (1.6, 2.2, 1.6), "#E2B33C", "Cone"),
    ], (8.6, 1.4, 8.6))


def ramp(t, name, x, z, rot_y):
    """A low hazard-striped wedge; cars ride the ground plane, so it is a bump to see, not to climb."""
    kids = [node("Wedge", (x, 0.35, z), (0, rot_y, 0), (6, 0.7, 6), components=[mesh("Wedge", "#F08A24")])]
    a = math.radians(rot_y)
    for k in (-1, 1):
        kids.append(node("Stripe%d" % k, (x + k * 1.5 * math.cos(a), 0.36, z - k * 1.5 * math.sin(a)), (0, rot_y, 0), (1, 0.72, 6.02), components=[mesh("Wedge", "#222222")]))
    return node(name, children=kids)


def heist_target(number, x, z, t, health_box):
    # A tall light column seen from anywhere in the arena, with an arrow over it pointing down.
    fx_children = [node("Beacon", (0, 7, 0), scale=(1.6, 14, 1.6), components=[mesh("Cylinder", "#FFE06AB0", static=False, unlit=True, transparent=True)]),
                   node("Marker", (0, 15.5, 0), (180, 0, 0), scale=(3, 3, 3), components=[mesh("Cone", "#FFD23A", static=False, unlit=True)])]
    if health_box:
        fx_children.append(node("HealtBox", (0, 0.8, 0), tag="healthbox", scale=(1.4, 1.4, 1.4), components=[
            mesh("Box", "#3FBF5F", static=False),
            {"type": "BoxCollider", "IsTrigger": True} if PHYSICS else None,
            {"type": "HealthBoxPickup"},
        ]))
    if RENDER:
        fx_children.append(node("Sparkle", (0, 0.5, 0), components=[{
            "type": "ParticleEffect", "EmissionRate": 14, "Lifetime": 1.2, "StartSpeed": 3.5, "SpreadAngle": 10,
            "EmitRadius": 3, "StartSize": 0.45, "EndSize": 0.1, "StartColor": "#F4D03F", "EndColor": "#FFF3B000",
        }]))
    target = node("Target", (x, 0, z), tag="target", components=[
        {"type": "HeistTarget"},
        {"type": "BoxCollider", "IsTrigger": True, "Size": [7, 4, 7], "Center": [0, 2, 0]} if PHYSICS else None,
    ], children=[node("NextTargetFX", children=fx_children),
                 node("Pad", (0, 0.03, 0), scale=(8, 0.06, 8), components=[mesh("Cylinder", "#F4D03F", unlit=True)]),
                 node("PadRim", (0, 0.01, 0), scale=(9, 0.02, 9), components=[mesh("Cylinder", "#222222")])])
    return target


def police_lights(x, z):
    """A post with a blue and a red lamp, each with a white flash that blinks in turn."""
    kids = [block("Post", (x, 2.5, z), (0.6, 5, 0.6), "#222222", solid=False),
            block("Bar", (x, 5.1, z), (3.6, 0.5, 0.8), "#F2F2F2", solid=False)]
    for i, (dx, color) in enumerate(((-1.3, "#2F6BFF"), (1.3, "#FF3030"))):
        kids.append(node("Lamp%d" % i, (x + dx, 5.6, z), scale=(1.5, 1.1, 1.5), components=[mesh("Sphere", color, static=False, unlit=True)]))
        kids.append(node("Flash%d" % i, (x + dx, 5.6, z), scale=(1.3, 1.3, 1.3), components=[
            {"type": "PoliceFlash", "opacity": 1 if i == 0 else 0, "opacityDir": -1 if i == 0 else 1},
            {"type": "SpriteRenderer", "Shape": "Circle", "Color": "#FFFFFF"} if RENDER else None,
        ]))
    return node("PoliceLights", children=kids)


# Paths (from the arena's root) of the objects shown only at night; the arena's DayNightSwitch lists them.
NIGHT_OBJECTS = []


def building(t, name, x, z, size, rot_y=0, path=None):
    """A solid building with a coloured roof and rows of windows on both long sides; with `path`
    (where the building sits in the arena) the windows light up in the lamp colour at night."""
    w, h, d = size
    parts = [
        ("Walls", (0, h / 2, 0), size, t["wall"], "Box"),
        ("Roof", (0, h + 0.2, 0), (w + 0.4, 0.4, d + 0.4), t["wall_top"], "Box"),
    ]
    for side, sz in (("", -1), ("Back", 1)):
        parts.append(("Windows" + side, (0, h * 0.6, sz * (d / 2 + 0.03)), (w * 0.8, h * 0.25, 0.05), "#3A4A5A", "Box"))
    g = group(name, x, z, rot_y, parts, size)
    if path and RENDER:
        a = math.radians(rot_y)
        lit = []
        for side, sz in (("", -1), ("Back", 1)):
            dz = sz * (d / 2 + 0.08)
            lit.append(node("Lit" + side, (x + dz * math.sin(a), h * 0.6, z + dz * math.cos(a)), (0, rot_y, 0), (w * 0.8, h * 0.25, 0.05),
                            components=[mesh("Box", t["lamp"], unlit=True)]))
        g["children"].append(node("NightWindows", active=False, children=lit))
        NIGHT_OBJECTS.append(path + "/" + name + "/NightWindows")
    return g


LOOP_POINTS = 10  # fewest waypoints round a loop
LOOP_LEG = 13.5  # about this far between waypoints, however long the loop: triggers of a diagonal leg just miss each other


def loop_count(corners):
    """How many waypoints a loop through `corners` gets: one every LOOP_LEG or so, at least LOOP_POINTS."""
    length = sum(math.hypot(corners[(i + 1) % len(corners)][0] - x, corners[(i + 1) % len(corners)][1] - z) for i, (x, z) in enumerate(corners))
    return max(LOOP_POINTS, min(40, int(round(length / LOOP_LEG))))
WAYPOINT_TRIGGER = 9  # side of a waypoint's trigger box


def near_hole(x, z, holes, margin):
    return any(h[0] - margin < x < h[1] + margin and h[2] - margin < z < h[3] + margin for h in holes)


def track(t, pts, holes=()):
    """The loop painted on the ground: a darker road with light edge lines, flat, so it is driven
    over; it is not painted across `holes`."""
    kids = []
    for i, (x0, z0) in enumerate(pts):
        x1, z1 = pts[(i + 1) % len(pts)]
        if near_hole((x0 + x1) / 2, (z0 + z1) / 2, holes, 4):
            continue
        dx, dz = x1 - x0, z1 - z0
        length = math.hypot(dx, dz) + 1.2
        heading = math.degrees(math.atan2(dx, dz))
        mx, mz = (x0 + x1) / 2, (z0 + z1) / 2
        kids.append(block("Road%d" % i, (mx, 0.04, mz), (9, 0.02, length), t["road"], rot_y=heading, solid=False))
        nx, nz = dz / (length - 1.2), -dx / (length - 1.2)
        for k, side in enumerate((-4.7, 4.7)):
            kids.append(block("Edge%d_%d" % (i, k), (mx + nx * side, 0.055, mz + nz * side), (0.5, 0.02, length), t["kerb"], rot_y=heading, solid=False))
    return node("Track", children=kids)


# ---- Checking a layout while it is built ----------------------------------------------------------
# Spots, targets and waypoints are placed where the plan asks, then checked against what stands
# in the stage: on the ground, clear of solids, and seen from the chase camera. A spot that fails
# is moved to the nearest place that passes, so a plan says roughly where things go and the
# script makes sure they can be used.

SPOT_EDGE = 3.4  # least distance from a spot to the edge of the floor
SPOT_SOLID = 3.0  # least distance from a spot to a solid collider


def world_items(n, want, parent=((0, 0, 0), 0.0, (1, 1, 1)), out=None, skip=()):
    """World boxes (centre, size, yaw, node) of the active nodes under `n`: `want` "solid" for box
    colliders that are not triggers, "opaque" for meshes that are neither see-through nor added light."""
    out = [] if out is None else out
    if n.get("active") is False or n.get("name") in skip:
        return out
    ppos, pyaw, pscale = parent
    lp = n.get("position", [0, 0, 0])
    a = math.radians(pyaw)
    sx, sy, sz = lp[0] * pscale[0], lp[1] * pscale[1], lp[2] * pscale[2]
    pos = (ppos[0] + sx * math.cos(a) + sz * math.sin(a), ppos[1] + sy, ppos[2] - sx * math.sin(a) + sz * math.cos(a))
    rot = n.get("rotation", [0, 0, 0])
    yaw = pyaw + rot[1]
    scale = n.get("scale", [1, 1, 1])
    wscale = (scale[0] * pscale[0], scale[1] * pscale[1], scale[2] * pscale[2])
    for c in n.get("components", []):
        if want == "solid" and c.get("type") == "BoxCollider" and not c.get("IsTrigger"):
            size = c.get("Size", [1, 1, 1])
            centre = c.get("Center", [0, 0, 0])
            out.append(((pos[0], pos[1] + centre[1] * wscale[1], pos[2]), (size[0] * wscale[0], size[1] * wscale[1], size[2] * wscale[2]), yaw, n))
        if want == "opaque" and c.get("type") == "MeshRenderer" and not c.get("Transparent") and not c.get("Additive"):
            size = wscale
            if c.get("Shape") == "Plane":
                size = (wscale[0] * 10, 0.01, wscale[2] * 10)
            if abs(rot[0]) > 1 or abs(rot[2]) > 1:
                m = max(wscale)
                size = (m, m, m)
            out.append((pos, size, yaw, n))
    for c in n.get("children", []):
        world_items(c, want, (pos, yaw, wscale), out, skip)
    return out


def box_distance(box, x, z):
    """How far (x, z) lies outside a world box on the ground plane, along the box's own axes (0 inside
    it): the box grown by a clearance on every side holds the point while this is less than the clearance."""
    (cx, _, cz), size, yaw, _ = box
    c, s = math.cos(math.radians(yaw)), math.sin(math.radians(yaw))
    dx, dz = x - cx, z - cz
    lx, lz = dx * c - dz * s, dx * s + dz * c
    return max(abs(lx) - size[0] / 2, abs(lz) - size[2] / 2, 0)


def camera_sees(x, z, opaque):
    """Whether the chase camera behind a car at (x, z) sees the car's roof past every opaque mesh."""
    cam = (x + CAMERA_OFFSET[0], CAMERA_OFFSET[1], z + CAMERA_OFFSET[2])
    roof = (x, CAR_ROOF, z)
    lo_x, hi_x = min(cam[0], x), max(cam[0], x)
    lo_z, hi_z = min(cam[2], z), max(cam[2], z)
    for centre, size, yaw, _ in opaque:
        reach = math.hypot(size[0], size[2]) / 2
        if centre[0] + reach < lo_x or centre[0] - reach > hi_x or centre[2] + reach < lo_z or centre[2] - reach > hi_z:
            continue
        if centre[1] + size[1] / 2 < CAR_ROOF:
            continue  # flat on the ground: the sight line ends above it
        if crosses(centre, size, yaw, cam, roof):
            return False
    return True


class Stage:
    """What a stage's spots must keep clear of: the plan's ground, its solids and its opaque meshes."""

    def __init__(self, plan, nodes, holes=(), triggers=()):
        self.plan = plan
        self.holes = list(holes)
        self.solids, self.opaque = [], []
        for n in nodes:
            world_items(n, "solid", out=self.solids)
            world_items(n, "opaque", out=self.opaque)
        # The floor is driven on, not into.
        self.solids = [b for b in self.solids if b[0][1] + b[1][1] / 2 > 0.05]
        self.triggers = list(triggers)  # (x, z, half) squares no spot may start in
        self.taken = []

    def grounded(self, x, z, margin):
        return on_floor(self.plan, x, z, margin) and not near_hole(x, z, self.holes, margin)

    def clear(self, x, z, margin=SPOT_SOLID):
        return all(box_distance(b, x, z) >= margin for b in self.solids)

    def usable(self, x, z, spacing=7.5, edge=SPOT_EDGE):
        if not self.grounded(x, z, edge) or not self.clear(x, z):
            return False
        if any(abs(x - tx) < h + 2.6 and abs(z - tz) < h + 2.6 for tx, tz, h in self.triggers):
            return False
        if any(math.hypot(x - px, z - pz) < spacing for px, pz in self.taken):
            return False
        return camera_sees(x, z, self.opaque)

    def settle(self, x, z, what, spacing=7.5, edge=SPOT_EDGE, take=True):
        """The nearest usable place to (x, z), searched outward in rings; taken if `take`."""
        for r in range(0, 41):
            steps = 1 if r == 0 else 8 + 4 * r
            for k in range(steps):
                a = 2 * math.pi * k / steps
                px, pz = r1(x + r * math.sin(a)), r1(z + r * math.cos(a))
                if self.usable(px, pz, spacing, edge):
                    if take:
                        self.taken.append((px, pz))
                    return px, pz
        raise SystemExit("no usable place for %s near (%.1f, %.1f)" % (what, x, z))


def facing(x, z, tx, tz):
    """The turn about +y that faces (x, z) toward (tx, tz)."""
    return math.degrees(math.atan2(tx - x, tz - z))


# ---- Death matches ------------------------------------------------------------------------------

def dm_points(plan, variant, s):
    """The player's wanted place and ten opponents' for stage `s`, round the plan's ring or from its list."""
    d = plan["dm"][variant - 1]
    cx, cz = d["centre"]
    if "spots" in d:
        pts = d["spots"]
        first = (3 * s + variant) % len(pts)
        order = [pts[(first + k) % len(pts)] for k in range(len(pts))]
        return order[0], order[1:11]
    rx, rz = d["radii"]
    player_at = math.radians(180 + 40 * (s - 1))
    player = (cx + math.sin(player_at) * rx * 0.66, cz + math.cos(player_at) * rz * 0.66)
    others = []
    for i in range(10):
        a = math.radians(13 * s + 9 * variant + 36 * i)
        if abs(((math.degrees(a - player_at) + 180) % 360) - 180) < 18:
            a += math.radians(22)
        others.append((cx + math.sin(a) * rx, cz + math.cos(a) * rz))
    return player, others


def dm_obstacles(name, t, plan, variant):
    d = plan["dm"][variant - 1]
    cx, cz = d["centre"]
    kids = []
    if "radii" in d:
        rx, rz = d["radii"]

        def at(f, deg):
            a = math.radians(deg)
            return cx + math.sin(a) * rx * f, cz + math.cos(a) * rz * f

        if variant == 1:
            kids.append(centre_piece(name, t, "Centre", cx, cz))
            for i, deg in enumerate((45, 135, 225, 315)):
                kids.append(cover(name, t, "Cover%d" % i, *at(d.get("cover", 0.5), deg), deg, i))
            for i, deg in enumerate((0, 90, 180, 270)):
                kids.append(ramp(t, "Ramp%d" % i, *at(d.get("ramps", 0.84), deg), deg))
        else:
            for i in range(6):
                kids.append(pillar(name, t, "Pillar%d" % i, *at(0.36, 30 + 60 * i)))
            for i in range(8):
                kids.append(cover(name, t, "Barrier%d" % i, *at(0.8, 45 * i + 22.5), 45 * i + 22.5, i))
            kids.append(block("Plinth", (cx, cz), (5, 1.2, 5), t["wall"], shape="Cylinder"))
    elif name == "dome":
        # Tyre walls round the ring road between the start spots; the spinner sweeps its south side.
        for i, deg in enumerate((15, 75, 105, 165, 195, 255, 285, 345)):
            a = math.radians(deg)
            kids.append(cover(name, t, "Barrier%d" % i, (DOME_OUT - 4) * math.sin(a), (DOME_OUT - 4) * math.cos(a), deg + 90, i))
    elif name == "docks":
        if variant == 1:
            # The quay crane stands between the pier feet; its load hangs just over a car's roof and,
            # paid out on the winch, sweeps cars aside.
            kids.append(centre_piece(name, t, "Centre", -16, -51))
            kids.append(winch_load("Winch", (-8, 10.5, -51), "Level1/Obstacles/", (1.8, 1.4, 1.8), "#C8442F", 8.2, 5, 9.4))
            for i, (x, z, deg) in enumerate(((-48, -51, 0), (16, -51, 0), (48, -51, 0))):
                kids.append(cover(name, t, "Cover%d" % i, x, z, deg, i))
        else:
            for i, (x, z, deg) in enumerate(((-26, 33, 0), (26, 33, 0))):
                kids.append(cover(name, t, "Barrier%d" % i, x, z, deg, i))
            for i, (x, z) in enumerate(((-10, 33), (10, 33), (-48, 33), (48, 33))):
                kids.append(pillar(name, t, "Pillar%d" % i, x, z))
        # Containers across each pier where it leaves the fight's ground.
        for i, x in enumerate((-58, 0, 58)):
            kids.append(block("PierGate%d" % i, (x, d["gates"]), (16, 2.6, 2), [t["prop"], t["prop2"], t["accent"]][i]))
    else:
        if variant == 1:
            # Kiosks at the corners of the crossing, planters down the side streets.
            for i, (x, z) in enumerate(((-10.5, -10.5), (10.5, 10.5), (-39, -59), (39, 59))):
                kids.append(pillar(name, t, "Kiosk%d" % i, x, z))
            # Planters, not long cover: a wall of cover down the middle of a side street leaves two
            # slots a car's width and a half wide, and a car that noses into one cannot turn out.
            for i, (x, z) in enumerate(((-39, -16), (39, 14), (-39, 14), (39, -16))):
                kids.append(pillar(name, t, "Planter%d" % i, x, z))
        else:
            kids.append(block("Plinth", (0, 0), (5, 1.2, 5), t["wall"], shape="Cylinder"))
            # A shop sign hung from a post on the plinth, over the heads of the cars.
            kids.append(block("SignPost", (0, 0), (0.6, 9, 0.6), t["wall_top"]))
            kids.append(block("SignArm", (2.2, 9.2, 0), (4.8, 0.4, 0.4), t["wall_top"], solid=False))
            kids.append(winch_load("HangingSign", (4.2, 9, 0), "Level2/Obstacles/", (3, 1.4, 0.3), t["lamp"], 4.5, 3, 6))
            for i, (x, z, deg) in enumerate(((-16, -63, 0), (16, -63, 0), (-16, 63, 0), (16, 63, 0))):
                kids.append(cover(name, t, "Barrier%d" % i, x, z, deg, i))
            for i, (x, z) in enumerate(((-39, -44), (39, 34))):
                kids.append(pillar(name, t, "Planter%d" % i, x, z))
    return kids


def dm_variant(name, t, plan, variant, stages, shared):
    d = plan["dm"][variant - 1]
    obstacles = node("Obstacles", children=dm_obstacles(name, t, plan, variant))
    kids = [obstacles]
    for s in range(1, stages + 1):
        stage = Stage(plan, shared + [obstacles], holes=shared_holes(plan, "Level"))
        (px, pz), others = dm_points(plan, variant, s)
        cx, cz = d["centre"]
        px, pz = stage.settle(px, pz, "the player in Level%d stage %d" % (variant, s))
        spots = [spot("playercarplot", px, pz, facing(px, pz, cx, cz))]
        for k, (x, z) in enumerate(others):
            x, z = stage.settle(x, z, "opponent %d in Level%d stage %d" % (k, variant, s))
            spots.append(spot("carplot", x, z, facing(x, z, cx, cz)))
        kids.append(node("stage%d" % s, tag="stage", children=spots))
    return node("Level%d" % variant, children=kids)


def shared_holes(plan, variant):
    """The holes a variant's floor has: the rotten bridge's, in the heist that brings it down."""
    return [plan["bridge"]] if plan.get("bridge") and variant == BRIDGE_VARIANT else []



# ---- Heists -------------------------------------------------------------------------------------

def heist_obstacles(name, t, plan, variant):
    h = plan["heist"][variant - 1]
    path = "Heist%d/Obstacles" % variant
    return [building(t, "House%d" % i, x, z, (w, ht, d), rot, path=path) for i, (x, z, w, ht, d, rot) in enumerate(h["buildings"])]


def heist_variant(name, t, plan, variant, stages, shared):
    h = plan["heist"][variant - 1]
    obstacles = node("Obstacles", children=heist_obstacles(name, t, plan, variant))
    kids = [obstacles]
    route = h["route"]
    holes = shared_holes(plan, "Heist%d" % variant)
    for s in range(1, stages + 1):
        stage = Stage(plan, shared + [obstacles], holes=holes)
        where = "Heist%d stage %d" % (variant, s)
        objectives = 2 + (s + variant) % 2  # two or three per stage
        picks = [route[(o + 2 * s + variant) % len(route)] for o in range(objectives)]
        # The route is a round of straight runs: the player starts where the run to the first target
        # begins, and each target is in sight of the one before.
        px, pz = route[(2 * s + variant - 1) % len(route)]
        px, pz = stage.settle(px, pz, "the player in " + where)
        stage_kids = [spot("playercarplot", px, pz, facing(px, pz, *picks[0]))]
        # Targets first, so the police keep off them.
        targets = [stage.settle(x, z, "target %d in %s" % (o + 1, where), spacing=9, edge=4.5) for o, (x, z) in enumerate(picks)]
        # Police already on patrol when the stage starts, beyond the first target.
        for k in range(2):
            x, z = route[(objectives + 2 * s + variant + 1 + k) % len(route)]
            x, z = stage.settle(x, z, "a patrol in " + where)
            stage_kids.append(spot("carplot", x, z, facing(x, z, px, pz)))
        for o, (x, z) in enumerate(targets, 1):
            police = []
            for k, (dx, dz) in enumerate(((9, -5), (-9, 5))):
                qx, qz = stage.settle(x + dx, z + dz, "police at target %d in %s" % (o, where))
                police.append(spot("carplot", qx, qz, facing(qx, qz, x, z)))
            stage_kids.append(node("objective%d" % o, tag="objective", children=[
                heist_target(o, x, z, t, health_box=(o % 2 == 0)),
                police_lights(x + 4.5, z + 4.5),
            ] + police))
        kids.append(node("stage%d" % s, tag="stage", children=stage_kids))
    return node("Heist%d" % variant, children=kids)


# ---- Chases -------------------------------------------------------------------------------------

def smooth_loop(corners, rounds=3, bend=7.0):
    """A closed line through `corners` with its corners cut round (Chaikin's corner cutting), each
    bend kept within `bend` units of its corner so a turn in a street stays in the street."""
    pts = []
    for i, (x, z) in enumerate(corners):
        (ax, az), (bx, bz) = corners[i - 1], corners[(i + 1) % len(corners)]
        la, lb = math.hypot(x - ax, z - az), math.hypot(bx - x, bz - z)
        if la > 2 * bend:
            pts.append((x + (ax - x) * bend / la, z + (az - z) * bend / la))
        pts.append((x, z))
        if lb > 2 * bend:
            pts.append((x + (bx - x) * bend / lb, z + (bz - z) * bend / lb))
    for _ in range(rounds):
        out = []
        for i, (x0, z0) in enumerate(pts):
            x1, z1 = pts[(i + 1) % len(pts)]
            out.append((0.75 * x0 + 0.25 * x1, 0.75 * z0 + 0.25 * z1))
            out.append((0.25 * x0 + 0.75 * x1, 0.25 * z0 + 0.75 * z1))
        pts = out
    return pts


def chamfer(corners, cut=9.5, least_turn=45.0):
    """The loop with each sharp corner replaced by two points `cut` either side of it, so a car
    turns it in two half turns without running wide; far enough apart that their triggers do not
    overlap (a car in both would move the loop on twice)."""
    out = []
    for i, (x, z) in enumerate(corners):
        (ax, az), (bx, bz) = corners[i - 1], corners[(i + 1) % len(corners)]
        turn = abs((math.degrees(math.atan2(bx - x, bz - z) - math.atan2(x - ax, z - az)) + 180) % 360 - 180)
        la, lb = math.hypot(x - ax, z - az), math.hypot(bx - x, bz - z)
        if turn < least_turn or la < 2 * cut or lb < 2 * cut:
            out.append((x, z, False))
            continue
        out.append((x + (ax - x) * cut / la, z + (az - z) * cut / la, True))
        out.append((x + (bx - x) * cut / lb, z + (bz - z) * cut / lb, True))
    return out


def polygon_points(corners, n):
    """Waypoints round a polygonal loop: one at each chamfered corner, the rest spread along the
    straights about LOOP_LEG apart; None for a loop with no sharp corner or more corners than `n`."""
    pts = chamfer(corners)
    fixed = [i for i, p in enumerate(pts) if p[2]]
    if not fixed or len(fixed) > n:
        return None
    # The runs between one fixed point and the next, each given waypoints by its length.
    runs = []
    for k, i in enumerate(fixed):
        j = fixed[(k + 1) % len(fixed)]
        chain = [pts[i]] + (pts[i + 1:j] if j > i else pts[i + 1:] + pts[:j]) + [pts[j]]
        length = sum(math.hypot(chain[m + 1][0] - chain[m][0], chain[m + 1][1] - chain[m][1]) for m in range(len(chain) - 1))
        runs.append((chain, length))
    # Each run gets waypoints about LOOP_LEG apart; a short one (across a corner) none.
    extra = [max(0, int(round(length / LOOP_LEG)) - 1) for _, length in runs]
    out = []
    for (chain, length), add in zip(runs, extra):
        out.append((r1(chain[0][0]), r1(chain[0][1])))
        for m in range(1, add + 1):
            want, run = length * m / (add + 1), 0.0
            for q in range(len(chain) - 1):
                leg = math.hypot(chain[q + 1][0] - chain[q][0], chain[q + 1][1] - chain[q][1])
                if run + leg >= want:
                    f = (want - run) / leg
                    out.append((r1(chain[q][0] + (chain[q + 1][0] - chain[q][0]) * f), r1(chain[q][1] + (chain[q + 1][1] - chain[q][1]) * f)))
                    break
                run += leg
    return out


def resample(line, n):
    """`n` points evenly along the closed `line`, the first at its start."""
    legs = [math.hypot(line[(i + 1) % len(line)][0] - x, line[(i + 1) % len(line)][1] - z) for i, (x, z) in enumerate(line)]
    total = sum(legs)
    out, i, run = [], 0, 0.0
    for k in range(n):
        want = total * k / n
        while run + legs[i] < want:
            run += legs[i]
            i += 1
        f = (want - run) / legs[i] if legs[i] else 0
        x0, z0 = line[i]
        x1, z1 = line[(i + 1) % len(line)]
        out.append((r1(x0 + (x1 - x0) * f), r1(z0 + (z1 - z0) * f)))
    return out


def heading_at(pts, i):
    (x0, z0), (x1, z1) = pts[i - 1], pts[(i + 1) % len(pts)]
    return math.degrees(math.atan2(x1 - x0, z1 - z0))


def off_line(pts, i, side):
    """The point `side` units right (negative: left) of waypoint i, seen along the loop."""
    h = math.radians(heading_at(pts, i))
    x, z = pts[i]
    return x + math.cos(h) * side, z - math.sin(h) * side


def loop_distance(line, x, z):
    best = 1e9
    for i, (x0, z0) in enumerate(line):
        x1, z1 = line[(i + 1) % len(line)]
        dx, dz = x1 - x0, z1 - z0
        f = max(0, min(1, ((x - x0) * dx + (z - z0) * dz) / (dx * dx + dz * dz or 1)))
        best = min(best, math.hypot(x - x0 - dx * f, z - z0 - dz * f))
    return best


def chase_sets(t, stage, line, pts):
    """Obstacles beside the loop, never on it (computer cars swing a few units either side of
    their line): the easy set marks the track's edges with cones; the hard set narrows it to gates
    and stacks tyres outside the bends."""
    easy, hard = [], []

    def beside(i, sides, least):
        for side in sides:
            x, z = off_line(pts, i, side)
            if stage.grounded(x, z, 1.6) and stage.clear(x, z, 2) and loop_distance(line, x, z) >= least:
                return x, z
        return None

    count = len(pts)
    for n, i in enumerate(range(1, count, max(2, count // 8))):
        for k, sides in enumerate(((-12, -9, -7.5), (12, 9, 7.5))):
            p = beside(i, sides, 6.5)
            if p:
                easy.append(cone("Cone%d_%d" % (n, k), *p))
    # Gates and tyres only where the ground leaves room beside them: on a pier or a street they
    # would leave a car no line through.
    for n, i in enumerate((count // 4, count // 2, 3 * count // 4)):
        for k, sides in enumerate(((-12, -9.5), (11, 9.5))):
            p = beside(i, sides, 6.5)
            if p:
                hard.append(block("Gate%d_%d" % (n, k), p, (1.4, 1.5, 5), "#E2B33C", rot_y=heading_at(pts, i)))
    for n, i in enumerate((count // 8, 3 * count // 8, 5 * count // 8, 7 * count // 8)):
        p = beside(i, (11, -11, 9.5, -9.5), 8)
        if p:
            hard.append(block("Tyres%d" % n, p, (2.6, 1.6, 2.6), "#2A2A2E", shape="Cylinder"))
    return [node("chaseobjects_easy", children=easy), node("chaseobjects_hard", children=hard)]


def chase_island(name, t, variant, island):
    """The block the loop runs round, with the arena's own look on top."""
    x, z, hx, hz = island
    size = (2 * hx, 3, 2 * hz)
    kids = [building(t, "Core", x, z, size, path="Chase%d/Island" % variant), block("Lawn", (x, 3.45, z), (size[0] - 3, 0.1, size[2] - 3), t["accent"], solid=False)]
    for i, (sx, sz) in enumerate(((-1, -1), (1, -1), (1, 1), (-1, 1))):
        kids.append(pillar(name, t, "Corner%d" % i, x + sx * (hx - 3), z + sz * (hz - 3)))
        kids[-1]["children"] = [dict(c, position=[c["position"][0], c["position"][1] + 3.5, c["position"][2]]) for c in kids[-1]["children"] if c["name"] != "Solid"]
    return node("Island", children=kids)


def check_loop(name, variant, stage, line):
    """Refuses a loop that runs off the ground or into a solid anywhere along it."""
    for i, (x0, z0) in enumerate(line):
        x1, z1 = line[(i + 1) % len(line)]
        steps = max(1, int(math.hypot(x1 - x0, z1 - z0)))
        for k in range(steps):
            x, z = x0 + (x1 - x0) * k / steps, z0 + (z1 - z0) * k / steps
            if not stage.grounded(x, z, 3.2) or not stage.clear(x, z, 3.2):
                raise SystemExit("%s Chase%d: the loop runs off the ground or into a solid at (%.1f, %.1f)" % (name, variant, x, z))


def chase_variant(name, t, plan, variant, stages, shared):
    c = plan["chase"][variant - 1]
    count = loop_count(c["loop"])
    corners = None if c.get("smooth") else polygon_points(c["loop"], count)
    # A loop of straights and corners keeps a waypoint at every corner; a round one is smoothed and spread evenly.
    line = [p[:2] for p in chamfer(c["loop"])] if corners else smooth_loop(c["loop"])
    kids = [chase_island(name, t, variant, c["island"])] if "island" in c else []
    base = Stage(plan, shared + kids)
    check_loop(name, variant, base, line)
    loop = corners or resample(line, count)
    # Waypoint 0 where the plan starts the chase: the chase cars wait beside it, off the loop.
    first = min(range(len(loop)), key=lambda i: math.hypot(loop[i][0] - c["start"][0], loop[i][1] - c["start"][1]))
    loop = loop[first:] + loop[:first]
    # The chase cars start on the leg into waypoint 0, so it is made long enough to hold a car
    # clear of both triggers: the waypoint before it is left out.
    if math.hypot(loop[0][0] - loop[-1][0], loop[0][1] - loop[-1][1]) < 2 * (WAYPOINT_TRIGGER / 2 + SPOT_EDGE) + 2:
        loop = loop[:-1]
    # A car inside two triggers at once would move the loop on twice.
    for i, (ax, az) in enumerate(loop):
        for bx, bz in loop[i + 1:]:
            if abs(ax - bx) < WAYPOINT_TRIGGER and abs(az - bz) < WAYPOINT_TRIGGER:
                raise SystemExit("%s Chase%d: the triggers of waypoints at (%.1f, %.1f) and (%.1f, %.1f) overlap" % (name, variant, ax, az, bx, bz))
    kids += chase_sets(t, base, line, loop)
    fixed = shared + kids
    for s in range(1, stages + 1):
        pts = loop
        triggers = [(x, z, WAYPOINT_TRIGGER / 2) for x, z in pts]
        stage = Stage(plan, fixed, triggers=triggers)
        wp = []
        for i, (x, z) in enumerate(pts):
            wp.append(node("chasetarget" if i == 0 else "chasetarget (%d)" % i, (x, 0, z), tag="chasetarget", components=[
                {"type": "BoxCollider", "IsTrigger": True, "Size": [WAYPOINT_TRIGGER, 4, WAYPOINT_TRIGGER], "Center": [0, 2, 0]} if PHYSICS else None,
                {"type": "ChaseTargetDetector"},
            ]))
        where = "Chase%d stage %d" % (variant, s)
        # The player starts across the loop from the chase cars, facing along it.
        half = len(pts) // 2
        px, pz = stage.settle(*pts[half], "the player in " + where)
        stage_kids = [spot("playercarplot", px, pz, heading_at(pts, half))]
        # Any waypoint a chase car drives through moves the loop on: the first chase car starts
        # halfway along the long leg into waypoint 0, heading down it.
        (bx, bz), (fx, fz) = pts[-1], pts[0]
        x, z = stage.settle((bx + fx) / 2, (bz + fz) / 2, "the first chase car in " + where)
        stage_kids.append(spot("carplot", x, z, facing(x, z, fx, fz)))
        for i in range(1, 10):
            # The rest wait off the loop where the plan says.
            ax, az = c["cars"] if i < 3 or "more" not in c else c["more"]
            x, z = stage.settle(ax, az, "chase car %d in %s" % (i, where))
            stage_kids.append(spot("carplot", x, z, facing(x, z, fx, fz)))
        stage_kids.append(node("Waypoints", children=wp))
        stage_kids.append(track(t, pts))
        kids.append(node("stage%d" % s, tag="stage", children=stage_kids))
    return node("Chase%d" % variant, children=kids)


ARENAS = [
    # name, stages per variant (death match 1, 2; heist 1, 2; chase 1, 2)
    ("desert_yard", (3, 4, 2, 3, 2, 3)),
    ("docks", (4, 2, 3, 2, 3, 2)),
    ("city_block", (2, 5, 2, 3, 2, 2)),
    ("dome", (5, 3, 3, 2, 2, 3)),
]


# ---- Keeping the player's car in view -------------------------------------------------------
# The chase camera hangs at CAMERA_OFFSET from the car. Scenery outside the walls must never cut
# the line from the camera to the roof of a car anywhere inside them: a piece that does is moved
# outward, as one, until it clears them (rings of props are laid out round while the walls are
# square, so a ring's diagonals reach into the corners).
CAMERA_OFFSET = (-5.0, 35.0, -25.0)
CAR_ROOF = 1.5
SIGHT_STEP = 1.0


def sight_lines(plan, step=SIGHT_STEP):
    """Camera-to-roof lines for cars anywhere on the arena's floor."""
    x0, x1, z0, z1 = extent(plan)
    lines = []
    x = x0
    while x <= x1:
        z = z0
        while z <= z1:
            # Out to the floor's very edge: a car's roof can be anywhere over it.
            if on_floor(plan, x, z, 0):
                lines.append(((x + CAMERA_OFFSET[0], CAMERA_OFFSET[1], z + CAMERA_OFFSET[2]), (x, CAR_ROOF, z)))
            z += step
        x += step
    return lines


def crosses(centre, size, yaw_deg, a, b):
    """Whether the segment a-b crosses the box of `size` at `centre` turned `yaw_deg` about +y."""
    yaw = math.radians(yaw_deg)
    cy, sy = math.cos(yaw), math.sin(yaw)

    def local(p):
        dx, dy, dz = p[0] - centre[0], p[1] - centre[1], p[2] - centre[2]
        # Inverse of a turn by yaw about +y (forward +z toward right +x).
        return (dx * cy - dz * sy, dy, dx * sy + dz * cy)

    la, lb = local(a), local(b)
    enter, leave = 0.0, 1.0
    for k in range(3):
        half = size[k] / 2
        start, step = la[k], lb[k] - la[k]
        if abs(step) < 1e-9:
            if start < -half or start > half:
                return False
            continue
        t0, t1 = (-half - start) / step, (half - start) / step
        if t0 > t1:
            t0, t1 = t1, t0
        enter, leave = max(enter, t0), min(leave, t1)
        if enter > leave:
            return False
    return True


def blocks_view(centre, size, yaw, plan, lines):
    # Quick reject: sight lines stay within the camera's box around the floor.
    _, _, _, z1 = extent(plan)
    if centre[2] - max(size) > z1 + 2 and centre[1] - size[1] > CAR_ROOF:
        return False
    reach = math.hypot(size[0], size[2]) / 2
    return any(crosses(centre, size, yaw, a, b) for a, b in lines
               if min(a[0], b[0]) - reach <= centre[0] <= max(a[0], b[0]) + reach and min(a[2], b[2]) - reach <= centre[2] <= max(a[2], b[2]) + reach)


def keep_in_view(env, plan):
    """Moves each piece (a prop or a group of parts, as one) of `env` outward until it clears every sight line."""
    lines = sight_lines(plan)
    def meshes(n, offset, out):
        if n.get("active") is False:
            return out
        pos = n.get("position", [0, 0, 0])
        world = [offset[k] + pos[k] for k in range(3)]
        if "scale" in n and any(c.get("type") == "MeshRenderer" for c in n.get("components", [])):
            out.append((world, n["scale"], n.get("rotation", [0, 0, 0])[1]))
        for c in n.get("children", []):
            meshes(c, world, out)
        return out

    def in_the_way(parts, dx, dz):
        return any(blocks_view([w[0] + dx, w[1], w[2] + dz], size, yaw, plan, lines) for w, size, yaw in parts)

    for piece in env.get("children", []):
        parts = meshes(piece, [0, 0, 0], [])
        if not parts or not in_the_way(parts, 0, 0):
            continue
        cx = sum(w[0] for w, _, _ in parts) / len(parts)
        cz = sum(w[2] for w, _, _ in parts) / len(parts)
        flat = math.hypot(cx, cz) or 1.0
        ux, uz = cx / flat, cz / flat
        for push in range(1, 61):
            if not in_the_way(parts, ux * push, uz * push):
                break
        else:
            raise SystemExit("%s still hides the car after moving out 60 units" % piece["name"])
        pos = piece.get("position", [0, 0, 0])
        piece["position"] = vec([pos[0] + ux * push, pos[1], pos[2] + uz * push])
    return env


def arena(name, stages):
    t = THEMES[name]
    plan = PLANS[name]
    comps = [{
        "type": "ArenaColorVariants",
        "Heist": color_set(t, ["day", "night"]),
        "Chase": color_set(t, ["day", "night", "dusk"]),
        "DeathMatch": color_set(t, ["day", "night", "dusk"]),
    }]
    del NIGHT_OBJECTS[:]
    holes = [plan["bridge"]] if plan.get("bridge") else []
    env = keep_in_view(general_env(name, t, plan), plan)
    dome = keep_in_view(death_dome(t, plan), plan)
    shared = [plan_ground(name, t, plan, holes), plan_walls(name, t, plan), plan_drops(t, plan)]
    if plan.get("blocks"):
        shared.append(city_blocks(t, plan))
    lamps = day_night(t, plan)
    # Spots are checked against what stands while a level plays: the shared parts and the
    # surroundings of its type (death matches the dome, the rest the general surroundings).
    variants = []
    for builder, k, around in ((dm_variant, 1, dome), (dm_variant, 2, dome), (heist_variant, 1, env), (heist_variant, 2, env), (chase_variant, 1, env), (chase_variant, 2, env)):
        index = len(variants)
        kind = ("Level", "Level", "Heist", "Heist", "Chase", "Chase")[index] + str(k)
        floor_fix = [sinkhole_cover(name, t)] if holes and kind != BRIDGE_VARIANT else []
        v = builder(name, t, plan, k, stages[index], shared + [lamps, around] + floor_fix)
        hz = variant_hazards(name, t, plan, v, shared + [lamps, around] + floor_fix)
        check_clear(v, hz)
        v["children"].append(hz)
        variants.append(v)
    kids = shared + [dome, env, keep_in_view(backdrop(name, t), plan)] + light_and_fog(t, plan) + [lamps] + variants
    return node(name, tag="level", components=comps, children=kids)


FOOTPRINT_SHARE = 0.5  # most of one arena's floor and walls another's may cover


def footprint_cells(plan):
    """The unit cells (by their centres) that the arena's floor and walls cover, seen from above."""
    cells = set()
    boxes = [((f[0] + f[1]) / 2, (f[2] + f[3]) / 2, f[1] - f[0], f[3] - f[2], 0) for f in plan_floors(plan)] + outline_walls(plan)
    for x, z, lx, lz, yaw in boxes:
        reach = math.hypot(lx, lz) / 2
        c, s_ = math.cos(math.radians(yaw)), math.sin(math.radians(yaw))
        for i in range(int(math.floor(x - reach)), int(math.ceil(x + reach))):
            for j in range(int(math.floor(z - reach)), int(math.ceil(z + reach))):
                dx, dz = i + 0.5 - x, j + 0.5 - z
                if abs(dx * c - dz * s_) <= lx / 2 and abs(dx * s_ + dz * c) <= lz / 2:
                    cells.add((i, j))
    return cells


def check_footprints():
    """Refuses arenas whose footprints are one place twice: on a grid of unit cells, no arena's
    floor and walls may cover the same cells as another's over more than FOOTPRINT_SHARE of their area."""
    cells = {name: footprint_cells(PLANS[name]) for name, _ in ARENAS}
    names = sorted(cells)
    for a in names:
        for b in names:
            if a == b:
                continue
            share = len(cells[a] & cells[b]) / len(cells[a])
            if share > FOOTPRINT_SHARE:
                raise SystemExit("%s lies on %s's footprint over %.0f%% of its area" % (a, b, 100 * share))


def write(root, path, header, obj):
    path = os.path.join(root, path)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    # "\n" on every system, so the check compares the same bytes everywhere.
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("// " + header + "\n" + MARK + "\n")
        json.dump(obj, f, indent=1)
        f.write("\n")


# Car templates in CarType order; the army truck is only ever an opponent. The content check
# (ramshackle --check-content) fails on any scene whose lists disagree with that enumeration.
# The heist opponents' types, each with a police livery of its own.
POLICE_LIVERIES = ["eldorado", "armytruck"]
CARS = ["cop", "hippie", "belair", "charger", "sexypickup", "eldorado", "corvette", "kitt", "truck", "armytruck"]


def level_scene():
    """The session with the arena list and a level anchor: the levels of both worlds are built here."""
    session = node("GameData", components=[{
        "type": "GameData",
        "mLevels": [{"template": "arenas/" + name} for name, _ in ARENAS],
        "carTemplates": [{"template": "cars/player/" + car} for car in CARS[:9]],
        "carOpponentTemplates": [{"template": "cars/opponent/" + car} for car in CARS],
        "policeLiveries": [{"template": "cars/police/" + car} for car in POLICE_LIVERIES],
    }])
    anchor = node("LevelAnchor", tag="level")
    camera = node("CameraHolder", (0, 12, -14), (35, 0, 0), children=[node("Main Camera")])
    return {"name": "levels", "children": [session, anchor, camera]}


def trash_spill():
    """Paper and cans bursting out of a bin."""
    return node("TrashSpill", components=[{
        "type": "ParticleEffect", "Looping": False, "Duration": 0.3, "EmissionRate": 0, "Burst": 40, "Lifetime": 1.6, "StartSpeed": 6,
        "SpreadAngle": 70, "StartSize": 0.35, "EndSize": 0.2, "StartColor": "#E8E2D0", "EndColor": "#7A8A6A80", "Gravity": 9,
    } if RENDER else None])


def stand_in_car():
    """A plain car shape for views of the arenas when no car templates are loaded."""
    return node("StandInCar", tag="car", components=[{"type": "CarController"}], children=[
        node("Body", (0, 0.6, 0), scale=(2.3, 0.9, 4.8), components=[mesh("Box", "#E8E2D0", static=False)]),
        node("Cabin", (0, 1.35, -0.3), scale=(1.9, 0.7, 2.2), components=[mesh("Box", "#3A4A5A", static=False)]),
    ])


def hazards_scene():
    """One of each hazard and prop round a loop that a computer car drives (ramshackle --scene hazards)."""
    t = THEMES["desert_yard"]
    a, b = 26, 20

    def on_loop(deg, out=0.0):
        r = math.radians(deg)
        x, z = a * math.sin(r), b * math.cos(r)
        n = math.hypot(x / (a * a), z / (b * b))
        return x + x / (a * a) / n * out, z + z / (b * b) / n * out

    def heading(deg):
        r = math.radians(deg)
        return math.degrees(math.atan2(a * math.cos(r), -b * math.sin(r)))

    path = "Yard/"
    points = [on_loop(360.0 * i / 16) for i in range(16)]
    # No waypoint over the sinkhole: the car would chase it into the hole lap after lap.
    waypoints = [node("chasetarget (%d)" % i, (x, 0, z), tag="chasetarget", components=[
        {"type": "BoxCollider", "IsTrigger": True, "Size": [WAYPOINT_TRIGGER, 4, WAYPOINT_TRIGGER], "Center": [0, 2, 0]} if PHYSICS else None,
        {"type": "ChaseTargetDetector"},
    ]) for i, (x, z) in enumerate(points) if i > 0]
    SINKHOLES["hazard_yard"] = ("Yard", 0, b, 8)
    EDGES["hazard_yard"] = ("N", -30, 12)
    kids = [ground(t, [edge_hole("hazard_yard"), sinkhole_rect("hazard_yard")]), perimeter(t, EDGES["hazard_yard"]), edge_drop("hazard_yard", t),
            # A car that fell through comes back past the hole, heading on round the loop.
            sinkhole_bridge("hazard_yard", t, path, (on_loop(35)[0], on_loop(35)[1] - b), heading(35)), track(t, points, [sinkhole_rect("hazard_yard")]), spinner("Spinner", 0, 0, t)]
    hx, hz = on_loop(55)
    kids.append(hammer("Hammer", hx, hz, t, 0.0, heading(55)))
    fx, fz = on_loop(95, 3.5)
    kids.append(flamethrower("Flame", fx, fz, heading(95) + 90, path))
    for k, deg in enumerate((125, 135, 145)):
        for side in (-5.5, 5.5):
            x, z = on_loop(deg, side)
            kids.append(cone("Cone%d_%d" % (k, side > 0), x, z))
    kids.append(railway(t, -b, path))
    bx, bz = on_loop(225, 6)
    kids.append(barrels("Barrels", bx, bz, heading(225)))
    fx, fz = on_loop(270)
    kids.append(fence("Fence", fx, fz, heading(270) + 90, t, path))
    for k, deg in enumerate((305, 320)):
        x, z = on_loop(deg, 5.5)
        kids.append(trash_bin("Bin%d" % k, x, z, t))
    sx, sz = on_loop(335, -5.5)
    kids.append(loose_sign("Sign", sx, sz, t))
    cx, cz = on_loop(290, -6)
    crates = [piece("Crate%d" % k, (dx, 0.6 + dy, 0), (1.2, 1.2, 1.2), t["prop"]) for k, (dx, dy) in enumerate(((-0.7, 0), (0.7, 0), (0, 1.2)))]
    kids.append(breakable("Crates", (cx, 0, cz), heading(290), crates, (3.5, 2.5, 2), kind="FreeObjectVarek", path=path, extra={"giveCoins": 10}))
    # A gantry's wrecking weight, outside the loop: the winch keys move it.
    kids.append(block("GantryPost", (-a - 10, 0), (1, 9, 1), t["wall"]))
    kids.append(block("GantryBeam", (-a - 7, 9.3, 0), (7, 0.6, 0.8), t["wall"], solid=False))
    kids.append(winch_load("Weight", (-a - 4, 9, 0), path, (1.6, 1.6, 1.6), "#3A3A3A", 6, 3, 7.5))
    kids.append(node("Waypoints", children=waypoints))
    del SINKHOLES["hazard_yard"], EDGES["hazard_yard"]
    yard = node("Yard", tag="level", children=kids)
    opponents = [{"template": "cars/opponent/" + car} for car in CARS]
    day = t["day"]
    return {"name": "hazards", "children": [
        node("GameData", components=[{"type": "GameData"}]),
        node("SkidMarks", components=[{"type": "SkidMarks"}]),
        node("Sun", rot=day[1], components=[{"type": "DirectionalLight", "Color": day[0], "Intensity": day[2]} if RENDER else None]),
        node("Environment", components=[{"type": "RenderSettings", "AmbientSky": "#596B7C", "AmbientEquator": "#736752", "AmbientGround": "#322619",
                                         "FogColor": day[6], "FogDensity": 0.003} if RENDER else None]),
        node("Main Camera", (0, 62, -58), (46, 0, 0), tag="MainCamera", components=[
            {"type": "Camera", "FieldOfView": 50, "FarClip": 500, "BackgroundColor": day[6]} if RENDER else None]),
        {"template": "weapons/object_pool"},
        yard,
        node("Hazards", components=[{"type": "HazardScene", "carOpponentTemplates": opponents,
                                     # The car starts by the bins, clear of every hazard.
                                     "loop": [{"ref": "Yard/Waypoints/" + w["name"]} for w in waypoints[13:] + waypoints[:13]]}]),
    ]}


def tour_scene():
    """Every arena, type, day and night in turn (ramshackle --scene arena_tour --screenshot-every 90)."""
    scene = level_scene()
    scene["name"] = "arena_tour"
    scene["children"][2] = node("Main Camera", (0, 78, -66), (50, 0, 0), tag="MainCamera", components=[
        {"type": "Camera", "FieldOfView": 48, "FarClip": 600} if RENDER else None,
    ])
    scene["children"].append(node("Tour", components=[{"type": "LevelTour", "standInCar": {"template": "arenas/parts/standin_car"}}]))
    return scene


def tour_drive_scene():
    """The same tour seen from the chase camera behind the player's car, as a player sees it."""
    scene = tour_scene()
    scene["name"] = "arena_tour_drive"
    scene["children"][2] = node("Main Camera", (-5, 35, -25), tag="MainCamera", components=[
        {"type": "Camera", "FieldOfView": 30, "FarClip": 400} if RENDER else None,
        {"type": "CameraControl"},
    ])
    return scene


def outputs():
    """Every file the script writes: (path below the content folder, header line, object)."""
    for name, stages in ARENAS:
        yield "arenas/%s.json" % name, "Arena '%s': surroundings, layout variants, stages, light and colour variants." % name, arena(name, stages)
    yield "scenes/levels.json", "The game session with its arenas and the level anchor.", level_scene()
    yield "arenas/parts/trash_spill.json", "Trash spilled from a bin a car hit.", trash_spill()
    yield "scenes/hazards.json", "Development scene: one of each arena hazard and prop, with a computer car driving through them.", hazards_scene()
    yield "arenas/parts/standin_car.json", "A plain car for arena views without car templates.", stand_in_car()
    yield "scenes/arena_tour.json", "Development view: every arena by type, day and night.", tour_scene()
    yield "scenes/arena_tour_drive.json", "Development view: every arena by type, day and night, from the chase camera.", tour_drive_scene()


def write_all(root):
    check_footprints()
    written = []
    for path, header, obj in outputs():
        write(root, path, header, obj)
        written.append(path)
    return written


def marked_files(root):
    """Files under `root` that say this script wrote them."""
    found = []
    for folder, _, names in os.walk(root):
        for name in names:
            if not name.endswith(".json"):
                continue
            full = os.path.join(folder, name)
            with open(full, encoding="utf-8", errors="replace") as f:
                f.readline()
                if f.readline().rstrip("\r\n") == MARK:
                    found.append(os.path.relpath(full, root).replace(os.sep, "/"))
    return found


DIFF_LINES = 12  # of the diff hint per differing file


def diff_hint(shipped_path, generated_path, shown):
    with open(shipped_path, encoding="utf-8", errors="replace", newline="") as f:
        shipped = f.read().splitlines(keepends=True)
    with open(generated_path, encoding="utf-8", newline="") as f:
        generated = f.read().splitlines(keepends=True)
    lines = list(difflib.unified_diff(shipped, generated, shown + " (checked in)", shown + " (generated)", n=1))
    if not lines:
        # Same lines, different bytes: line endings or a missing final newline.
        return ["    the lines match but the bytes do not (line endings or the final newline?)"]
    hint = ["    " + line.rstrip("\r\n") for line in lines[:DIFF_LINES]]
    if len(lines) > DIFF_LINES:
        hint.append("    ... %d more diff lines" % (len(lines) - DIFF_LINES))
    return hint


def check():
    """Generates into a temporary folder and compares with content/; returns the exit code."""
    problems = []
    with tempfile.TemporaryDirectory(prefix="make_arenas-") as scratch:
        written = write_all(scratch)
        for path in written:
            shipped, generated = os.path.join(CONTENT, path), os.path.join(scratch, path)
            shown = "content/" + path
            if not os.path.isfile(shipped):
                problems.append(["%s: missing; the script writes it" % shown])
                continue
            with open(shipped, "rb") as a, open(generated, "rb") as b:
                if a.read() == b.read():
                    continue
            problems.append(["%s: differs from what the script writes" % shown] + diff_hint(shipped, generated, shown))
    for path in sorted(set(marked_files(CONTENT)) - set(written)):
        problems.append(["content/%s: says the script wrote it, but the script no longer writes it" % path])
    for headline, *hint in problems:
        print("make_arenas --check: " + headline)
        for line in hint:
            print(line)
    if problems:
        print("make_arenas --check: the checked-in arenas are not the generator's output; edit tools/make_arenas.py "
              "and run `python3 tools/make_arenas.py` instead of editing the JSON")
        return 1
    print("make_arenas --check: content/ matches the generator (%d files)" % len(written))
    return 0


def inside(path, folder):
    path, folder = os.path.realpath(path), os.path.realpath(folder)
    return path == folder or path.startswith(folder + os.sep)


def main(argv):
    global RENDER, PHYSICS
    parser = argparse.ArgumentParser(prog="make_arenas.py", description="Writes the arena templates and the level scenes.")
    parser.add_argument("--check", action="store_true", help="generate into a temporary folder and fail on any difference from content/")
    parser.add_argument("--out", metavar="DIR", help="write into DIR instead of content/")
    parser.add_argument("--no-render", action="store_true", help="leave out meshes, lights, cameras and particles (needs --out)")
    parser.add_argument("--no-physics", action="store_true", help="leave out colliders and triggers (needs --out)")
    args = parser.parse_args(argv)
    stripped = [flag for flag, on in (("--no-render", args.no_render), ("--no-physics", args.no_physics)) if on]
    if args.check:
        if stripped or args.out:
            parser.error("--check compares the full arenas with content/ and takes no other option")
        return check()
    if stripped:
        # The game ships what is in content/; arenas without meshes or colliders there would be a broken game.
        if not args.out:
            parser.error("%s writes stripped arenas; give a folder outside content/ with --out DIR" % " and ".join(stripped))
        if inside(args.out, CONTENT):
            parser.error("%s writes stripped arenas; refusing to write them into the shipped content/ (%s)" % (" and ".join(stripped), args.out))
    RENDER, PHYSICS = not args.no_render, not args.no_physics
    write_all(args.out or CONTENT)
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
