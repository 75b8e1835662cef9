# Builds the menu and star sprites of content/sprites/menus (run from this folder). No dependencies.
# Menus keep to paper white, ink navy and one accent (a warm orange); collected stars are gold.
import math, struct, zlib
import os, sys
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
import spritekit
from spritekit import write_png, star_points, inside

def render(w, h, sample, ss=4):
    return spritekit.render(w, h, sample, ss)

INK = (31, 42, 68)
PAPER = (255, 250, 240)
ACCENT = (255, 122, 69)
GOLD = (255, 196, 46)
CLEAR = (0, 0, 0, 0)

OUTER = star_points(64, 68, 62, 27)
INNER = star_points(64, 68, 50, 20)
def star_of(fill):
    def s(x, y):
        if inside(INNER, x, y): return (*fill, 1)
        if inside(OUTER, x, y): return (*INK, 1)
        return CLEAR
    return s

def gear(x, y):
    cx, cy = 64, 64
    d = math.hypot(x - cx, y - cy); a = math.atan2(y - cy, x - cx)
    # eight square-ish teeth around a solid ink wheel with a paper hub
    tooth = math.cos(a * 8) > 0.25
    if d < 16: return CLEAR
    if d < 26: return (*PAPER, 1)
    if d < 40: return (*INK, 1)
    if tooth and d < 56: return (*INK, 1)
    return CLEAR

def book(x, y):
    # an open book: two pages leaning from a spine
    if not (14 <= x <= 114 and 28 <= y <= 104): return CLEAR
    lx = abs(x - 64)
    top = 34 + lx * 0.12; bottom = 98 + lx * 0.06
    if y < top or y > bottom: return CLEAR
    edge = min(y - top, bottom - y, 50 - lx if lx <= 50 else -1)
    if lx > 50: return CLEAR
    if edge < 6 or lx < 3: return (*INK, 1)
    if 48 < y < 54 or 64 < y < 70 or 80 < y < 86:
        if 12 < lx < 40: return (*INK, 1)
    return (*PAPER, 1)

def grid(x, y):
    for gx in (20, 70):
        for gy in (20, 70):
            if gx <= x <= gx + 38 and gy <= y <= gy + 38:
                e = min(x - gx, gx + 38 - x, y - gy, gy + 38 - y)
                return (*INK, 1) if e < 6 else (*PAPER, 1)
    return CLEAR

def play(x, y):
    pts = [(38, 22), (38, 106), (108, 64)]
    inner = [(48, 40), (48, 88), (90, 64)]
    if inside(inner, x, y): return (*PAPER, 1)
    if inside(pts, x, y): return (*INK, 1)
    return CLEAR

def sparkle(x, y):
    cx, cy = 32, 32
    dx, dy = abs(x - cx), abs(y - cy)
    # a four-pointed glint with a soft core
    v = max(0.0, 1 - (dx * dy) / 18 - (dx + dy) / 40)
    core = max(0.0, 1 - math.hypot(dx, dy) / 10)
    a = min(1.0, v + core)
    return (255, 246, 200, a) if a > 0 else CLEAR

def tab(pressed):
    def t(x, y):
        w, h, r = 96, 96, 30
        qx = abs(x - w / 2) - (w / 2 - r); qy = abs(y - h / 2) - (h / 2 - r)
        d = math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r
        if d > 0: return CLEAR
        if d > -7: return (*INK, 1)
        return (*(ACCENT if pressed else PAPER), 1)
    return t

write_png('star-full.png', 128, 128, render(128, 128, star_of(GOLD)))
write_png('star-empty.png', 128, 128, render(128, 128, star_of((214, 220, 232))))
write_png('gear.png', 128, 128, render(128, 128, gear))
write_png('book.png', 128, 128, render(128, 128, book))
write_png('grid.png', 128, 128, render(128, 128, grid))
write_png('play.png', 128, 128, render(128, 128, play))
write_png('sparkle.png', 64, 64, render(64, 64, sparkle))
write_png('tab.png', 96, 96, render(96, 96, tab(False)))
write_png('tab-pressed.png', 96, 96, render(96, 96, tab(True)))
for n in ('tab', 'tab-pressed'):
    open(n + '.json', 'w').write('{ "border": [36, 36, 36, 36] }\n')
