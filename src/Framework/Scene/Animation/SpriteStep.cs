using KoEngine;

namespace KoScene;

/// <summary>Shows one fixed step of a sprite sheet through its own material of <see cref="SheetAnimation.ImageShader"/>.</summary>
public sealed class SpriteStep : SheetAnimation
{
    public int Cells;
    public float Step;

    protected override void Restart()
    {
        Target.SetFloat("_Step", Step);
        Target.SetFloat("_Cells", Cells);
    }
}
