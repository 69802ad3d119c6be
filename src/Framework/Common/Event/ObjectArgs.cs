namespace KoEvent;

/// <summary>A typed view over an object array, passed around by effect code.</summary>
public sealed class ObjectArgs
{
    public ObjectArgs(object?[]? args) => Args = args;

    public static ObjectArgs Create(object?[]? args) => new(args);

    public object?[]? Args { get; }

    public int Count => Args?.Length ?? 0;

    public object? Get(int index) => ArgConvert.At(Args, index);

    /// <summary>The value at the index as a T, or T's default when out of range; another type is an invalid conversion.</summary>
    public T? Get<T>(int index) => ArgConvert.To<T>(Get(index));

    /// <summary>The last value whose type is T, or the default.</summary>
    public T? Get<T>() => ArgConvert.Last<T>(Args);
}
