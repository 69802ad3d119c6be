#version 330
// A ring spreading from _startPos: pixels within _waveWidth of the ring's distance are pushed along
// the ring's radius by a ripple.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform float _distanceFactor;
uniform float _timeFactor;
uniform float _totalFactor;
uniform float _waveWidth;
uniform float _curWaveDis;
uniform vec4 _startPos;
uniform float _Time;
out vec4 finalColor;
void main()
{
    vec2 uv = fragTexCoord;
    vec2 dv = _startPos.xy - uv;
    float dis = length(dv);
    float ripple = sin(dis * _distanceFactor + _Time * _timeFactor) * _totalFactor * 0.01;
    float band = clamp(_waveWidth - abs(_curWaveDis - dis), 0.0, 1.0);
    vec2 dir = dis > 1e-5 ? dv / dis : vec2(0.0);
    finalColor = texture(texture0, clamp(uv + dir * ripple * band, 0.0, 1.0));
}
