#version 330
// blend: premultiplied
// The color target holds premultiplied colors (the brushes' soft rims add up without darkening),
// so it composes over the destination as it is; unpainted texels are transparent black.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
out vec4 finalColor;
void main()
{
    finalColor = texture(_MainTex, fragTexCoord) * fragColor;
}
