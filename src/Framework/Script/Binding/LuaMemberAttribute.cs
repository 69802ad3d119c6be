namespace KoScript.Binding;

/// <summary>What a generated C function publishes: written by the generator, read by tests and tools.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class LuaMemberAttribute : Attribute
{
    public LuaMemberAttribute(string name, LuaMemberKind kind, params string[] overloads)
    {
        Name = name;
        Kind = kind;
        Overloads = overloads;
    }

    /// <summary>The script-visible name.</summary>
    public string Name { get; }

    public LuaMemberKind Kind { get; }

    /// <summary>One entry per overload: the parameter kinds joined by ",", in the order they are tried.</summary>
    public string[] Overloads { get; }
}
