#version 330
// blend: premultiplied
// Paints the finished picture into every region marked in the lookup table _StateTex. Each texel
// of _RegionTex holds its region's id (red the low byte, green the high one; 0 for no region), so
// one pass restores any number of regions; an unmarked pixel is left as it was.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform sampler2D _RegionTex;
uniform sampler2D _StateTex;
out vec4 finalColor;

// Unfiltered: a blend of two ids is no id.
int regionId(vec2 uv)
{
    ivec2 size = textureSize(_RegionTex, 0);
    vec4 t = texelFetch(_RegionTex, min(ivec2(uv * vec2(size)), size - 1), 0);
    return int(t.r * 255.0 + 0.5) + 256 * int(t.g * 255.0 + 0.5);
}

bool marked(int id)
{
    return texelFetch(_StateTex, ivec2(id % 256, id / 256), 0).r > 0.5;
}

void main()
{
    if (!marked(regionId(fragTexCoord))) discard;
    vec4 c = texture(_MainTex, fragTexCoord);
    finalColor = vec4(c.rgb * c.a, c.a) * fragColor;
}
