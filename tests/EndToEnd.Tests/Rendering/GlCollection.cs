namespace EndToEnd.Tests.Rendering;

/// <summary>Tests that share the one raylib window.</summary>
[CollectionDefinition(Name)]
public sealed class GlCollection : ICollectionFixture<GlWindow>
{
    public const string Name = "raylib window";
}
