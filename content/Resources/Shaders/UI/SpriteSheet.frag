#version 330
// A sheet of "_Cells" frames laid out "_Column" to a row (all in one row when "_Column" is 0), top row
// first. With "_Speed" set the frame runs with time at that many frames a second; otherwise it is
// "_Step". "_SetY" of 0 or more holds that row and steps along it only.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform float _Cells;
uniform float _Speed;
uniform float _SetY;
uniform float _Column;
uniform float _Step;
uniform float _Time;
out vec4 finalColor;
void main()
{
    float cells = max(floor(_Cells), 1.0);
    float columns = _Column >= 1.0 ? floor(_Column) : cells;
    float rows = max(ceil(cells / columns), 1.0);
    float frame = _Speed != 0.0 ? floor(_Time * _Speed) : floor(_Step);
    frame = mod(frame, cells);
    float col = mod(frame, columns);
    float row = _SetY >= 0.0 ? min(floor(_SetY), rows - 1.0) : floor(frame / columns);
    vec2 uv = vec2((col + clamp(fragTexCoord.x, 0.0, 1.0)) / columns, (row + clamp(fragTexCoord.y, 0.0, 1.0)) / rows);
    finalColor = texture(texture0, uv) * fragColor;
}
