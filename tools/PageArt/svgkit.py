"""Small helpers for authoring coloring pages as SVG: every filled shape is a region, every stroke is line art."""
import math

def f(v):
    s = f"{v:.2f}".rstrip('0').rstrip('.')
    return s if s not in ('-0', '') else '0'

def pts(points):
    return ' '.join(f"{f(x)},{f(y)}" for x, y in points)

class Page:
    def __init__(self, name, w=512, h=1024, ink='#2b2d42', lw=None):
        self.name, self.w, self.h, self.ink = name, w, h, ink
        self.lw = lw if lw is not None else 8 * w / 1024
        self.items = []

    def _el(self, tag, attrs, fill, id=None, extra=''):
        a = ' '.join(f'{k}="{v}"' for k, v in attrs.items())
        idp = f' id="{id}"' if id else ''
        self.items.append(f'<{tag}{idp} {a} fill="{fill}"{extra}/>')

    def rect(self, x, y, w, h, fill, rx=0, id=None, rot=None):
        attrs = {'x': f(x), 'y': f(y), 'width': f(w), 'height': f(h)}
        if rx: attrs['rx'] = f(rx)
        extra = f' transform="rotate({f(rot[0])} {f(rot[1])} {f(rot[2])})"' if rot else ''
        self._el('rect', attrs, fill, id, extra)

    def circle(self, cx, cy, r, fill, id=None):
        self._el('circle', {'cx': f(cx), 'cy': f(cy), 'r': f(r)}, fill, id)

    def ellipse(self, cx, cy, rx, ry, fill, rot=0, id=None):
        extra = f' transform="rotate({f(rot)} {f(cx)} {f(cy)})"' if rot else ''
        self._el('ellipse', {'cx': f(cx), 'cy': f(cy), 'rx': f(rx), 'ry': f(ry)}, fill, id, extra)

    def poly(self, points, fill, id=None):
        self._el('polygon', {'points': pts(points)}, fill, id)

    def path(self, d, fill, id=None):
        self._el('path', {'d': d}, fill, id)

    def line(self, points, width=None):
        wa = f' stroke-width="{f(width)}"' if width else ''
        self.items.append(f'<polyline points="{pts(points)}" fill="none"{wa}/>')

    def curve(self, d, width=None):
        wa = f' stroke-width="{f(width)}"' if width else ''
        self.items.append(f'<path d="{d}" fill="none"{wa}/>')

    def dot(self, cx, cy, r, color=None):
        self.items.append(f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}" fill="{color or self.ink}" data-role="ink" stroke="none"/>')

    def inkpoly(self, points, color=None):
        self.items.append(f'<polygon points="{pts(points)}" fill="{color or self.ink}" data-role="ink"/>')

    def svg(self):
        head = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{self.w}" height="{self.h}" viewBox="0 0 {self.w} {self.h}">\n'
                f'<g stroke="{self.ink}" stroke-width="{f(self.lw)}" stroke-linejoin="round" stroke-linecap="round">\n')
        return head + '\n'.join(self.items) + '\n</g>\n</svg>\n'

def star(cx, cy, r1, r2, n=5, rot=-90):
    out = []
    for i in range(2 * n):
        a = math.radians(rot + i * 180 / n)
        r = r1 if i % 2 == 0 else r2
        out.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return out

def ngon(cx, cy, r, n, rot=0):
    return [(cx + r * math.cos(math.radians(rot + 360 * i / n)), cy + r * math.sin(math.radians(rot + 360 * i / n))) for i in range(n)]

def wave_band(x0, x1, ytop, ybot, amp, waves, phase=0, steps=48):
    """A closed band whose top edge is a sine wave; the bottom is straight."""
    p = []
    for i in range(steps + 1):
        t = i / steps
        x = x0 + (x1 - x0) * t
        p.append((x, ytop + amp * math.sin(2 * math.pi * waves * t + phase)))
    p += [(x1, ybot), (x0, ybot)]
    return p

def cloud(cx, cy, s):
    """A cloud outline as one closed path of arcs."""
    bumps = [(-1.0, 0.15, 0.55), (-0.45, -0.25, 0.7), (0.25, -0.35, 0.8), (0.9, 0.05, 0.6)]
    d = f"M{f(cx - 1.5 * s)} {f(cy + 0.45 * s)} "
    d += f"Q{f(cx - 1.9 * s)} {f(cy - 0.1 * s)} {f(cx - 1.2 * s)} {f(cy - 0.15 * s)} "
    d += f"Q{f(cx - 1.0 * s)} {f(cy - 0.9 * s)} {f(cx - 0.3 * s)} {f(cy - 0.7 * s)} "
    d += f"Q{f(cx + 0.2 * s)} {f(cy - 1.35 * s)} {f(cx + 0.8 * s)} {f(cy - 0.6 * s)} "
    d += f"Q{f(cx + 1.7 * s)} {f(cy - 0.7 * s)} {f(cx + 1.5 * s)} {f(cy + 0.1 * s)} "
    d += f"Q{f(cx + 1.9 * s)} {f(cy + 0.5 * s)} {f(cx + 1.4 * s)} {f(cy + 0.45 * s)} Z"
    return d

def petal(cx, cy, angle, r0, r1, width):
    """A pointed petal from radius r0 to r1 along angle (degrees), as a closed path."""
    a = math.radians(angle)
    ux, uy = math.cos(a), math.sin(a)
    vx, vy = -uy, ux
    p0 = (cx + ux * r0, cy + uy * r0)
    p1 = (cx + ux * r1, cy + uy * r1)
    m = (r0 + r1) / 2
    c1 = (cx + ux * m + vx * width, cy + uy * m + vy * width)
    c2 = (cx + ux * m - vx * width, cy + uy * m - vy * width)
    return f"M{f(p0[0])} {f(p0[1])} Q{f(c1[0])} {f(c1[1])} {f(p1[0])} {f(p1[1])} Q{f(c2[0])} {f(c2[1])} {f(p0[0])} {f(p0[1])} Z"

def round_petal(cx, cy, angle, r0, r1, width):
    """A rounded petal (two cubic sides) from r0 to r1."""
    a = math.radians(angle)
    ux, uy = math.cos(a), math.sin(a)
    vx, vy = -uy, ux
    p0 = (cx + ux * r0, cy + uy * r0)
    tip = (cx + ux * r1, cy + uy * r1)
    k = r0 + (r1 - r0) * 0.35
    q = r1 + (r1 - r0) * 0.15
    c1 = (cx + ux * k + vx * width, cy + uy * k + vy * width)
    c2 = (cx + ux * q + vx * width * 0.9, cy + uy * q + vy * width * 0.9)
    c3 = (cx + ux * q - vx * width * 0.9, cy + uy * q - vy * width * 0.9)
    c4 = (cx + ux * k - vx * width, cy + uy * k - vy * width)
    return (f"M{f(p0[0])} {f(p0[1])} C{f(c1[0])} {f(c1[1])} {f(c2[0])} {f(c2[1])} {f(tip[0])} {f(tip[1])} "
            f"C{f(c3[0])} {f(c3[1])} {f(c4[0])} {f(c4[1])} {f(p0[0])} {f(p0[1])} Z")
