#version 330
// blend: premultiplied
// The finished picture as the batch program paints a marked region, drawn only over tiles that lie
// wholly in marked regions, where the batch program's lookups would all say yes. It is drawn into
// targets of the picture's own size, so each pixel takes its own texel, unfiltered, which is what
// filtering gives at texel centres.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
out vec4 finalColor;

void main()
{
    vec4 c = texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0);
    finalColor = vec4(c.rgb * c.a, c.a) * fragColor;
}
