#version 330
// Drawn at the far end with the depth test reversed, so only over what the casters covered: they
// become the flat lightness the quad's colour carries, the white clear stays white.
in vec4 fragColor;
out vec4 finalColor;
void main()
{
    finalColor = vec4(fragColor.rgb, 1.0);
}
