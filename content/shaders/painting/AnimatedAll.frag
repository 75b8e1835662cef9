#version 330
// blend: premultiplied
// Reveals the whole finished picture in a disc growing from _FocusCenter (quadratic growth: the
// whole page sweeps more evenly than one region). _MaskTex and _MaskColor are not used.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _FocusCenter;
uniform float _FocusSize;
uniform vec2 _TargetSize;
out vec4 finalColor;
const float FOCUS_SOFTNESS = 0.025;
// The disc's radius when the animation starts: twice the rim, so the frame after a tap already
// shows full paint under the finger.
const float FOCUS_START = 2.0 * FOCUS_SOFTNESS;
const float MATCH_TOLERANCE = 0.01;

// A transparent key is an empty slot: mask colors are never transparent.
bool matches(vec4 s, vec4 key)
{
    return key.a > 0.0 && length(s - key) < MATCH_TOLERANCE;
}

// A soft-edged disc centred on the tap whose radius grows from FOCUS_START as size^k; at size 1
// it reaches past the farthest corner. Distances keep the target's aspect, so the disc stays round.
float focusCoverage(vec2 uv, vec2 center, float size, float grow)
{
    vec2 scale = _TargetSize / max(_TargetSize.x, _TargetSize.y);
    float d = length((uv - center) * scale);
    float far = max(max(length((vec2(0.0, 0.0) - center) * scale), length((vec2(1.0, 0.0) - center) * scale)),
                    max(length((vec2(0.0, 1.0) - center) * scale), length((vec2(1.0, 1.0) - center) * scale)));
    float r = FOCUS_START + (far + FOCUS_SOFTNESS - FOCUS_START) * grow;
    return 1.0 - smoothstep(r - FOCUS_SOFTNESS, r, d);
}

void main()
{
    float k = focusCoverage(fragTexCoord, _FocusCenter.xy, _FocusSize, _FocusSize * _FocusSize);
    vec4 c = texture(_MainTex, fragTexCoord);
    finalColor = vec4(c.rgb * c.a * k, c.a * k) * fragColor;
}
