#!/usr/bin/env python3
"""Writes the dungeon's generated art sources: the mini-map cells with their wall outline variants
(sprite_minimap), the sprite stand-ins of the roles not rigged yet (the tomb keeper, the shrine) and
the roles' shadow (sprite_map_roles). Run from the
repository root; the SVGs are committed, so the content build does not need this script."""
import os

ROOT = os.path.join("content", "art")
HDR = '<svg xmlns="http://www.w3.org/2000/svg" version="1.1" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'

def write(folder, name, w, h, body, sidecar=None):
    os.makedirs(os.path.join(ROOT, folder), exist_ok=True)
    with open(os.path.join(ROOT, folder, name + ".svg"), "w") as f:
        f.write(HDR.format(w=w, h=h) + body + "</svg>\n")
    if sidecar:
        with open(os.path.join(ROOT, folder, name + ".sprite.json"), "w") as f:
            f.write(sidecar + "\n")

def rect(x, y, w, h, fill, op=None):
    o = f' fill-opacity="{op}"' if op is not None else ""
    return f'  <rect x="{x}" y="{y}" width="{w}" height="{h}" fill="{fill}"{o}/>\n'

# Mini-map cells: 8 x 8 px, drawn at 13 UI units on the small map and 15.2 on the open one.
MINI = "sprite_minimap"
write(MINI, "mini_Floor", 8, 8, rect(0, 0, 8, 8, "#5A5F6B") + rect(0, 0, 7, 7, "#6A6F7B"))
write(MINI, "mini_Door", 8, 8, rect(0, 0, 8, 8, "#5A5F6B") + rect(1, 1, 6, 7, "#C8412E") + rect(3, 3, 2, 2, "#D9A441"))
write(MINI, "mini_Stairs", 8, 8, rect(0, 0, 8, 8, "#5A5F6B") + rect(1, 1, 6, 2, "#E8D9B5") + rect(2, 3, 5, 2, "#B9AC8C") + rect(3, 5, 4, 2, "#8A8068"))
write(MINI, "mini_Box", 8, 8, rect(0, 0, 8, 8, "#5A5F6B") + rect(1, 2, 6, 5, "#D9A441") + rect(1, 4, 6, 1, "#8A5F1E"))
write(MINI, "mini_Trap", 8, 8, '  <path d="M4 0 L8 4 L4 8 L0 4 Z" fill="#F07A2A"/>\n  <path d="M4 2 L6 4 L4 6 L2 4 Z" fill="#FFD7A8"/>\n')
write(MINI, "actor", 8, 8, '  <circle cx="4" cy="4" r="4" fill="#F3EBD8"/>\n  <circle cx="4" cy="4" r="3" fill="#3FA37A"/>\n')
write(MINI, "monster", 8, 8, '  <circle cx="4" cy="4" r="4" fill="#14100C"/>\n  <circle cx="4" cy="4" r="3" fill="#C8412E"/>\n')
# Walls: the plain cell, and one variant per set of open sides, named by the letters L, U, R, D.
wall = rect(0, 0, 8, 8, "#2A2C33") + rect(1, 1, 6, 6, "#3A3D46")
write(MINI, "mini_Wall", 8, 8, wall)
for bits in range(1, 16):
    suffix = "".join(c for i, c in enumerate("LURD") if bits & (1 << i))
    edges = ""
    if "L" in suffix: edges += rect(0, 0, 2, 8, "#C9A86A")
    if "U" in suffix: edges += rect(0, 0, 8, 2, "#C9A86A")
    if "R" in suffix: edges += rect(6, 0, 2, 8, "#C9A86A")
    if "D" in suffix: edges += rect(0, 6, 8, 2, "#C9A86A")
    write(MINI, "mini_Wall" + suffix, 8, 8, wall + edges)

# Roles: chibi figures (big head, short body, two arms, two legs, a weapon), 100 x 140 px, feet
# near the pivot so a role stands in its cell and its head reaches into the cell above.
ROLES = "sprite_map_roles"
PIVOT = '{"pivot": [0.5, 0.2]}'
OUT = "#14100C"

def figure(skin, robe, trim, hair, weapon, extra=""):
    b = ""
    b += rect(34, 112, 12, 18, OUT) + rect(36, 112, 8, 16, "#3A2E25")  # left leg
    b += rect(54, 112, 12, 18, OUT) + rect(56, 112, 8, 16, "#3A2E25")  # right leg
    b += f'  <path d="M28 74 L72 74 L78 118 L22 118 Z" fill="{OUT}"/>\n'
    b += f'  <path d="M30 76 L70 76 L75 116 L25 116 Z" fill="{robe}"/>\n'  # torso
    b += rect(30, 94, 40, 5, trim)  # belt
    b += f'  <path d="M18 78 L30 76 L30 100 L20 104 Z" fill="{OUT}"/>\n  <path d="M20 80 L28 78 L28 98 L22 101 Z" fill="{robe}"/>\n'
    b += f'  <path d="M82 78 L70 76 L70 100 L80 104 Z" fill="{OUT}"/>\n  <path d="M80 80 L72 78 L72 98 L78 101 Z" fill="{robe}"/>\n'
    b += weapon
    b += f'  <circle cx="50" cy="46" r="30" fill="{OUT}"/>\n  <circle cx="50" cy="46" r="28" fill="{skin}"/>\n'  # head
    b += f'  <path d="M22 44 Q24 14 50 14 Q76 14 78 44 Q66 30 50 30 Q34 30 22 44 Z" fill="{hair}"/>\n'
    b += f'  <circle cx="40" cy="50" r="4" fill="{OUT}"/>\n  <circle cx="60" cy="50" r="4" fill="{OUT}"/>\n'
    b += f'  <circle cx="41" cy="49" r="1.3" fill="#F3EBD8"/>\n  <circle cx="61" cy="49" r="1.3" fill="#F3EBD8"/>\n'
    return b + extra

staff = f'  <rect x="12" y="50" width="5" height="70" fill="{OUT}"/>\n  <rect x="13" y="52" width="3" height="66" fill="#8A5F1E"/>\n  <circle cx="14.5" cy="50" r="6" fill="#3FA37A"/>\n'
write(ROLES, "role_keeper", 100, 140, figure("#E4C29E", "#5A5F6B", "#E8D9B5", "#D8DDE6", staff,
      '  <path d="M38 62 Q50 86 62 62 Z" fill="#D8DDE6"/>\n'), PIVOT)
write(ROLES, "role_shrine", 100, 140,
      f'  <rect x="26" y="70" width="48" height="60" fill="{OUT}"/>\n  <rect x="29" y="73" width="42" height="54" fill="#5A5F6B"/>\n'
      f'  <path d="M18 72 L50 44 L82 72 Z" fill="{OUT}"/>\n  <path d="M24 70 L50 48 L76 70 Z" fill="#C8412E"/>\n'
      '  <circle cx="50" cy="96" r="12" fill="#3FA37A"/>\n  <circle cx="50" cy="96" r="6" fill="#D8F1D0"/>\n', PIVOT)
write(ROLES, "shadow", 80, 30, '  <ellipse cx="40" cy="15" rx="38" ry="13" fill="#000000" fill-opacity="0.45"/>\n')

# The stage map's tip arrow: points up; the tip turns it toward its stage.
write(ROLES, "tip_arrow", 40, 40, f'  <path d="M20 2 L36 30 L20 24 L4 30 Z" fill="{OUT}"/>\n  <path d="M20 6 L32 27 L20 22 L8 27 Z" fill="#D9A441"/>\n')

# Map walls: the plain wall tile, and one variant per set of sides open to the floor (L, U, R, D):
# a dark rim and a warm torch-lit line along each open side.
TILES = os.path.join(ROOT, "sprite_common_noalpha2")
with open(os.path.join(TILES, "wall.svg")) as f:
    src = f.read()
inner = src[src.index(">", src.index("<svg")) + 1:src.rindex("</svg>")]
for bits in range(1, 16):
    suffix = "".join(c for i, c in enumerate("LURD") if bits & (1 << i))
    edges = ""
    if "L" in suffix: edges += rect(0, 0, 5, 100, "#0C0D12", 0.85) + rect(5, 0, 2, 100, "#F2D9A0", 0.45)
    if "U" in suffix: edges += rect(0, 0, 100, 3, "#F2D9A0", 0.9)
    if "R" in suffix: edges += rect(95, 0, 5, 100, "#0C0D12", 0.85) + rect(93, 0, 2, 100, "#F2D9A0", 0.45)
    if "D" in suffix: edges += rect(0, 94, 100, 6, "#0C0D12", 0.9)
    with open(os.path.join(TILES, "wall" + suffix + ".svg"), "w") as f:
        f.write(HDR.format(w=100, h=100) + inner.strip("\n") + "\n" + edges + "</svg>\n")
