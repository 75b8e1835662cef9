#version 330
// blend: alpha
// The hint: regions marked in the highlight masks (g) carry a two-tone checkerboard (r) in the
// finished picture's colors, cross-faded from the previous selection (_Blend 0) to the current
// one (1). On screen the layer's tint multiplies it: black turns it into a grey checkerboard,
// the tutorial pulse into a darkened preview of the colors.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform sampler2D _CurTex;
uniform sampler2D _PrevTex;
uniform float _Blend;
out vec4 finalColor;
void main()
{
    vec4 m = mix(texture(_PrevTex, fragTexCoord), texture(_CurTex, fragTexCoord), _Blend);
    float a = m.g * mix(0.25, 0.55, m.r);
    vec4 c = texture(_MainTex, fragTexCoord);
    finalColor = vec4(c.rgb, a) * fragColor;
}
