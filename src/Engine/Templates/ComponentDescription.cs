using System.Text.Json;

namespace KoEngine;

/// <summary>A component of a described scene object: its type name and its property values.</summary>
public sealed class ComponentDescription
{
    public ComponentDescription(string type, JsonElement properties)
    {
        Type = type;
        Properties = properties;
    }

    public string Type { get; }

    /// <summary>A JSON object of property name to value, or an undefined element when there are none.</summary>
    public JsonElement Properties { get; }
}
