# Builds the level-select tiles of content/sprites/levelselect (run from this folder). No dependencies.
# Tiles are drawn at their size on screen (280 x 300) so the padlock and the dots are never stretched.
import math, os, sys
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from spritekit import write_png, render

INK = (31, 42, 68)
PAPER = (255, 250, 240)
PAPER_DOWN = (236, 228, 212)
ACCENT = (255, 122, 69)
ACCENT_DOWN = (226, 98, 52)
LOCKED = (214, 208, 196)
SOON = (246, 241, 230)
CLEAR = (0, 0, 0, 0)
W, H, R, EDGE = 280, 300, 44, 8

def box(x, y, w=W, h=H, r=R):
    # signed distance to a rounded box filling the picture, negative inside
    qx = abs(x - w / 2) - (w / 2 - r); qy = abs(y - h / 2) - (h / 2 - r)
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r

def tile(fill, dashed=False, lock=False, dots=False, drop=10):
    def s(x, y):
        # a solid ink "shadow" under the card gives it a pressable edge
        d = box(x, y, W, H - drop)
        if d > 0:
            if drop and box(x, y - drop, W, H - drop) <= 0: return (*INK, 1)
            return CLEAR
        if d > -EDGE:
            if dashed and EDGE * 0.5 < -d: return (*fill, 1)
            if dashed and int((math.atan2(y - H / 2, x - W / 2) + math.pi) / (math.pi / 18)) % 2: return (*fill, 1)
            return (*INK, 1)
        cx, cy = W / 2, (H - drop) / 2
        if lock:
            # a padlock: an arch over a body with a keyhole
            bx, by = abs(x - cx), y - cy
            if bx < 46 and -10 < by < 62:
                if math.hypot(x - cx, y - (cy + 20)) < 11 or (abs(x - cx) < 5 and cy + 20 < y < cy + 42): return (*LOCKED, 1)
                return (*INK, 1)
            ar = math.hypot(x - cx, y - (cy - 10))
            if y < cy - 10 and 24 < ar < 38: return (*INK, 1)
            if y >= cy - 10 and y < cy and 24 < ar < 38 and bx > 24: return (*INK, 1)
        if dots:
            for k in (-1, 0, 1):
                if math.hypot(x - (cx + k * 50), y - cy) < 14: return (*INK, 0.45)
        return (*fill, 1)
    return s

def badge(x, y):
    # the customization badge: a paint palette with three dabs
    cx, cy = 48, 48
    d = math.hypot(x - cx, y - cy)
    if math.hypot(x - 66, y - 62) < 12: return CLEAR
    if d > 44: return CLEAR
    if d > 38: return (*INK, 1)
    for (px, py, c) in ((32, 34, (224, 72, 62)), (52, 26, (63, 191, 95)), (28, 56, (60, 120, 220))):
        if math.hypot(x - px, y - py) < 9: return (*c, 1)
    return (255, 214, 120, 1)

if __name__ == "__main__":
    out = os.path.dirname(os.path.abspath(__file__))
    pics = {
        "tile": (W, H, tile(PAPER)),
        "tile-pressed": (W, H, tile(PAPER_DOWN, drop=4)),
        "tile-active": (W, H, tile(ACCENT)),
        "tile-active-pressed": (W, H, tile(ACCENT_DOWN, drop=4)),
        "tile-locked": (W, H, tile(LOCKED, lock=True)),
        "tile-soon": (W, H, tile(SOON, dashed=True, dots=True, drop=0)),
        "badge": (96, 96, badge),
    }
    for name, (w, h, f) in pics.items():
        write_png(os.path.join(out, name + ".png"), w, h, render(w, h, f, 2))
