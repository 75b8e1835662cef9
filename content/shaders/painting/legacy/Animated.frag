#version 330
// blend: premultiplied
// The former way of finding a region, kept so the benchmarks can measure against it: every
// pixel compares its mask sample with a list of mask colors.
// Reveals the finished picture inside the region whose mask color is _MaskColor, in a disc
// growing from _FocusCenter as _FocusSize goes from 0 to 1. The cubic growth gives a small region
// near the finger a visible share of the animation; a large one keeps filling to the end.
// Everything else is left as it was (premultiplied zero).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform sampler2D _MaskTex;
uniform vec4 _MaskColor;
uniform vec4 _FocusCenter;
uniform float _FocusSize;
uniform vec2 _TargetSize;
out vec4 finalColor;
const float FOCUS_SOFTNESS = 0.025;
const float MATCH_TOLERANCE = 0.01;

// A transparent key is an empty slot: mask colors are never transparent.
bool matches(vec4 s, vec4 key)
{
    return key.a > 0.0 && length(s - key) < MATCH_TOLERANCE;
}

// A soft-edged disc centred on the tap whose radius grows as size^k; at size 1 it reaches past
// the farthest corner. Distances keep the target's aspect, so the disc stays round.
float focusCoverage(vec2 uv, vec2 center, float size, float grow)
{
    vec2 scale = _TargetSize / max(_TargetSize.x, _TargetSize.y);
    float d = length((uv - center) * scale);
    float far = max(max(length((vec2(0.0, 0.0) - center) * scale), length((vec2(1.0, 0.0) - center) * scale)),
                    max(length((vec2(0.0, 1.0) - center) * scale), length((vec2(1.0, 1.0) - center) * scale)));
    float r = (far + FOCUS_SOFTNESS) * grow;
    return 1.0 - smoothstep(r - FOCUS_SOFTNESS, r, d);
}

void main()
{
    if (!matches(texture(_MaskTex, fragTexCoord), _MaskColor)) { finalColor = vec4(0.0); return; }
    float k = focusCoverage(fragTexCoord, _FocusCenter.xy, _FocusSize, _FocusSize * _FocusSize * _FocusSize);
    vec4 c = texture(_MainTex, fragTexCoord);
    finalColor = vec4(c.rgb * c.a * k, c.a * k) * fragColor;
}
