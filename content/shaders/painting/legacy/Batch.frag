#version 330
// blend: premultiplied
// The former way of finding a region, kept so the benchmarks can measure against it: every
// pixel compares its mask sample with a list of mask colors.
// Paints the finished picture into every region whose mask color is among the sixteen
// _MaskColors; transparent slots are empty. Everything else is left as it was.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform sampler2D _MaskTex;
uniform vec4 _MaskColors[16];
out vec4 finalColor;
const float MATCH_TOLERANCE = 0.01;

void main()
{
    vec4 s = texture(_MaskTex, fragTexCoord);
    bool hit = false;
    for (int i = 0; i < 16; i++)
        if (_MaskColors[i].a > 0.0 && length(s - _MaskColors[i]) < MATCH_TOLERANCE) hit = true;
    vec4 c = texture(_MainTex, fragTexCoord);
    finalColor = hit ? vec4(c.rgb * c.a, c.a) * fragColor : vec4(0.0);
}
