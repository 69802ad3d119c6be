using System.Collections;
using KoEngine;

namespace KoLauncher.Loading;

/// <summary>Fakes progress over a fixed time, one step per frame, on a component's routine.</summary>
public sealed class LoadingSimulation
{
    public delegate void Progress(float value);
    public delegate void Complete();

    private int _count;
    private float _step;
    private Component? _behaviour;
    private float _progressValue;
    private Complete? _complete;
    private Progress? _progress;
    private Coroutine? _routine;

    public float Value => _progressValue;

    public void Start(Component behaviour, float seconds, Complete? complete, Progress? progress)
    {
        _behaviour = behaviour;
        _complete = complete;
        _progress = progress;
        float frame = Time.DeltaTime;
        // A zero frame time gives a negative count: no step runs and the completion follows at once.
        _count = frame > 0f ? (int)Math.Ceiling(seconds / frame) + 1 : -1;
        _step = 1f / _count;
        _routine = behaviour.StartCoroutine(doProgress());
    }

    public void Dispose()
    {
        if (_behaviour != null && _routine != null && EngineObject.IsAlive(_behaviour)) _behaviour.StopCoroutine(_routine);
        _routine = null;
        _behaviour = null;
        _complete = null;
        _progress = null;
    }

    private IEnumerator doProgress()
    {
        yield return null;
        while (_count > 0)
        {
            _count--;
            _progressValue = Math.Min(_progressValue + _step, 1f);
            _progress?.Invoke(_progressValue);
            yield return new WaitForEndOfFrame();
        }
        _complete?.Invoke();
    }
}
