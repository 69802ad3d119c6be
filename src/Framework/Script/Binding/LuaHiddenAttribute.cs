namespace KoScript;

/// <summary>Keeps a public member of an exported type away from the scripts.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Constructor, Inherited = false)]
public sealed class LuaHiddenAttribute : Attribute
{
}
