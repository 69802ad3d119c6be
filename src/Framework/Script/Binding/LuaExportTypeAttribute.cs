namespace KoScript;

/// <summary>Publishes a type of another assembly (the engine's, the platform's) as if it were marked with <see cref="LuaExportAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class LuaExportTypeAttribute : Attribute
{
    public LuaExportTypeAttribute(Type type) => Type = type;

    public Type Type { get; }

    public string? Name { get; set; }
}
