#version 330
// Shared by every program: passes the quad's texture coordinates through. The blit quad maps
// uv (0,0) to the target's bottom-left pixel, so fragTexCoord is the destination's normalized
// position and the same coordinate samples sources of any size.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
