#version 330
// Average of the four taps the blit passes (texture coordinates).
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec2 tapOffsets[4];
out vec4 finalColor;
void main()
{
    vec4 sum = vec4(0.0);
    for (int i = 0; i < 4; i++) sum += texture(texture0, fragTexCoord + tapOffsets[i]);
    finalColor = sum * 0.25;
}
