namespace KoCommon.Json.Core;

/// <summary>The kind tags a JSON node can carry.</summary>
public abstract class JsonKindNames
{
    public const string NUMBER = "number";
    public const string STRING = "string";
    public const string BOOL = "bool";
    public const string ARRAY = "array";
    public const string OBJECT = "object";
    public const string OTHER = "other";

    protected JsonKindNames()
    {
    }
}
