# Builds the album's sprites of content/sprites/album (run from this folder). No dependencies.
# Menus keep to paper white, ink navy and one accent (a warm orange).
import math, os, sys
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
import spritekit
from spritekit import write_png

INK = (31, 42, 68)
PAPER = (255, 250, 240)
CLEAR = (0, 0, 0, 0)

def rounded_box(x, y, x0, y0, x1, y1, r):
    cx = min(max(x, x0 + r), x1 - r); cy = min(max(y, y0 + r), y1 - r)
    return math.hypot(x - cx, y - cy) <= r

def lock(x, y):
    # a padlock: ink body with a paper keyhole under an ink shackle
    if rounded_box(x, y, 22, 58, 106, 120, 12):
        kx, ky = x - 64, y - 82
        if math.hypot(kx, ky) < 10 or (abs(kx) < 5 and 82 <= y <= 104): return (*PAPER, 1)
        return (*INK, 1)
    d = math.hypot(x - 64, y - 54)
    if y <= 60 and 24 <= d <= 36: return (*INK, 1)
    if 60 < y <= 64 and (28 <= x <= 40 or 88 <= x <= 100): return (*INK, 1)
    return CLEAR

def back(x, y):
    # a chevron pointing left, thick and rounded
    def seg(ax, ay, bx, by):
        dx, dy = bx - ax, by - ay
        t = max(0, min(1, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
        return math.hypot(x - (ax + t * dx), y - (ay + t * dy))
    if min(seg(80, 20, 40, 64), seg(40, 64, 80, 108)) <= 12: return (*INK, 1)
    return CLEAR

write_png('lock.png', 128, 128, spritekit.render(128, 128, lock))
write_png('back.png', 128, 128, spritekit.render(128, 128, back))
