#version 330
// Shows one tile of a grid of "_SizeX" columns and "_SizeY" rows, tile "_Index" counted row by row from the top left.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Index;
uniform float _SizeX;
uniform float _SizeY;
out vec4 finalColor;
void main()
{
    float cols = max(floor(_SizeX), 1.0);
    float rows = max(floor(_SizeY), 1.0);
    float i = mod(floor(_Index), cols * rows);
    float c = mod(i, cols);
    float r = floor(i / cols);
    vec2 uv = vec2((c + fract(fragTexCoord.x)) / cols, (r + fract(fragTexCoord.y)) / rows);
    finalColor = texture(texture0, uv) * colDiffuse * fragColor;
}
