#version 330
// blend: alpha
// Pass 1: marks every region marked in the lookup table _StateTex (ids from _RegionTex, as in
// Batch.frag) with g = 1 and a checkerboard of square cells, 40 across the page, in r.
in vec2 fragTexCoord;
uniform sampler2D _RegionTex;
uniform sampler2D _StateTex;
uniform vec2 _TargetSize;
out vec4 finalColor;
const float CHECKER_CELLS = 40.0;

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
    float aspect = _TargetSize.y / _TargetSize.x;
    float cx = floor(fragTexCoord.x * CHECKER_CELLS), cy = floor(fragTexCoord.y * CHECKER_CELLS * aspect);
    finalColor = vec4(fract((cx + cy) * 0.5) * 2.0, 1.0, 0.0, 1.0);
}
