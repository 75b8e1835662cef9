# Builds the coloring screen's sprites (run from this folder). No dependencies.
# Menus keep to paper white, ink navy and one accent; the hand is a flat comic glove.
import math, os, sys
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
import spritekit
from spritekit import write_png, inside

INK = (31, 42, 68)
PAPER = (255, 250, 240)
WHITE = (255, 255, 255)
CLEAR = (0, 0, 0, 0)

def back(x, y):
    d = math.hypot(x - 48, y - 48)
    if d > 46: return CLEAR
    if d > 40: return (*INK, 1)
    # a chevron pointing left
    arrow = [(58, 22), (66, 30), (48, 48), (66, 66), (58, 74), (32, 48)]
    if inside(arrow, x, y): return (*PAPER, 1)
    return (*INK, 1)

def capsule(x, y, x0, y0, x1, y1, r):
    dx, dy = x1 - x0, y1 - y0
    t = max(0, min(1, ((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy)))
    return math.hypot(x - (x0 + t * dx), y - (y0 + t * dy)) <= r

def hand(x, y):
    # a glove pointing up: the index finger ends at the top centre (64, 6); outline, then fill
    def shape(grow):
        finger = capsule(x, y, 64, 20, 64, 86, 14 + grow)
        palm = capsule(x, y, 58, 104, 84, 104, 30 + grow)
        thumb = capsule(x, y, 34, 96, 46, 118, 11 + grow)
        cuff = 44 - grow <= x <= 100 + grow and 128 - grow <= y <= 150 + grow
        return finger or palm or thumb or cuff
    if shape(0):
        if 44 <= x <= 100 and 128 <= y <= 150: return (255, 122, 69, 1)
        if capsule(x, y, 76, 84, 76, 96, 2) or capsule(x, y, 90, 88, 90, 98, 2): return (*INK, 1)
        return (*WHITE, 1)
    if shape(5): return (*INK, 1)
    return CLEAR

def mark(kind):
    def s(x, y):
        u, v = x - 24, y - 24
        on = False
        if kind == 0: on = math.hypot(u, v) < 9                                   # dot
        elif kind == 1: on = abs(u) < 19 and abs(v) < 19 and (int((u + v + 40) // 7) % 2 == 0)  # stripes
        elif kind == 2: on = (abs(u) < 4 or abs(v) < 4) and abs(u) < 18 and abs(v) < 18          # plus
        elif kind == 3: on = inside([(24, 6), (42, 40), (6, 40)], x, y)               # triangle
        elif kind == 4: on = abs(u) < 14 and abs(v) < 14 and not (abs(u) < 7 and abs(v) < 7)     # hollow square
        elif kind == 5: on = 11 < math.hypot(u, v) < 18                             # ring
        elif kind == 6: on = abs(u) + abs(v) < 17                                   # diamond
        elif kind == 7: on = abs(v - 7 * math.sin(u / 4.5)) < 4 and abs(u) < 20      # wave
        return (*WHITE, 1) if on else CLEAR
    return s

def solid(color):
    return lambda x, y: (*color, 1)

write_png("back.png", 96, 96, spritekit.render(96, 96, back))
write_png("hand.png", 128, 160, spritekit.render(128, 160, hand))
for k in range(8):
    write_png(f"pattern-{k}.png", 48, 48, spritekit.render(48, 48, mark(k)))
# The paper's stand-in pictures: the finale draws the page's live textures in their place.
write_png("paper-white.png", 8, 16, spritekit.render(8, 16, solid(WHITE), 1))
write_png("paper-color.png", 8, 16, spritekit.render(8, 16, solid((250, 240, 220)), 1))
write_png("paper-lines.png", 8, 16, spritekit.render(8, 16, solid((200, 200, 200)), 1))
