#version 330
// blend: replace
// Pass 0: a clean highlight mask, no region marked (r = dark checker cell, g = marked).
in vec2 fragTexCoord;
out vec4 finalColor;
void main()
{
    finalColor = vec4(0.0, 0.0, 0.0, 1.0);
}
