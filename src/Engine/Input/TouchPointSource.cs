using System.Numerics;

namespace KoEngine;

/// <summary>
/// Touches from fingers that are set down, moved and lifted (by a test or a device layer); works out
/// the phases: Began on the first frame, Moved or Stationary while held, Ended for one frame after lifting.
/// </summary>
public class TouchPointSource : ITouchSource
{
    private const int MaxFingers = 10;
    private readonly Finger[] _fingers = new Finger[MaxFingers];
    private readonly Touch[] _touches = new Touch[MaxFingers];
    private int _touchCount;

    private struct Finger
    {
        public bool Down;        // wanted state
        public bool Active;      // reported last frame as down
        public bool Cancel;
        public Vector2 Position;
        public Vector2 LastPosition;
        public int TapCount;
    }

    /// <summary>Puts finger id down (or moves it) at position.</summary>
    public void SetFinger(int fingerId, Vector2 position)
    {
        CheckId(fingerId);
        _fingers[fingerId].Down = true;
        _fingers[fingerId].Cancel = false;
        _fingers[fingerId].Position = position;
    }

    public void LiftFinger(int fingerId)
    {
        CheckId(fingerId);
        _fingers[fingerId].Down = false;
    }

    /// <summary>The system took the finger away (e.g. a call came in).</summary>
    public void CancelFinger(int fingerId)
    {
        CheckId(fingerId);
        _fingers[fingerId].Down = false;
        _fingers[fingerId].Cancel = true;
    }

    public void LiftAll()
    {
        for (int i = 0; i < MaxFingers; i++) _fingers[i].Down = false;
    }

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    public virtual void Update(InputState input, float deltaTime)
    {
        _touchCount = 0;
        for (int id = 0; id < MaxFingers; id++)
        {
            ref Finger f = ref _fingers[id];
            TouchPhase phase;
            if (f.Down)
            {
                if (!f.Active)
                {
                    phase = TouchPhase.Began;
                    f.LastPosition = f.Position;
                    f.TapCount++;
                    f.Active = true;
                }
                else
                {
                    phase = f.Position != f.LastPosition ? TouchPhase.Moved : TouchPhase.Stationary;
                }
            }
            else if (f.Active)
            {
                phase = f.Cancel ? TouchPhase.Canceled : TouchPhase.Ended;
                f.Active = false;
                f.Cancel = false;
            }
            else
            {
                continue;
            }
            _touches[_touchCount++] = new Touch
            {
                FingerId = id,
                Position = f.Position,
                RawPosition = f.Position,
                DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : f.Position - f.LastPosition,
                Phase = phase,
                TapCount = Math.Max(1, f.TapCount),
                DeltaTime = deltaTime,
            };
            f.LastPosition = f.Position;
        }
    }

    private static void CheckId(int fingerId)
    {
        if ((uint)fingerId >= MaxFingers) throw new ArgumentOutOfRangeException(nameof(fingerId), "finger ids are 0..9");
    }
}
