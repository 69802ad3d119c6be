#version 330
// Effect surfaces: texture times _TintColor, its alpha fading the surface.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _TintColor;
out vec4 finalColor;
void main()
{
    finalColor = texture(texture0, fragTexCoord) * fragColor * _TintColor;
}
