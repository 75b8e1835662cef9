#version 330
// blend: alpha
// The former way of finding a region, kept so the benchmarks can measure against it.
// Pass 1: marks every region whose mask color is among the 32 _MaskColors (transparent slots
// are empty) with g = 1 and a checkerboard of square cells, 40 across the page, in r.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform vec4 _MaskColors[32];
uniform vec2 _TargetSize;
out vec4 finalColor;
const float MATCH_TOLERANCE = 0.01;
const float CHECKER_CELLS = 40.0;

void main()
{
    vec4 s = texture(_MainTex, fragTexCoord);
    bool hit = false;
    for (int i = 0; i < 32; i++)
        if (_MaskColors[i].a > 0.0 && length(s - _MaskColors[i]) < MATCH_TOLERANCE) hit = true;
    if (!hit) { finalColor = vec4(0.0); return; }
    float aspect = _TargetSize.y / _TargetSize.x;
    float cx = floor(fragTexCoord.x * CHECKER_CELLS), cy = floor(fragTexCoord.y * CHECKER_CELLS * aspect);
    finalColor = vec4(fract((cx + cy) * 0.5) * 2.0, 1.0, 0.0, 1.0);
}
