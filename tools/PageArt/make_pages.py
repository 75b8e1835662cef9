"""Writes the coloring-page sources content-src/pages/*.svg. Run from the repository root:
    python3 tools/PageArt/make_pages.py
then build them with: dotnet run --project tools/ContentBuilder -- build-all
Every picture is drawn from shapes here so a page can be changed by editing its function."""
import math, random, sys, os
sys.path.insert(0, os.path.dirname(__file__))
from svgkit import Page, star, ngon, wave_band, cloud, petal, round_petal, f

PAGES = {}
def page(fn):
    PAGES[fn.__name__] = fn
    return fn

@page
def cottage():
    p = Page('cottage')
    sky, sun, cloudc, hill1, hill2 = '#9fd8ef', '#ffd166', '#ffffff', '#8cc265', '#5e9e4b'
    wall, roof, wood, glass, door, path_c, flower_r, flower_y, trunk, leaf = '#f6e3c4', '#d1495b', '#a86b3c', '#bde4f4', '#3d7ea6', '#e8c9a0', '#ef476f', '#ffd166', '#7a4b2a', '#3f8f4a'
    p.rect(0, 0, 512, 1024, sky)
    p.circle(410, 110, 56, sun)
    for i in range(10):
        a = i * 36
        p.poly([(410 + 70 * math.cos(math.radians(a - 8)), 110 + 70 * math.sin(math.radians(a - 8))),
                (410 + 100 * math.cos(math.radians(a)), 110 + 100 * math.sin(math.radians(a))),
                (410 + 70 * math.cos(math.radians(a + 8)), 110 + 70 * math.sin(math.radians(a + 8)))], sun)
    p.path(cloud(130, 150, 40), cloudc)
    p.path(cloud(260, 290, 30), cloudc)
    p.path('M0 560 Q140 470 300 540 Q420 590 512 520 L512 1024 L0 1024 Z', hill1)
    p.path('M0 700 Q200 630 512 690 L512 1024 L0 1024 Z', hill2)
    # tree behind the house
    p.rect(392, 470, 34, 260, trunk)
    for cx, cy, r in [(409, 430, 70), (360, 470, 48), (458, 470, 48)]:
        p.circle(cx, cy, r, leaf)
    # house
    p.rect(90, 520, 300, 260, wall)
    p.rect(300, 360, 44, 120, '#b5651d')
    p.rect(292, 344, 60, 24, '#8d4a1c')
    p.poly([(60, 530), (240, 380), (420, 530)], roof)
    p.poly([(150, 480), (240, 405), (330, 480)], '#f28f3b')
    p.circle(240, 460, 22, glass)
    # windows with four panes
    for wx in (120, 290):
        for i in range(2):
            for j in range(2):
                p.rect(wx - 4 + i * 39, 566 + j * 50, 39, 50, glass)
        p.rect(wx - 14, 666, 106, 22, wood)
        for k in range(3):
            p.circle(wx + 10 + k * 30, 662, 12, flower_r if k != 1 else flower_y)
    p.rect(206, 640, 70, 140, door, rx=30)
    p.dot(262, 714, 6)
    # path to the door
    p.path('M206 780 L276 780 L330 1024 L150 1024 Z', path_c)
    for y0, y1 in [(800, 850), (870, 930), (950, 1010)]:
        p.line([(180 + (y0 - 780) * 0.1, y0), (300 - (y0 - 780) * 0.1, y0)])
    # fence
    p.rect(0, 924, 150, 18, '#e6d5b8')
    p.rect(362, 924, 150, 18, '#e6d5b8')
    for x in (-4, 32, 68, 104, 382, 418, 454, 490):
        p.poly([(x, 902), (x + 11, 884), (x + 22, 902), (x + 22, 1000), (x, 1000)], '#fff4e0')
    # flowers in the grass
    rnd = random.Random(4)
    for cx, cy in [(60, 820), (110, 860), (420, 820), (470, 860)]:
        c = rnd.choice([flower_r, flower_y, '#c77dff'])
        for k in range(5):
            p.path(round_petal(cx, cy, k * 72, 6, 26, 11), c)
        p.circle(cx, cy, 9, flower_y if c != flower_y else '#f28f3b')
    return p

@page
def mandala():
    p = Page('mandala')
    cx, cy = 256, 512
    bg, c1, c2, c3, c4, c5, c6, c7 = '#fdf0d5', '#780000', '#c1121f', '#f4a259', '#669bbc', '#003049', '#8fc0a9', '#ffd166'
    p.rect(0, 0, 512, 1024, bg)
    # corner flourishes
    for (x, y) in [(0, 0), (512, 0), (0, 1024), (512, 1024)]:
        p.circle(x, y, 120, c6)
        p.circle(x, y, 70, c3)
    p.circle(cx, cy, 240, c5)
    for i in range(24):
        p.path(petal(cx, cy, i * 15, 196, 250, 16), c7)
    p.circle(cx, cy, 200, c4)
    for i in range(16):
        p.path(round_petal(cx, cy, i * 22.5 + 11.25, 140, 196, 22), c3 if i % 2 else c2)
    p.circle(cx, cy, 142, bg)
    for i in range(12):
        p.path(petal(cx, cy, i * 30, 72, 142, 30), c6 if i % 2 else c4)
    for i in range(12):
        a = math.radians(i * 30 + 15)
        p.circle(cx + 118 * math.cos(a), cy + 118 * math.sin(a), 13, c2)
    p.circle(cx, cy, 74, c1)
    for i in range(8):
        p.path(round_petal(cx, cy, i * 45, 20, 70, 20), c3)
    p.circle(cx, cy, 24, c6)
    # top and bottom medallions
    for my in (140, 884):
        p.circle(cx, my, 84, c2)
        for i in range(8):
            p.path(round_petal(cx, my, i * 45 + 22.5, 22, 78, 18), c7 if i % 2 else c3)
        p.circle(cx, my, 26, c5)
    for (sx, sy) in [(70, 250), (442, 250), (70, 774), (442, 774)]:
        for i in range(6):
            p.path(round_petal(sx, sy, i * 60, 10, 44, 16), c4 if sy < 512 else c6)
        p.circle(sx, sy, 14, c3)
    return p


def fish(p, cx, cy, s, body, fin, flip=False, stripes=None):
    d = -1 if flip else 1
    # tail first so the body covers its root
    p.poly([(cx - d * 0.8 * s, cy), (cx - d * 1.5 * s, cy - 0.55 * s), (cx - d * 1.35 * s, cy), (cx - d * 1.5 * s, cy + 0.55 * s)], fin)
    p.poly([(cx - d * 0.1 * s, cy - 0.45 * s), (cx + d * 0.15 * s, cy - 0.95 * s), (cx + d * 0.45 * s, cy - 0.4 * s)], fin)
    p.ellipse(cx, cy, s, 0.55 * s, body)
    if stripes:
        for k in (-0.25, 0.2):
            x = cx + d * k * s
            p.path(f"M{f(x - 0.12 * s)} {f(cy - 0.5 * s)} Q{f(x + 0.05 * s)} {f(cy)} {f(x - 0.12 * s)} {f(cy + 0.5 * s)} L{f(x + 0.12 * s)} {f(cy + 0.5 * s)} Q{f(x + 0.29 * s)} {f(cy)} {f(x + 0.12 * s)} {f(cy - 0.5 * s)} Z", stripes)
    p.dot(cx + d * 0.6 * s, cy - 0.1 * s, 0.1 * s)
    p.dot(cx + d * 0.57 * s, cy - 0.14 * s, 0.035 * s, '#ffffff')

@page
def underwater():
    p = Page('underwater')
    w1, w2, w3, w4 = '#bfe9f2', '#8fd3e8', '#5fb8d6', '#3a93bd'
    sand, sand2, coral1, coral2, weed, rock = '#f2d49b', '#e0b872', '#ff7f6e', '#c77dff', '#4caf7a', '#8d99ae'
    p.rect(0, 0, 512, 1024, w1)
    p.poly(wave_band(0, 512, 230, 1024, 14, 2.0), w2)
    p.poly(wave_band(0, 512, 470, 1024, 14, 1.5, 1.0), w3)
    p.poly(wave_band(0, 512, 700, 1024, 12, 2.5, 2.0), w4)
    # light rays
    for x in (60, 200, 340):
        p.poly([(x, 0), (x + 60, 0), (x + 140, 420), (x + 90, 420)], '#e3f6fa')
    p.path('M0 860 Q120 820 260 850 Q400 880 512 840 L512 1024 L0 1024 Z', sand)
    p.path('M0 950 Q160 920 300 950 Q420 975 512 945 L512 1024 L0 1024 Z', sand2)
    # seaweed
    for x0, h in [(40, 300), (470, 360), (300, 220)]:
        d = f"M{x0} 900 "
        pts_l, pts_r = [], []
        for i in range(9):
            y = 900 - h * i / 8
            off = 18 * math.sin(i * 1.2)
            pts_l.append((x0 - 12 + off, y)); pts_r.append((x0 + 12 + off, y))
        poly = pts_l + [(pts_l[-1][0] + 12, 900 - h - 20)] + pts_r[::-1]
        p.poly(poly, weed)
    # rocks and coral
    p.ellipse(150, 915, 70, 36, rock)
    for bx, col, by in [(120, coral1, 0), (380, coral2, 26)]:
        p.rect(bx - 12, 760 + by, 24, 130, col, rx=10)
        p.rect(bx - 52, 790 + by, 24, 100, col, rx=10)
        p.rect(bx + 28, 775 + by, 24, 115, col, rx=10)
        p.rect(bx - 52, 868 + by, 104, 24, col, rx=10)
    # starfish and shell
    p.poly(star(250, 960, 36, 16), '#fb8500')
    p.path('M420 990 Q440 940 470 990 Z', '#ffafcc')
    # fish
    fish(p, 150, 300, 60, '#ffb703', '#fb8500', stripes='#ffffff')
    fish(p, 360, 420, 50, '#ff7f6e', '#e63946', flip=True)
    fish(p, 170, 600, 45, '#c77dff', '#e63946')
    fish(p, 380, 680, 58, '#ffd166', '#06d6a0', flip=True, stripes='#06d6a0')
    # bubbles
    for bx, by, r in [(300, 160, 16), (320, 110, 11), (290, 70, 13), (90, 470, 12), (70, 420, 15), (460, 560, 13), (440, 250, 14), (470, 200, 10)]:
        p.circle(bx, by, r, '#f1fbfd')
    # a jellyfish
    p.path('M250 520 Q250 470 290 470 Q330 470 330 520 Z', '#ffafcc')
    for k in range(4):
        x = 258 + k * 20
        p.curve(f"M{x} 522 q8 20 0 40 q-8 20 0 40")
    return p

@page
def robot():
    p = Page('robot')
    bg, floor, metal, metal2, dark, accent, screen, light, red, yellow = '#cfe3f0', '#e9ecef', '#adb5bd', '#8d99ae', '#495057', '#4cc9f0', '#90e0ef', '#f1faee', '#ef476f', '#ffd166'
    p.rect(0, 0, 512, 1024, bg)
    # a round window and shelves in the workshop wall
    p.circle(90, 120, 62, '#fdf0d5')
    p.line([(90, 58), (90, 182)]); p.line([(28, 120), (152, 120)])
    p.rect(0, 860, 512, 164, floor)
    p.rect(0, 860, 512, 24, metal2)
    # antenna
    p.rect(246, 104, 20, 76, dark)
    p.circle(256, 96, 24, red)
    # arms behind the body, joints over the seams
    p.rect(60, 410, 70, 140, metal2, rx=24)
    p.rect(382, 410, 70, 140, metal2, rx=24)
    p.rect(54, 540, 82, 112, metal, rx=24)
    p.rect(376, 540, 82, 112, metal, rx=24)
    p.circle(95, 545, 30, dark); p.circle(417, 545, 30, dark)
    for hx in (95, 417):
        p.path(f"M{hx - 42} 648 L{hx + 42} 648 L{hx + 32} 706 L{hx + 12} 706 L{hx} 680 L{hx - 12} 706 L{hx - 32} 706 Z", dark)
    # legs behind the body
    p.rect(160, 660, 64, 160, metal2, rx=16)
    p.rect(288, 660, 64, 160, metal2, rx=16)
    p.rect(140, 800, 104, 64, dark, rx=20)
    p.rect(268, 800, 104, 64, dark, rx=20)
    # neck, body and panel
    p.rect(222, 340, 68, 70, dark)
    p.rect(116, 390, 280, 300, metal, rx=30)
    p.rect(156, 420, 200, 150, light, rx=18)
    for k, col in enumerate([red, yellow, accent]):
        p.circle(200 + k * 56, 460, 20, col)
    for k in range(4):
        p.rect(170 + k * 44, 500, 40, 50, accent if k % 2 else screen, rx=6)
    p.rect(170, 596, 172, 66, metal2, rx=12)
    for k in range(3):
        p.line([(200 + k * 56, 610), (200 + k * 56, 648)])
    # head
    p.rect(106, 226, 40, 80, metal2, rx=12); p.rect(366, 226, 40, 80, metal2, rx=12)
    p.rect(136, 170, 240, 190, metal, rx=36)
    p.rect(166, 200, 180, 120, screen, rx=24)
    p.circle(216, 250, 28, light); p.circle(296, 250, 28, light)
    p.dot(222, 254, 12); p.dot(302, 254, 12)
    p.dot(226, 249, 4, '#ffffff'); p.dot(306, 249, 4, '#ffffff')
    p.rect(222, 286, 68, 22, red, rx=10)
    # bolts, a gear and stars on the wall
    for x in (40, 472):
        p.circle(x, 950, 18, yellow)
    gear = []
    for i in range(16):
        r = 58 if i % 2 == 0 else 44
        a0 = math.radians(i * 22.5 - 8); a1 = math.radians(i * 22.5 + 8)
        gear += [(430 + r * math.cos(a0), 110 + r * math.sin(a0)), (430 + r * math.cos(a1), 110 + r * math.sin(a1))]
    p.poly(gear, accent)
    p.circle(430, 110, 18, floor)
    p.poly(star(60, 300, 34, 15), yellow)
    p.poly(star(460, 330, 30, 13), yellow)
    p.poly(star(256, 950, 36, 16), yellow)
    return p

@page
def castle():
    p = Page('castle')
    sky, sky2, cloudc, stone, stone2, roof, flag, door, hill, water, window = '#cde7f0', '#a9d6e5', '#ffffff', '#c9ada7', '#9a8c98', '#5e548e', '#ef476f', '#7f5539', '#90be6d', '#4ea8de', '#ffd166'
    p.rect(0, 0, 512, 1024, sky)
    p.poly(wave_band(0, 512, 300, 1024, 0.0, 1), sky2)
    p.path(cloud(110, 120, 34), cloudc)
    p.path(cloud(400, 210, 28), cloudc)
    p.path('M0 720 Q256 640 512 720 L512 1024 L0 1024 Z', hill)
    p.path('M0 880 Q256 840 512 880 L512 1024 L0 1024 Z', water)
    for y in (920, 970):
        p.curve(f"M40 {y} q30 -12 60 0 M200 {y + 10} q30 -12 60 0 M360 {y} q30 -12 60 0")
    def tower(x, w, top, col):
        p.rect(x, top, w, 760 - top, col)
        n = 3
        mw = w / (2 * n - 1)
        for k in range(n):
            p.rect(x + k * 2 * mw, top - 26, mw, 30, col)
    # back towers with pointed roofs
    for x, w, top in [(40, 90, 330), (382, 90, 330)]:
        p.rect(x, top, w, 760 - top, stone2)
        p.poly([(x - 12, top + 4), (x + w / 2, top - 120), (x + w + 12, top + 4)], roof)
        p.line([(x + w / 2, top - 172), (x + w / 2, top - 118)], 5)
        p.poly([(x + w / 2 + 3, top - 170), (x + w / 2 + 50, top - 155), (x + w / 2 + 3, top - 140)], flag)
        p.rect(x + w / 2 - 14, top + 70, 28, 44, window, rx=14)
        p.rect(x + w / 2 - 14, top + 200, 28, 44, window, rx=14)
    # main wall
    tower(120, 272, 480, stone)
    # keep
    p.rect(190, 300, 132, 190, stone)
    for k in range(4):
        p.rect(190 + k * 36, 274, 24, 30, stone)
    p.poly([(180, 300), (256, 170), (332, 300)], roof) if False else None
    p.rect(236, 330, 40, 60, window, rx=20)
    p.line([(257, 198), (257, 274)], 5)
    p.poly([(260, 200), (316, 218), (260, 236)], '#ffd166')
    # gate
    p.path('M206 760 L206 640 Q256 580 306 640 L306 760 Z', door)
    for x in (226, 256, 286):
        p.line([(x, 616 if x == 256 else 630), (x, 760)])
    p.rect(150, 560, 36, 50, window, rx=18)
    p.rect(326, 560, 36, 50, window, rx=18)
    # drawbridge
    p.poly([(206, 760), (306, 760), (326, 880), (186, 880)], '#b08968')
    for k in range(3):
        y = 790 + k * 30
        p.line([(200 - k * 3, y), (312 + k * 3, y)])
    # banners on the wall
    for bx in (140, 346):
        p.path(f"M{bx} 500 L{bx + 26} 500 L{bx + 26} 560 L{bx + 13} 546 L{bx} 560 Z", flag)
    # bushes and trees
    for bx in (40, 90, 430, 480):
        p.circle(bx, 760, 30, '#52b788')
    for (tx, ty) in [(30, 650), (482, 640)]:
        p.rect(tx - 8, ty, 16, 60, '#7f5539')
        p.poly([(tx - 30, ty + 10), (tx, ty - 60), (tx + 30, ty + 10)], '#2d6a4f')
    p.curve('M150 60 q10 -10 20 0 q10 -10 20 0 M230 100 q8 -8 16 0 q8 -8 16 0')
    return p

@page
def rocket():
    p = Page('rocket')
    space, space2, starc, planet, ring, moon, crater, body, red, window, flame1, flame2 = '#1d3557', '#274c77', '#ffd166', '#f4a261', '#e9c46a', '#dee2e6', '#adb5bd', '#f1faee', '#e63946', '#a8dadc', '#ffb703', '#fb8500'
    p.rect(0, 0, 512, 1024, space)
    p.circle(256, 1250, 560, space2)
    rnd = random.Random(7)
    for (x, y, r) in [(60, 80, 18), (200, 50, 14), (470, 60, 16), (40, 420, 16), (470, 470, 18), (90, 640, 14), (440, 700, 15), (300, 130, 12), (150, 300, 13)]:
        p.poly(star(x, y, r + 6, (r + 6) * 0.45, rot=-90 + rnd.randint(-15, 15)), starc)
    # ringed planet
    p.ellipse(390, 230, 110, 26, ring, rot=-18)
    p.circle(390, 230, 62, planet)
    p.path('M300 258 Q390 250 480 202 L486 214 Q395 270 304 272 Z', ring) if False else None
    p.path(f"M333 241 Q390 246 447 213 Q452 250 420 280 Q370 292 338 262 Z", '#e76f51')
    # a small striped planet
    p.circle(90, 230, 46, '#8ecae6')
    p.path('M46 216 Q90 200 134 216 L136 236 Q90 220 44 236 Z', '#219ebc')
    p.path('M52 254 Q90 242 128 254 L120 268 Q90 258 60 268 Z', '#219ebc')
    # a satellite
    p.rect(396, 600, 40, 30, '#adb5bd', rx=6)
    p.rect(340, 604, 50, 22, '#457b9d')
    p.rect(442, 604, 50, 22, '#457b9d')
    p.line([(416, 600), (416, 580)])
    p.circle(416, 574, 8, '#e63946')
    # moon
    p.circle(90, 860, 120, moon)
    for (x, y, r) in [(60, 820, 24), (130, 880, 18), (80, 920, 16)]:
        p.circle(x, y, r, crater)
    # rocket, tilted
    g = []
    cx, cy = 280, 560
    p.items.append(f'<g transform="rotate(20 {cx} {cy})">')
    p.path(f"M{cx - 60} {cy + 170} Q{cx - 90} {cy + 230} {cx - 40} {cy + 300} L{cx} {cy + 250} L{cx + 40} {cy + 300} Q{cx + 90} {cy + 230} {cx + 60} {cy + 170} Z", flame1)
    p.path(f"M{cx - 30} {cy + 170} Q{cx - 40} {cy + 220} {cx} {cy + 260} Q{cx + 40} {cy + 220} {cx + 30} {cy + 170} Z", flame2)
    p.path(f"M{cx - 70} {cy + 60} L{cx - 130} {cy + 150} L{cx - 130} {cy + 200} L{cx - 60} {cy + 160} Z", red)
    p.path(f"M{cx + 70} {cy + 60} L{cx + 130} {cy + 150} L{cx + 130} {cy + 200} L{cx + 60} {cy + 160} Z", red)
    p.path(f"M{cx} {cy - 230} Q{cx + 90} {cy - 120} {cx + 72} {cy + 170} L{cx - 72} {cy + 170} Q{cx - 90} {cy - 120} {cx} {cy - 230} Z", body)
    p.path(f"M{cx} {cy - 230} Q{cx + 52} {cy - 180} {cx + 66} {cy - 130} L{cx - 66} {cy - 130} Q{cx - 52} {cy - 180} {cx} {cy - 230} Z", red)
    p.circle(cx, cy - 50, 42, '#457b9d')
    p.circle(cx, cy - 50, 28, window)
    p.rect(cx - 74, cy + 60, 148, 30, red)
    p.rect(cx - 12, cy + 100, 24, 90, '#457b9d')
    p.items.append('</g>')
    # little comet
    p.path('M420 880 L500 820 L506 840 L436 896 Z', '#8ecae6')
    p.circle(420, 890, 22, starc)
    return p

@page
def cafe():
    p = Page('cafe')
    sky, wall, brick, awn1, awn2, glass, wood, sign, street, curb, cup, plant, pot = '#bde0fe', '#ffe8d6', '#cb997e', '#e63946', '#f1faee', '#a2d2ff', '#8d5b4c', '#2a9d8f', '#adb5bd', '#6c757d', '#ffffff', '#52b788', '#e76f51'
    p.rect(0, 0, 512, 1024, sky)
    p.path(cloud(380, 70, 30), '#ffffff')
    p.rect(20, 120, 472, 700, wall)
    # bricks on the upper wall
    for j in range(3):
        for i in range(4):
            x = 40 + i * 120 + (60 if j % 2 else 0)
            if x + 70 < 480:
                p.rect(x, 140 + j * 40, 70, 26, brick, rx=4)
    p.rect(110, 262, 292, 70, sign, rx=16)
    p.curve('M150 310 q15 -30 30 0 q15 -30 30 0 M236 290 h40 M236 310 h40 M300 310 q15 -30 30 0 q15 -30 30 0')
    # awning with scallops
    n = 8
    wseg = 472 / n
    for i in range(n):
        x = 20 + i * wseg
        col = awn1 if i % 2 == 0 else awn2
        p.path(f"M{f(x)} 350 L{f(x + wseg)} 350 L{f(x + wseg)} 420 Q{f(x + wseg / 2)} 456 {f(x)} 420 Z", col)
    # windows and door
    for wx in (44, 330):
        p.rect(wx, 470, 138, 190, glass)
        p.line([(wx + 69, 470), (wx + 69, 660)])
        p.rect(wx - 8, 660, 154, 24, wood)
    p.rect(200, 460, 112, 360, wood)
    p.rect(218, 480, 76, 150, glass, rx=12)
    p.dot(294, 680, 7)
    p.rect(20, 780, 472, 40, brick)
    # street
    p.rect(0, 820, 512, 204, street)
    p.rect(0, 820, 512, 28, curb)
    # table with cups and two chairs
    p.rect(60, 890, 120, 18, wood)
    p.rect(112, 906, 16, 100, wood)
    p.path('M84 890 L84 862 L110 862 L110 890 Z', cup)
    p.path('M134 890 L134 866 L158 866 L158 890 Z', '#ffd166')
    p.rect(20, 880, 30, 130, '#3d405b', rx=8)
    p.rect(190, 880, 30, 130, '#3d405b', rx=8)
    # plants in pots
    for px in (400, 466):
        for k in range(3):
            p.path(round_petal(px, 935, -90 + (k - 1) * 35, 0, 70, 16), plant)
        p.path(f"M{px - 30} 935 L{px + 30} 935 L{px + 22} 1000 L{px - 22} 1000 Z", pot)
    # steam
    p.curve('M92 850 q-8 -14 0 -28 q8 -14 0 -28 M146 854 q-8 -14 0 -28')
    return p

@page
def cat_window():
    p = Page('cat_window')
    wall, night, moon, starc, frame, curtain, curtain2, sill, cat, cat2, eyes, pot, leaf, cushion = '#f2e8cf', '#22577a', '#fff3b0', '#ffd166', '#ffffff', '#bc4749', '#a23e48', '#d4a373', '#f4a261', '#e76f51', '#80ed99', '#6a994e', '#386641', '#9d4edd'
    p.rect(0, 0, 512, 1024, wall)
    for k in range(6):
        p.rect(0, 30 + k * 170, 512, 40, '#e9dcc0') if False else None
    # window
    p.rect(56, 120, 400, 520, frame)
    for i in range(2):
        for j in range(2):
            p.rect(76 + i * 190, 140 + j * 240, 170, 220, night)
    p.circle(170, 240, 44, moon)
    p.circle(190, 226, 40, night)
    for (x, y) in [(370, 200), (320, 300), (420, 420), (130, 460), (210, 560), (400, 560)]:
        p.poly(star(x, y, 18, 8), starc)
    # curtains
    p.path('M20 80 L180 80 Q150 240 190 380 Q120 420 120 700 L20 700 Z', curtain)
    p.path('M492 80 L332 80 Q362 240 322 380 Q392 420 392 700 L492 700 Z', curtain)
    p.path('M20 80 L90 80 Q70 300 100 700 L20 700 Z', curtain2)
    p.path('M492 80 L422 80 Q442 300 412 700 L492 700 Z', curtain2)
    p.rect(0, 60, 512, 30, sill, rx=12)
    p.rect(30, 640, 452, 50, sill, rx=10)
    p.rect(60, 690, 392, 30, '#bc8a5f')
    # cushion and cat on the sill
    p.ellipse(256, 642, 150, 30, cushion)
    p.path('M330 620 Q430 600 420 520 Q415 480 440 470 Q460 500 440 540 Q440 640 330 640 Z', cat)
    p.ellipse(250, 570, 110, 70, cat)
    p.ellipse(230, 600, 50, 30, '#ffe8d6')
    p.circle(180, 500, 64, cat)
    p.poly([(130, 470), (128, 404), (176, 440)], cat)
    p.poly([(186, 440), (228, 404), (232, 470)], cat)
    p.poly([(140, 458), (138, 422), (166, 444)], '#ffafcc')
    p.poly([(196, 444), (222, 422), (222, 458)], '#ffafcc')
    for k in range(3):
        p.path(f"M{270 + k * 34} 506 Q{280 + k * 34} 540 {270 + k * 34} 566 L{284 + k * 34} 566 Q{294 + k * 34} 540 {284 + k * 34} 506 Z", cat2)
    p.ellipse(156, 494, 13, 15, eyes); p.ellipse(204, 494, 13, 15, eyes)
    p.dot(156, 496, 6); p.dot(204, 496, 6)
    p.inkpoly([(172, 516), (188, 516), (180, 526)])
    p.curve('M180 526 q-8 12 -18 6 M180 526 q8 12 18 6')
    p.curve('M140 520 l-40 -6 M140 530 l-40 6 M220 520 l40 -6 M220 530 l40 6', 3)
    # plant on a shelf
    p.rect(40, 860, 432, 26, sill, rx=8)
    for k in range(5):
        p.path(round_petal(120, 800, -90 + (k - 2) * 32, 0, 66, 18), leaf)
    p.path('M88 800 L152 800 L142 860 L98 860 Z', pot)
    p.rect(300, 796, 60, 64, '#90e0ef', rx=8)
    p.rect(370, 816, 70, 44, '#ffd166', rx=8)
    # floorboards
    p.rect(0, 930, 512, 94, '#bc8a5f')
    for x in (0, 128, 256, 384):
        p.rect(x, 930, 128, 46, '#a47148' if (x // 128) % 2 else '#bc8a5f')
        p.rect(x, 976, 128, 48, '#bc8a5f' if (x // 128) % 2 else '#a47148')
    return p

@page
def balloon():
    p = Page('balloon')
    sky, sky2, cloudc, hill1, hill2, hill3, b1, b2, b3, b4, basket, rope, sun = '#ffd6a5', '#fdffb6', '#ffffff', '#a7c957', '#6a994e', '#386641', '#ef476f', '#ffd166', '#06d6a0', '#118ab2', '#bc6c25', '#6c584c', '#ffadad'
    p.rect(0, 0, 512, 1024, sky)
    p.circle(420, 130, 100, sky2)
    p.circle(420, 130, 60, sun)
    p.path(cloud(100, 200, 36), cloudc)
    p.path(cloud(410, 520, 28), cloudc)
    p.path(cloud(80, 620, 24), cloudc)
    p.path('M0 780 Q130 700 260 770 Q380 830 512 740 L512 1024 L0 1024 Z', hill1)
    p.path('M0 860 Q200 800 340 860 Q440 900 512 870 L512 1024 L0 1024 Z', hill2)
    p.path('M0 950 Q260 900 512 960 L512 1024 L0 1024 Z', hill3)
    # a village on the middle hill
    for (hx, hy, col) in [(150, 850, '#ffffff'), (230, 836, '#ffd6a5'), (330, 856, '#ffffff')]:
        p.rect(hx - 30, hy - 40, 60, 50, col)
        p.poly([(hx - 40, hy - 38), (hx, hy - 76), (hx + 40, hy - 38)], '#e76f51')
        p.rect(hx - 10, hy - 24, 20, 34, '#bc6c25')
    for (x, y) in [(60, 775), (440, 800), (410, 890)]:
        p.rect(x - 7, y, 14, 44, '#6c584c')
        p.circle(x, y, 28, hill3)
    # balloon: gores as lens shapes
    cx, top, bot = 256, 190, 560
    cols = [b1, b2, b3, b4, b2, b1]
    widths = [-150, -100, -50, 0, 50, 100, 150]
    for i in range(6):
        x0, x1 = widths[i], widths[i + 1]
        d = (f"M{cx} {top} C{cx + x0 * 1.4} {top + 20} {cx + x0 * 1.45} {top + 260} {cx + x0 * 0.25} {bot} "
             f"L{cx + x1 * 0.25} {bot} C{cx + x1 * 1.45} {top + 260} {cx + x1 * 1.4} {top + 20} {cx} {top} Z")
        p.path(d, cols[i])
    p.path(f"M{cx - 200} 380 Q{cx} 420 {cx + 200} 380 L{cx + 200} 420 Q{cx} 460 {cx - 200} 420 Z", '#ffffff') if False else None
    # a band of triangles round the balloon's belly
    band_y = 430
    for k in range(8):
        x0 = cx - 176 + k * 44
        p.poly([(x0 + 4, band_y), (x0 + 40, band_y), (x0 + 22, band_y + 34)], '#ffffff')
    p.rect(cx - 44, bot - 4, 88, 24, '#bc6c25', rx=6)
    # ropes and basket
    p.line([(cx - 40, bot + 20), (cx - 36, 640)]); p.line([(cx + 40, bot + 20), (cx + 36, 640)])
    p.line([(cx, bot + 20), (cx, 640)])
    p.rect(cx - 50, 640, 100, 70, basket, rx=8)
    p.line([(cx - 50, 664), (cx + 50, 664)])
    # birds
    p.curve('M200 70 q12 -12 24 0 q12 -12 24 0 M270 110 q10 -10 20 0 q10 -10 20 0 M40 330 q8 -8 16 0 q8 -8 16 0')
    # small second balloon
    p.ellipse(90, 420, 40, 50, b4)
    p.ellipse(90, 420, 16, 50, b2)
    p.line([(76, 466), (80, 490)]); p.line([(104, 466), (100, 490)])
    p.rect(76, 490, 28, 22, basket, rx=4)
    return p

@page
def owl():
    p = Page('owl')
    night, night2, moon, starc, branch, leaf, body, belly, wing, face, eye, beak = '#2b2d42', '#3d405b', '#f2e9e4', '#ffd166', '#7f5539', '#52b788', '#c68b59', '#f3d5b5', '#8d6346', '#e9c46a', '#ffffff', '#f4a261'
    p.ink = '#1b1b2f'
    p.rect(0, 0, 512, 1024, night)
    p.circle(256, 380, 230, night2)
    p.circle(256, 380, 170, moon)
    for (x, y, r) in [(60, 80, 22), (450, 90, 20), (40, 700, 18), (470, 650, 22), (70, 330, 18), (450, 300, 18), (256, 70, 18)]:
        p.poly(star(x, y, r, r * 0.45), starc)
    # branch and leaves
    p.path('M0 760 Q260 720 512 780 L512 830 Q260 770 0 810 Z', branch)
    for (x, y, a) in [(60, 770, 200), (110, 800, 140), (420, 760, -30), (470, 800, 40), (360, 790, 60)]:
        p.path(round_petal(x, y, a, 0, 70, 20), leaf)
    # owl
    p.ellipse(256, 560, 150, 200, body)
    p.poly([(130, 420), (150, 320), (200, 390)], body)
    p.poly([(382, 420), (362, 320), (312, 390)], body)
    p.ellipse(256, 620, 100, 130, belly)
    for row in range(4):
        for k in range(3 - row % 2):
            x = 256 + (k - (2 - row % 2) / 2) * 52
            y = 560 + row * 46
            p.curve(f"M{x - 18} {y} q18 20 36 0")
    p.path('M110 500 Q60 620 130 720 Q170 640 160 520 Z', wing)
    p.path('M402 500 Q452 620 382 720 Q342 640 352 520 Z', wing)
    for side in (-1, 1):
        for k in range(3):
            y = 560 + k * 50
            x = 256 + side * (128 - k * 2)
            p.ellipse(x, y, 16, 22, '#a47148', rot=side * 15)
    p.ellipse(256, 450, 130, 90, face)
    for ex in (200, 312):
        p.circle(ex, 450, 46, eye)
        p.dot(ex, 454, 22)
        p.dot(ex + 8, 444, 7, '#ffffff')
    p.poly([(240, 490), (272, 490), (256, 530)], beak)
    # mushrooms on the branch
    for (mx, my, r) in [(430, 764, 32)]:
        p.rect(mx - r * 0.35, my - r * 0.2, r * 0.7, r * 0.9, '#f2e9e4')
        p.path(f"M{mx - r} {my} Q{mx - r} {my - r * 1.1} {mx} {my - r * 1.1} Q{mx + r} {my - r * 1.1} {mx + r} {my} Z", '#e63946')
        p.dot(mx - r * 0.4, my - r * 0.55, r * 0.14, '#ffffff'); p.dot(mx + r * 0.3, my - r * 0.7, r * 0.12, '#ffffff')
    # feet
    for fx in (210, 302):
        p.path(f"M{fx - 30} 780 Q{fx - 24} 752 {fx} 752 Q{fx + 24} 752 {fx + 30} 780 Z", beak)
    return p

@page
def flowers():
    p = Page('flowers')
    sky, sun, cloudc, grass, grass2, stem, leaf = '#caf0f8', '#ffd166', '#ffffff', '#95d5b2', '#74c69d', '#2d6a4f', '#40916c'
    heads = ['#e63946', '#ff8fab', '#f77f00', '#9d4edd', '#ffd166']
    inner = ['#c1121f', '#f15b8a', '#d35400', '#7b2cbf', '#f4a261']
    p.rect(0, 0, 512, 1024, sky)
    p.circle(90, 120, 60, sun)
    p.path(cloud(360, 110, 34), cloudc)
    p.path(cloud(230, 260, 24), cloudc)
    p.path('M0 720 Q256 660 512 720 L512 1024 L0 1024 Z', grass)
    p.path('M0 900 Q256 860 512 900 L512 1024 L0 1024 Z', grass2)
    xs = [62, 160, 256, 352, 450]
    tops = [470, 380, 330, 400, 480]
    for i, (x, top) in enumerate(zip(xs, tops)):
        p.rect(x - 9, top + 60, 18, 900 - top - 40, stem)
        p.path(round_petal(x, 800, -130, 0, 80, 20), leaf)
        p.path(round_petal(x, 780, -50, 0, 80, 20), leaf)
        # tulip head: two side petals behind, one in front
        h = 110
        p.path(f"M{x - 46} {top} Q{x - 60} {top + h * 0.8} {x - 10} {top + h} L{x} {top + h * 0.6} Z", heads[i])
        p.path(f"M{x + 46} {top} Q{x + 60} {top + h * 0.8} {x + 10} {top + h} L{x} {top + h * 0.6} Z", heads[i])
        p.path(f"M{x} {top - 14} Q{x - 44} {top + 20} {x - 34} {top + h * 0.75} Q{x} {top + h + 16} {x + 34} {top + h * 0.75} Q{x + 44} {top + 20} {x} {top - 14} Z", inner[i])
    # a butterfly
    bx, by = 330, 200
    p.ellipse(bx - 30, by - 18, 30, 24, '#ffb703', rot=-20)
    p.ellipse(bx + 30, by - 18, 30, 24, '#ffb703', rot=20)
    p.ellipse(bx - 22, by + 12, 24, 18, '#fb8500', rot=20)
    p.ellipse(bx + 22, by + 12, 24, 18, '#fb8500', rot=-20)
    p.ellipse(bx, by, 8, 34, '#3d405b')
    p.curve(f"M{bx - 3} {by - 32} q-10 -20 -20 -22 M{bx + 3} {by - 32} q10 -20 20 -22")
    # stones in the grass
    for (x, y, rx) in [(110, 960, 40), (300, 980, 50), (460, 950, 34)]:
        p.ellipse(x, y, rx, 20, '#adb5bd')
    return p

@page
def city():
    p = Page('city', 1024, 2048)
    sky, sky2, sun, cloudc, road, mark, walk = '#ffe3c2', '#ffc8a2', '#ffd166', '#ffffff', '#495057', '#ffd166', '#ced4da'
    bcols = ['#8ecae6', '#219ebc', '#e76f51', '#f4a261', '#2a9d8f', '#b5838d', '#6d597a', '#e9c46a']
    wins = ['#fff3b0', '#3d5a80', '#ffd6a5', '#98c1d9']
    p.rect(0, 0, 1024, 2048, sky)
    p.poly(wave_band(0, 1024, 560, 2048, 0.0, 1), sky2)
    p.circle(760, 300, 130, sun)
    p.path(cloud(230, 230, 70), cloudc)
    p.path(cloud(560, 470, 46), cloudc)
    p.path(cloud(880, 120, 40), cloudc)
    rnd = random.Random(11)
    front = [(250, 960, 4), (230, 1080, 3), (270, 900, 4), (190, 1020, 2)]
    boxes, x = [], 34
    for bw, top, _ in front:
        boxes.append((x - 10, top - 30, x + bw + 10, 1640))
        x += bw + 26
    def hidden(x0, y0, x1, y1):
        return any(x1 > bx0 - 24 and x0 < bx1 + 24 and y1 > by0 - 24 for bx0, by0, bx1, by1 in boxes)
    # back row of buildings
    x = 0
    back = [(150, 700), (170, 560), (140, 780), (190, 620), (160, 740), (214, 500)]
    for i, (bw, top) in enumerate(back):
        col = bcols[(i * 3) % len(bcols)]
        p.rect(x, top, bw, 1640 - top, col)
        if i % 2 == 1:
            p.poly([(x - 6, top + 4), (x + bw / 2, top - 70), (x + bw + 6, top + 4)], '#6d597a' if col != '#6d597a' else '#343a40')
        cols_n = 3 if bw < 180 else 4
        ww = (bw - 16 * (cols_n + 1)) / cols_n
        y = top + 40
        while y + 60 < 1560:
            for c in range(cols_n):
                wx = x + 16 + c * (ww + 16)
                if not hidden(wx, y, wx + ww, y + 56):
                    p.rect(wx, y, ww, 56, rnd.choice(wins))
            y += 90
        x += bw
    # front row
    x = 34
    for i, (bw, top, cols_n) in enumerate(front):
        col = bcols[(i * 3 + 1) % len(bcols)]
        p.rect(x, top, bw, 1640 - top, col)
        p.rect(x - 10, top - 30, bw + 20, 36, '#343a40')
        ww = (bw - 26 * (cols_n + 1)) / cols_n
        y = top + 46
        while y + 70 < 1500:
            for c in range(cols_n):
                p.rect(x + 26 + c * (ww + 26), y, ww, 64, rnd.choice(wins), rx=8)
            y += 100
        # shop awning over the door
        n = 4
        aw = (bw - 20) / n
        for k in range(n):
            p.path(f"M{f(x + 10 + k * aw)} 1490 L{f(x + 10 + (k + 1) * aw)} 1490 L{f(x + 10 + (k + 1) * aw)} 1520 Q{f(x + 10 + (k + 0.5) * aw)} 1546 {f(x + 10 + k * aw)} 1520 Z", '#e76f51' if k % 2 == 0 else '#ffffff')
        p.rect(x + bw / 2 - 40, 1550, 80, 90, '#6c584c', rx=10)
        x += bw + 26
    # street
    p.rect(0, 1640, 1024, 90, walk)
    for k in range(8):
        p.line([(k * 128 + 64, 1640), (k * 128 + 44, 1730)])
    p.rect(0, 1730, 1024, 318, road)
    for k in range(5):
        p.rect(40 + k * 210, 1850, 120, 30, mark, rx=8)
    # trees on the pavement
    for tx in (297, 553, 849):
        p.rect(tx - 14, 1600, 28, 90, '#6c584c')
        p.circle(tx, 1590, 56, '#52b788')
    # a bus and a car
    p.rect(560, 1910, 400, 220, '#e76f51', rx=30)
    for k in range(4):
        p.rect(590 + k * 90, 1936, 70, 60, '#98c1d9', rx=8)
    p.rect(560, 1994, 400, 26, '#ffd166')
    for wx in (640, 880):
        p.circle(wx, 2036, 40, '#343a40')
        p.circle(wx, 2036, 14, walk)
    p.path('M60 2000 L100 1930 L300 1930 L350 2000 L380 2000 L380 2050 L40 2050 L40 2000 Z', '#2a9d8f')
    p.path('M120 1995 L140 1950 L200 1950 L200 1995 Z', '#98c1d9')
    p.path('M220 1995 L220 1950 L280 1950 L310 1995 Z', '#98c1d9')
    for wx in (120, 300):
        p.circle(wx, 2050, 34, '#343a40')
    # lamp posts
    for lx in (420, 700):
        p.line([(lx, 1660), (lx, 1420)], 14)
        p.circle(lx, 1400, 28, mark)
    # birds
    p.curve('M420 160 q16 -16 32 0 q16 -16 32 0 M520 220 q12 -12 24 0 q12 -12 24 0', 6)
    return p

@page
def spooky_house():
    p = Page('spooky_house')
    p.ink = '#1b1b2f'
    dusk, dusk2, moon, hill, house, house2, roof, window, door, tree, bat, pumpkin, grave, fence = '#5a189a', '#7b2cbf', '#fff3b0', '#3c096c', '#9d8189', '#7d6b7d', '#4a4e69', '#ffb703', '#6c584c', '#22223b', '#10002b', '#f77f00', '#adb5bd', '#c9ada7'
    p.rect(0, 0, 512, 1024, dusk)
    p.circle(256, 1100, 700, dusk2)
    p.circle(380, 150, 80, moon)
    p.path(cloud(300, 250, 26), '#c8b6ff')
    p.path(cloud(90, 120, 30), '#c8b6ff')
    # bare tree on the left
    p.path('M40 860 L60 520 L20 430 L36 420 L70 490 L90 380 L106 384 L92 520 L140 450 L152 462 L100 560 L96 860 Z', tree)
    # hill and house
    p.path('M0 760 Q256 680 512 760 L512 1024 L0 1024 Z', hill)
    p.rect(280, 330, 80, 200, house2)
    p.poly([(266, 340), (320, 250), (374, 340)], roof)
    p.rect(150, 470, 220, 320, house)
    p.poly([(126, 480), (260, 360), (394, 480)], roof)
    p.rect(200, 330, 26, 80, '#6c584c')
    # windows, one round in the gable
    p.circle(260, 430, 26, window)
    p.line([(260, 404), (260, 456)]); p.line([(234, 430), (286, 430)])
    for wx in (180, 290):
        for i in range(2):
            p.rect(wx + i * 25, 520, 25, 70, window if (wx + i) % 3 else '#ffd166')
    p.rect(306, 360, 28, 50, window, rx=14)
    p.path('M220 790 L220 680 Q260 630 300 680 L300 790 Z', door)
    p.dot(288, 735, 5)
    p.rect(170, 640, 40, 60, '#ffd166')
    p.rect(310, 640, 40, 60, window)
    # steps
    p.rect(200, 790, 120, 22, grave)
    p.rect(186, 812, 148, 22, '#8d99ae')
    # fence
    for x in range(0, 512, 40):
        if 170 < x < 330:
            continue
        p.poly([(x + 6, 860), (x + 17, 840), (x + 28, 860), (x + 28, 940), (x + 6, 940)], fence)
    # pumpkins and graves
    for (x, y, r) in [(120, 960, 34), (400, 970, 40)]:
        p.rect(x - 6, y - r - 14, 12, 18, '#52b788')
        p.ellipse(x, y, r * 1.3, r, pumpkin)
        p.path(f"M{x} {y - r} Q{x - r * 0.5} {y} {x} {y + r} Q{x + r * 0.5} {y} {x} {y - r} Z", '#fb8500')
        for side in (-1, 1):
            p.inkpoly([(x + side * r * 0.85, y - 2), (x + side * r * 0.6, y - r * 0.5), (x + side * r * 0.35, y - 2)])
        p.inkpoly([(x - r * 0.7, y + r * 0.3), (x - r * 0.35, y + r * 0.45), (x, y + r * 0.3), (x + r * 0.35, y + r * 0.45), (x + r * 0.7, y + r * 0.3), (x + r * 0.35, y + r * 0.7), (x - r * 0.35, y + r * 0.7)])
    p.path('M250 1000 L250 930 Q280 890 310 930 L310 1000 Z', grave)
    # bats
    for (bx, by, s2) in [(150, 220, 1.0), (230, 150, 0.8), (440, 320, 0.9)]:
        p.inkpoly([(bx, by), (bx - 30 * s2, by - 14 * s2), (bx - 22 * s2, by + 2 * s2), (bx - 40 * s2, by + 4 * s2), (bx - 14 * s2, by + 14 * s2), (bx, by + 8 * s2), (bx + 14 * s2, by + 14 * s2), (bx + 40 * s2, by + 4 * s2), (bx + 22 * s2, by + 2 * s2), (bx + 30 * s2, by - 14 * s2)], bat)
    for (x, y, r) in [(60, 60, 14), (470, 420, 14), (210, 60, 12), (470, 40, 12)]:
        p.poly(star(x, y, r + 6, (r + 6) * 0.45), '#ffd166')
    return p

@page
def spaceship():
    p = Page('spaceship')
    p.ink = '#0b132b'
    navy, navy2, cyan, lime, hull, hull2, glass, alien, alien2, panel, red, yellow = '#1c2541', '#3a506b', '#5bc0be', '#b5e48c', '#e0e1dd', '#adb5bd', '#caf0f8', '#80ed99', '#57cc99', '#6c757d', '#ef476f', '#ffd166'
    p.rect(0, 0, 512, 1024, navy)
    # the porthole wall: a big round window onto space
    p.circle(256, 300, 210, navy2)
    p.circle(256, 300, 180, '#0c142c')  # not the ink color: its outline is line art, not part of the region
    for (x, y, r) in [(150, 200, 16), (330, 170, 12), (380, 330, 16), (130, 330, 12), (280, 250, 10)]:
        p.poly(star(x, y, r + 6, (r + 6) * 0.45), yellow)
    p.circle(330, 390, 46, '#ff9f1c')
    p.ellipse(330, 390, 80, 16, '#ffd6a5', rot=-15)
    p.circle(330, 390, 30, '#f77f00') if False else None
    for k in range(8):
        a = math.radians(k * 45)
        p.circle(256 + 195 * math.cos(a), 300 + 195 * math.sin(a), 10, hull2)
    # floor and control desk
    p.rect(0, 760, 512, 264, panel)
    for k in range(4):
        p.rect(k * 128 + 8, 790, 112, 60, '#495057', rx=10)
    p.path('M30 640 L482 640 L512 760 L0 760 Z', hull)
    p.rect(30, 600, 452, 44, hull2, rx=14)
    for k, col in enumerate([red, yellow, lime, cyan, red, yellow]):
        p.circle(70 + k * 74, 700, 18, col)
    p.rect(200, 660, 112, 30, cyan, rx=8) if False else None
    # the alien pilot
    p.ellipse(256, 540, 110, 70, alien2)
    p.circle(256, 430, 86, alien)
    p.ellipse(226, 420, 26, 34, '#ffffff'); p.ellipse(290, 420, 26, 34, '#ffffff')
    p.dot(230, 428, 13); p.dot(286, 428, 13)
    p.dot(234, 422, 4, '#ffffff'); p.dot(290, 422, 4, '#ffffff')
    p.curve('M226 472 q30 22 60 0')
    for side in (-1, 1):
        p.line([(256 + side * 40, 356), (256 + side * 70, 300)])
        p.circle(256 + side * 72, 292, 14, lime)
    # a glass helmet rim and the pilot's collar
    p.path('M150 560 Q256 640 362 560 L362 600 Q256 680 150 600 Z', cyan)
    # screens on the walls
    for (x, y) in [(20, 60), (420, 60)]:
        p.rect(x, y, 72, 100, glass, rx=10)
        p.line([(x + 14, y + 30), (x + 58, y + 30)]); p.line([(x + 14, y + 56), (x + 44, y + 56)])
    # floor panels with bolts
    for k in range(4):
        p.rect(k * 128 + 8, 880, 112, 110, navy2, rx=12)
        p.dot(k * 128 + 24, 896, 5); p.dot(k * 128 + 104, 896, 5)
    return p

@page
def cave():
    p = Page('cave')
    p.ink = '#2b2118'
    rock, rock2, rock3, ochre, moss, fire1, fire2, fire3, stone, skin, fur, sky = '#8d7b68', '#6f5e53', '#a39081', '#cc8b3c', '#7a9e3a', '#f77f00', '#fcbf49', '#d62828', '#b7b7a4', '#e0a96d', '#8b5e34', '#fbe8c8'
    p.rect(0, 0, 512, 1024, rock2)
    # the cave mouth with an evening sky and hills
    p.path('M60 520 Q40 200 256 150 Q470 200 452 520 Z', sky)
    p.path('M60 420 Q160 360 256 410 Q360 360 452 420 L452 520 L60 520 Z', '#a7c957')
    p.circle(330, 300, 36, '#ffb703')
    # rock rim and stalactites
    for (x, w, h) in [(120, 40, 90), (200, 30, 60), (300, 44, 100), (380, 30, 70)]:
        p.poly([(x - w / 2, 160), (x + w / 2, 160), (x, 160 + h)], rock)
    p.path('M0 0 L512 0 L512 200 Q256 100 0 200 Z', rock)
    p.path('M0 1024 L0 560 Q256 500 512 560 L512 1024 Z', rock3)
    # paintings on the wall: a mammoth and hands
    p.ellipse(90, 640, 44, 28, ochre)
    p.rect(66, 660, 12, 26, ochre); p.rect(100, 660, 12, 26, ochre)
    p.circle(56, 628, 16, ochre)
    for (hx, hy) in [(440, 620), (470, 680)]:
        p.ellipse(hx, hy, 16, 20, '#bc4749')
    # fire
    for (x, y) in [(200, 880), (240, 900), (280, 880), (320, 900)]:
        p.ellipse(x, y, 40, 14, stone)
    p.rect(180, 846, 160, 28, '#7f5539', rx=12)
    p.path('M200 860 Q190 780 230 740 Q230 790 256 800 Q250 720 290 680 Q300 760 320 790 Q340 800 330 860 Z', fire1)
    p.path('M226 860 Q220 810 246 790 Q250 820 266 826 Q270 780 296 760 Q300 820 306 860 Z', fire2)
    p.path('M246 860 Q246 830 262 820 Q270 840 286 860 Z', fire3)
    # the cave girl sitting by the fire
    p.circle(68, 700, 22, '#3d2b1f')
    zig = [(64, 780), (156, 780), (162, 870)]
    for k in range(6):
        zig.append((162 - k * 18 - 9, 892 if k % 2 == 0 else 872))
    zig.append((58, 870))
    p.poly(zig, fur)
    for (sx, sy) in [(90, 820), (128, 840), (100, 860)]:
        p.circle(sx, sy, 8, '#6f4518')
    p.circle(110, 740, 38, skin)
    p.path('M70 740 Q70 690 110 690 Q150 690 150 740 Q140 716 110 712 Q80 716 70 740 Z', '#3d2b1f')
    p.dot(98, 742, 5); p.dot(124, 742, 5)
    p.curve('M100 760 q10 8 20 0')
    p.line([(170, 812), (300, 700)], 5)
    p.rect(140, 800, 44, 18, skin, rx=9)
    p.ellipse(300, 690, 28, 16, '#9c6644', rot=-40)
    p.circle(320, 672, 10, '#f2e9e4')
    # moss and pebbles
    for (x, y, r) in [(420, 800, 40), (470, 860, 30), (380, 950, 34), (60, 980, 30)]:
        p.ellipse(x, y, r, r * 0.5, moss)
    for (x, y) in [(160, 960), (440, 720), (330, 990)]:
        p.ellipse(x, y, 20, 12, stone)
    return p

def main():
    root = sys.argv[1] if len(sys.argv) > 1 else '.'
    out = os.path.join(root, 'content-src', 'pages')
    os.makedirs(out, exist_ok=True)
    only = sys.argv[2:]
    for name, fn in PAGES.items():
        if only and name not in only:
            continue
        with open(os.path.join(out, name + '.svg'), 'w') as fh:
            fh.write(fn().svg())

if __name__ == '__main__':
    main()
