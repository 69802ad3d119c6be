namespace EndToEnd.Tests.Game;

/// <summary>
/// Headless table tests: the spawner, the pieces' model source and the player camera are one per process,
/// so these tests take turns.
/// </summary>
[CollectionDefinition(Name)]
public sealed class TableCollection
{
    public const string Name = "table pieces";
}
