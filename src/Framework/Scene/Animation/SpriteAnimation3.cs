using KoEngine;

namespace KoScene;

/// <summary>
/// Steps a sprite-sheet picture (a UI image, or a sprite renderer without one) every <see cref="deta"/>
/// seconds by writing the step to its own material of <see cref="ImageShader"/>; loops through
/// <see cref="max"/> + 1 steps, or, played once, stops on step <see cref="max"/>.
/// </summary>
public sealed class SpriteAnimation3 : SheetAnimation
{
    public int Cells;
    public int Column = 6;
    public int Speed = 1;
    public int max;
    /// <summary>Seconds per step.</summary>
    public float deta = 0.1f;
    public bool isPlayOnce;

    [NonSerialized] private int _createdSpeed;
    [NonSerialized] private int _step;
    [NonSerialized] private float _time;

    /// <summary>The step shown now.</summary>
    public int CurrentStep => _step;

    // As for the other sheet components, the speed to come back to is the one configured at the first start.
    protected override void OnFirstStart() => _createdSpeed = Speed;

    protected override void Update()
    {
        _time += WorldDeltaTime;
        if (_time >= deta)
        {
            _time = 0f;
            if (Math.Abs(_step) > max) _step = 0;
            else _step += Speed;
            Target.SetFloat("_Step", _step);
        }
        if (isPlayOnce && Math.Abs(_step) >= max)
        {
            isPlayOnce = false;
            Speed = 0;
        }
    }

    public void PlayOnce()
    {
        Restart();
        isPlayOnce = true;
    }

    public void Stop()
    {
        Restart();
        Speed = 0;
    }

    /// <summary>Takes effect at the next step.</summary>
    public void SetSpeed(int speed) => Speed = speed;

    protected override void Restart()
    {
        _step = 0;
        if (Started) Speed = _createdSpeed;
        Target.SetFloat("_Cells", Cells);
        Target.SetFloat("_Column", Column);
        Target.SetFloat("_Step", 0f);
    }
}
