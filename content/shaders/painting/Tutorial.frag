#version 330
// blend: alpha
// The tutorial highlight: the marked regions (g of the masks) in the finished picture's colors
// at half strength, following the hint's cross-fade.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform sampler2D _PrevTex;
uniform sampler2D _ColorTex;
uniform float _Blend;
out vec4 finalColor;
void main()
{
    float marked = mix(texture(_PrevTex, fragTexCoord).g, texture(_MainTex, fragTexCoord).g, _Blend);
    vec4 c = texture(_ColorTex, fragTexCoord);
    finalColor = vec4(c.rgb, 0.5 * marked * c.a) * fragColor;
}
