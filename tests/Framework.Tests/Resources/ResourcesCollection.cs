namespace Framework.Tests.ResourceLoading;

/// <summary>Resource tests share the process-wide managers, the engine world and the clock: they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ResourcesCollection
{
    public const string Name = "Resources statics";
}
