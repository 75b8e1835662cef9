#version 330
// blend: replace
// Fills the target with _Color (the canvas background, or transparent black to erase).
in vec2 fragTexCoord;
uniform vec4 _Color;
out vec4 finalColor;
void main()
{
    finalColor = _Color;
}
