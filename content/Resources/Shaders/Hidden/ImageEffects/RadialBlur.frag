#version 330
// Samples towards the centre, more the farther a pixel is from it.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform float _CenterX;
uniform float _CenterY;
uniform float _Strength;
out vec4 finalColor;
void main()
{
    vec2 dir = vec2(_CenterX, _CenterY) - fragTexCoord;
    vec4 sum = vec4(0.0);
    for (int i = 0; i < 8; i++)
        sum += texture(texture0, fragTexCoord + dir * (float(i) / 7.0) * 0.1 * _Strength);
    finalColor = sum / 8.0;
}
