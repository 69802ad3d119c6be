using KoEvent;

namespace KoScene;

/// <summary>The arguments that travel with a state change.</summary>
public sealed class FsmStateArgs
{
    private readonly object?[]? _values;

    private FsmStateArgs(object?[]? values) => _values = values;

    public static FsmStateArgs Create(object?[]? values) => new(values);

    public int Count => _values?.Length ?? 0;

    /// <summary>The value at the index, or none out of range.</summary>
    public object? Get(int index) => ArgConvert.At(_values, index);

    /// <summary>The value at the index as a T (numbers convert when they fit), T's default out of range; another type is an error.</summary>
    public T? Get<T>(int index) => ArgConvert.To<T>(Get(index));

    /// <summary>The last value that is a T or a number that fits one; T's default when there is none.</summary>
    public T? Get<T>() => ArgConvert.LastFitting<T>(_values);
}
