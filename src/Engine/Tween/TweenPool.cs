namespace KoEngine;

/// <summary>Killed tweens of one kind kept for reuse, so that steady creation does not allocate.</summary>
internal static class TweenPool<T> where T : Tween, new()
{
    private static readonly Stack<T> Free = new();

    static TweenPool() => TweenEngine.PoolClearers.Add(Free.Clear);

    public static T Get() => Free.Count > 0 ? Free.Pop() : new T();

    public static void Return(T tween)
    {
        if (Free.Count < TweenEngine.PoolLimit) Free.Push(tween);
    }

    public static int Count => Free.Count;
}
