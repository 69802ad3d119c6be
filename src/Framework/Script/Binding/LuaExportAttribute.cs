namespace KoScript;

/// <summary>
/// Publishes a type or a member to the scripts through the generated binding layer. On a type, every
/// public member of a supported shape is published; on a member of an unmarked type, only the marked
/// members are. <see cref="Name"/> renames the script-visible name.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Method | AttributeTargets.Property |
    AttributeTargets.Field | AttributeTargets.Constructor, Inherited = false)]
public sealed class LuaExportAttribute : Attribute
{
    public string? Name { get; set; }
}
