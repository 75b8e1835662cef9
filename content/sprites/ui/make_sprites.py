# Builds the small UI sprites of content/sprites/ui (run from this folder). No dependencies.
import math, struct, zlib

def write_png(path, w, h, pixels):
    raw = b''.join(b'\x00' + bytes(pixels[y * w * 4:(y + 1) * w * 4]) for y in range(h))
    def chunk(t, d): return struct.pack('>I', len(d)) + t + d + struct.pack('>I', zlib.crc32(t + d) & 0xffffffff)
    data = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')
    open(path, 'wb').write(data)

INK = (31, 42, 68)

def render(w, h, sample, ss=4):
    px = []
    for y in range(h):
        for x in range(w):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(ss):
                for sx in range(ss):
                    r, g, b, a = sample(x + (sx + 0.5) / ss, y + (sy + 0.5) / ss)
                    acc[0] += r * a; acc[1] += g * a; acc[2] += b * a; acc[3] += a
            n = ss * ss
            a = acc[3] / n
            if a > 0: px += [round(acc[0] / acc[3]), round(acc[1] / acc[3]), round(acc[2] / acc[3]), round(a * 255)]
            else: px += [255, 255, 255, 0]
    return px

def rounded_sd(x, y, w, h, r):
    qx = abs(x - w / 2) - (w / 2 - r); qy = abs(y - h / 2) - (h / 2 - r)
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r

def panel(x, y):
    d = rounded_sd(x, y, 96, 96, 30)
    if d > -1: return (0, 0, 0, 0) if d > 0 else (*INK, 1)
    return (*INK, 1) if d > -7 else (255, 255, 255, 1)

def star_points(cx, cy, r0, r1, n=5):
    pts = []
    for i in range(n * 2):
        a = math.pi / 2 + i * math.pi / n
        r = r0 if i % 2 == 0 else r1
        pts.append((cx + math.cos(a) * r, cy - math.sin(a) * r))
    return pts

def inside(pts, x, y):
    c = False
    for i in range(len(pts)):
        x0, y0 = pts[i]; x1, y1 = pts[(i + 1) % len(pts)]
        if (y0 > y) != (y1 > y) and x < (x1 - x0) * (y - y0) / (y1 - y0) + x0: c = not c
    return c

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
