namespace KoBundle;

/// <summary>One bundle of a request: the bundle itself or one of its dependencies.</summary>
public record struct BundleDependencyName(string Name);
