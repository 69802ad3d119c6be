namespace KoScript.Binding;

/// <summary>Marks a generated class of C functions with the type it publishes.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class LuaGeneratedTypeAttribute : Attribute
{
    public LuaGeneratedTypeAttribute(Type type, string name)
    {
        Type = type;
        Name = name;
    }

    public Type Type { get; }

    public string Name { get; }
}
