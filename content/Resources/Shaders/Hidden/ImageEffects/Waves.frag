#version 330
// The whole picture sways sideways in bands moving with time.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform float _Speed;
uniform float _Amplitude;
uniform float _Time;
out vec4 finalColor;
void main()
{
    vec2 uv = fragTexCoord;
    uv.x += sin(uv.y * 12.0 + _Time * _Speed) * _Amplitude;
    uv.y += cos(uv.x * 9.0 + _Time * _Speed) * _Amplitude * 0.5;
    finalColor = texture(texture0, clamp(uv, 0.0, 1.0));
}
