/*
 * Checks which loaded assemblies count as the app's own, and that component types in them can be
 * resolved by name.
 */
using KoEngine;

namespace Engine.Tests.Core;

public class AppAssembliesTests
{
    /// <summary>
    /// Not registered by this class, so resolving it shows that the assemblies are searched.
    /// </summary>
    public sealed class FoundByScan : Component
    {
    }

    [Fact]
    public void The_runtime_is_left_out_and_the_app_is_kept()
    {
        var loaded = AppAssemblies.Loaded().ToList();
        Assert.DoesNotContain(typeof(object).Assembly, loaded);
        Assert.DoesNotContain(typeof(Enumerable).Assembly, loaded);
        Assert.Contains(typeof(Component).Assembly, loaded);
        Assert.Contains(typeof(AppAssembliesTests).Assembly, loaded);
    }

    [Fact]
    public void Components_of_app_assemblies_are_found_by_simple_and_full_name()
    {
        Assert.Equal(typeof(FoundByScan), ComponentRegistry.Resolve(nameof(FoundByScan)));
        Assert.Equal(typeof(FoundByScan), ComponentRegistry.Resolve(typeof(FoundByScan).FullName!));
        Assert.Equal(typeof(Camera), ComponentRegistry.Resolve("Camera"));
        // String exists in the runtime but is not a component, so the name gives null.
        Assert.Null(ComponentRegistry.Resolve("String"));
        Assert.Null(ComponentRegistry.Resolve("NoSuchComponentAnywhere"));
    }
}
