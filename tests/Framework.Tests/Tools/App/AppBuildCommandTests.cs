using KoTools.App;

namespace Framework.Tests.Tools.App;

public class AppBuildCommandTests
{
    [Theory]
    [InlineData("content")]
    [InlineData("content", "out", "--version")]
    [InlineData("content", "out", "--version", "1.0.0", "--patch")]
    [InlineData("content", "out", "--other", "1")]
    public void Incomplete_or_unknown_options_are_usage_errors(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(2, AppBuildCommand.Run(args, output, error));
        Assert.Contains(AppBuildCommand.Usage, error.ToString());
    }
}
