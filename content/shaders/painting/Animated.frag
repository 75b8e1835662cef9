#version 330
// blend: premultiplied
// Reveals the finished picture inside the region whose id is _RegionId (ids from _RegionTex,
// as in Batch.frag; the painter clips the pass to the region's box), in a disc
// growing from _FocusCenter (already finger-sized at the start) as _FocusSize goes from 0 to 1. The cubic growth gives a small region
// near the finger a visible share of the animation; a large one keeps filling to the end.
// Everything else is left as it was (premultiplied zero).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform sampler2D _RegionTex;
uniform float _RegionId;
uniform vec4 _FocusCenter;
uniform float _FocusSize;
uniform vec2 _TargetSize;
out vec4 finalColor;
const float FOCUS_SOFTNESS = 0.025;
// The disc's radius when the animation starts: twice the rim, so the frame after a tap already
// shows full paint under the finger.
const float FOCUS_START = 2.0 * FOCUS_SOFTNESS;

// Unfiltered: a blend of two ids is no id.
int regionId(vec2 uv)
{
    ivec2 size = textureSize(_RegionTex, 0);
    vec4 t = texelFetch(_RegionTex, min(ivec2(uv * vec2(size)), size - 1), 0);
    return int(t.r * 255.0 + 0.5) + 256 * int(t.g * 255.0 + 0.5);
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
    // A region id of -1 (a color of no region) matches no pixel, not even those of no region (0).
    if (abs(float(regionId(fragTexCoord)) - _RegionId) > 0.5) discard;
    float k = focusCoverage(fragTexCoord, _FocusCenter.xy, _FocusSize, _FocusSize * _FocusSize * _FocusSize);
    vec4 c = texture(_MainTex, fragTexCoord);
    finalColor = vec4(c.rgb * c.a * k, c.a * k) * fragColor;
}
