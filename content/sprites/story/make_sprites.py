# Builds the sprites of the story screens (choice buttons, revive, win) in this folder. No dependencies.
import math, struct, sys, zlib
import os, sys
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
import spritekit
from spritekit import write_png, star_points, inside

def render(w, h, sample, ss=3):
    return spritekit.render(w, h, sample, ss)

INK = (31, 42, 68)
WHITE = (255, 255, 255)

def over(top, bottom):
    if top is None: return bottom
    return top

def seg_dist(px, py, ax, ay, bx, by):
    dx, dy = bx - ax, by - ay
    t = max(0, min(1, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - ax - t * dx, py - ay - t * dy)

def rounded_sd(x, y, cx, cy, w, h, r):
    qx = abs(x - cx) - (w / 2 - r); qy = abs(y - cy) - (h / 2 - r)
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r

# disc: white fill with an ink outline, tinted by the button (white = as drawn)
def disc(x, y):
    d = math.hypot(x - 128, y - 128)
    if d > 124: return (0, 0, 0, 0)
    return (*INK, 1) if d > 116 else (*WHITE, 1)

# ring: plain white ring laid round the disc, tinted by the outcome
def ring(x, y):
    d = math.hypot(x - 128, y - 128)
    return (*WHITE, 1) if 104 <= d <= 126 else (0, 0, 0, 0)

# glow: soft halo behind shiny buttons
def glow(x, y):
    d = math.hypot(x - 160, y - 160) / 160
    if d >= 1: return (0, 0, 0, 0)
    rays = 0.5 + 0.5 * math.cos(math.atan2(y - 160, x - 160) * 8)
    a = (1 - d) ** 1.5 * (0.55 + 0.45 * rays)
    return (255, 236, 150, a)

# badge: a rounded tag with a play triangle (watch a video)
def badge(x, y):
    d = rounded_sd(x, y, 60, 44, 116, 84, 20)
    if d > 0: return (0, 0, 0, 0)
    if d > -6: return (*INK, 1)
    if inside([(46, 22), (46, 66), (82, 44)], x, y): return (*WHITE, 1)
    return (255, 122, 69, 1)

def badge_wait(x, y):
    d = rounded_sd(x, y, 60, 44, 116, 84, 20)
    if d > 0: return (0, 0, 0, 0)
    if d > -6: return (*INK, 1)
    for cx in (36, 60, 84):
        if math.hypot(x - cx, y - 44) < 9: return (*WHITE, 1)
    return (150, 160, 180, 1)

def check(x, y):
    d = min(seg_dist(x, y, 30, 68, 54, 94), seg_dist(x, y, 54, 94, 100, 36))
    if d < 10: return (*WHITE, 1)
    if d < 17: return (*INK, 1)
    return (0, 0, 0, 0)

def cross(x, y):
    d = min(seg_dist(x, y, 34, 34, 94, 94), seg_dist(x, y, 94, 34, 34, 94))
    if d < 10: return (*WHITE, 1)
    if d < 17: return (*INK, 1)
    return (0, 0, 0, 0)

S_OUT = star_points(64, 68, 60, 26)
S_IN = star_points(64, 68, 48, 19)
def star_full(x, y):
    if inside(S_IN, x, y): return (255, 204, 51, 1)
    if inside(S_OUT, x, y): return (*INK, 1)
    return (0, 0, 0, 0)

def star_empty(x, y):
    if inside(S_IN, x, y): return (200, 205, 220, 1)
    if inside(S_OUT, x, y): return (*INK, 1)
    return (0, 0, 0, 0)

def bar(x, y):
    d = rounded_sd(x, y, 48, 24, 92, 44, 22)
    if d > 0: return (0, 0, 0, 0)
    return (*WHITE, 1)

# faces for the revive screen: flat comic heads
def face(skin, hair, eyes_wide=True, girl=False):
    def f(x, y):
        cx, cy = 128, 136
        d = math.hypot((x - cx) / 96, (y - cy) / 104)
        # hair behind (girl: long wild hair)
        if girl and math.hypot((x - cx) / 118, (y - cy + 10) / 118) < 1 and y < 200:
            base = (*hair, 1)
            if math.hypot((x - cx) / 118, (y - cy + 10) / 118) > 0.94: base = (*INK, 1)
        else: base = (0, 0, 0, 0)
        if d <= 1:
            col = (*INK, 1) if d > 0.93 else (*skin, 1)
            # hair cap on top
            if y < cy - 50 + 18 * math.sin((x - 32) / 14) and d <= 0.93: col = (*hair, 1)
            # eyes
            for ex in (98, 158):
                e = math.hypot(x - ex, y - 128)
                if e < 22: col = (*INK, 1) if e > 18 else (*WHITE, 1)
                if math.hypot(x - ex - 3, y - 131) < 8: col = (*INK, 1)
            # worried brows
            if seg_dist(x, y, 80, 104, 112, 92) < 4 or seg_dist(x, y, 144, 92, 176, 104) < 4: col = (*INK, 1)
            # open "oh" mouth
            m = math.hypot((x - 128) / 18, (y - 190) / 14)
            if m < 1: col = (*INK, 1) if m > 0.7 else (200, 60, 70, 1)
            # cheeks
            for chx in (78, 178):
                if math.hypot(x - chx, y - 168) < 12 and col[:3] == skin: col = (240, 150, 140, 1)
            return col
        # ears (boy) or bone in hair (girl)
        if not girl:
            for ex in (34, 222):
                e = math.hypot(x - ex, y - 140)
                if e < 20: return (*INK, 1) if e > 15 else (*skin, 1)
        else:
            if seg_dist(x, y, 150, 34, 206, 22) < 10: return (*INK, 1) if seg_dist(x, y, 150, 34, 206, 22) > 6 else (*WHITE, 1)
        return base
    return f

SPRITES = {
    'choice-disc': (256, 256, disc),
    'choice-ring': (256, 256, ring),
    'choice-glow': (320, 320, glow),
    'choice-badge': (120, 88, badge),
    'choice-badge-wait': (120, 88, badge_wait),
    'outcome-good': (128, 128, check),
    'outcome-bad': (128, 128, cross),
    'star-full': (128, 128, star_full),
    'star-empty': (128, 128, star_empty),
    'bar': (96, 48, bar),
    'face-pim': (256, 256, face((255, 214, 170), (120, 80, 40))),
    'face-cavegirl': (256, 256, face((222, 170, 120), (200, 110, 40), girl=True)),
}


if __name__ == '__main__':
    only = set(sys.argv[1:])
    for name, (w, h, f) in SPRITES.items():
        if only and name not in only: continue
        write_png(name + '.png', w, h, render(w, h, f))
        print(name)
