# Builds the small UI sprites of content/sprites/ui (run from this folder). No dependencies.
import math, struct, zlib
import os, sys
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
import spritekit
from spritekit import write_png, star_points, inside

def render(w, h, sample, ss=4):
    return spritekit.render(w, h, sample, ss)

INK = (31, 42, 68)

def rounded_sd(x, y, w, h, r):
    qx = abs(x - w / 2) - (w / 2 - r); qy = abs(y - h / 2) - (h / 2 - r)
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r

def panel(x, y):
    d = rounded_sd(x, y, 96, 96, 30)
    if d > -1: return (0, 0, 0, 0) if d > 0 else (*INK, 1)
    return (*INK, 1) if d > -7 else (255, 255, 255, 1)

OUTER = star_points(64, 66, 62, 26)
INNER = star_points(64, 66, 50, 19)
def star(x, y):
    if inside(INNER, x, y): return (255, 255, 255, 1)
    if inside(OUTER, x, y): return (*INK, 1)
    return (0, 0, 0, 0)

def checker(x, y):
    a = (int(x // 16) + int(y // 16)) % 2
    return (250, 214, 120, 1) if a else (120, 190, 230, 1)

write_png('panel.png', 96, 96, render(96, 96, panel))
open('panel.json', 'w').write('{ "border": [36, 36, 36, 36] }\n')
write_png('star.png', 128, 128, render(128, 128, star))
write_png('checker.png', 128, 128, render(128, 128, checker, 1))
