/*
 * Checks that TypeScanUtil finds subclasses and interface implementations in registered
 * assemblies, using the small type family declared here. The expected lists are exact, so another
 * type in this assembly deriving from ScanBase or implementing IScanned would break them.
 */
using Framework.Tests.Common.Support;
using KoCommon.Utils;

namespace Framework.Tests.Common.Utils;

public interface IScanned { }
public class ScanBase { }
public class ScanChild : ScanBase, IScanned { }
public sealed class ScanGrandChild : ScanChild { }

[Collection(GlobalLogCollection.Name)]
public class TypeScanUtilTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the assembly is added repeatedly and must not
    /// appear twice in the results.
    /// </summary>
    public TypeScanUtilTests() => TypeScanUtil.AddAssembly(typeof(TypeScanUtilTests).Assembly);

    [Fact]
    public void Subclasses_never_include_the_base()
    {
        Assert.Equal(new[] { typeof(ScanChild), typeof(ScanGrandChild) }, TypeScanUtil.GetSubclasses(typeof(ScanBase)));
        Assert.False(TypeScanUtil.IsSubclassOf(typeof(ScanBase), typeof(ScanBase)));
        Assert.True(TypeScanUtil.IsSubclassOf(typeof(ScanGrandChild), typeof(ScanBase)));
    }

    [Fact]
    public void Implementations_include_the_interface_and_are_logged()
    {
        using var log = new LogCapture();
        var found = TypeScanUtil.GetImplementations(typeof(IScanned));
        // The interface itself is part of the result, unlike the base class above, and
        // ScanGrandChild counts through inheritance.
        Assert.Equal(new[] { typeof(IScanned), typeof(ScanChild), typeof(ScanGrandChild) }, found);
        Assert.Contains("接口实现类:" + typeof(ScanGrandChild).FullName, log.All);
    }

    [Fact]
    public void Framework_types_are_registered()
    {
        Assert.Contains(typeof(ByteArray), TypeScanUtil.Registry);
    }
}
