#version 330
// blend: alpha
// A soft-edged disc growing from _Center; radius and edge are fractions of the longer side.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _Center;
uniform float _Radius;
uniform float _Softness;
uniform vec2 _TargetSize;
out vec4 finalColor;
void main()
{
    vec2 scale = _TargetSize / max(_TargetSize.x, _TargetSize.y);
    float d = length((fragTexCoord - _Center.xy) * scale);
    float coverage = 1.0 - smoothstep(_Radius - _Softness, _Radius, d);
    vec4 s = texture(_MainTex, fragTexCoord) * _Color;
    finalColor = vec4(s.rgb, s.a * coverage);
}
