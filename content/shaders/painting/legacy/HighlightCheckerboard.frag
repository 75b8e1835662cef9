#version 330
// blend: replace
// The former way of finding a region, kept so the benchmarks can measure against it.
// Pass 0: a clean highlight mask, no region marked (r = dark checker cell, g = marked).
in vec2 fragTexCoord;
out vec4 finalColor;
void main()
{
    finalColor = vec4(0.0, 0.0, 0.0, 1.0);
}
