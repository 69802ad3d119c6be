/*
 * Checks how a state's argument bag hands back loosely typed values such as those scripts pass,
 * where whole numbers may arrive as long or double. Untyped reads return null outside the range,
 * an indexed typed read converts or throws, and the typed read without an index searches for a
 * value that fits.
 */
using KoScene;

namespace Framework.Tests.Scene.Roles;

public sealed class FsmStateArgsTests
{
    [Fact]
    public void Untyped_reads_and_count()
    {
        var three = FsmStateArgs.Create(new object?[] { 1, "a", 2 });
        Assert.Equal(3, three.Count);
        Assert.Equal("a", three.Get(1));
        Assert.Null(three.Get(5));
        Assert.Null(three.Get(-1));
        var none = FsmStateArgs.Create(null);
        Assert.Equal(0, none.Count);
        Assert.Null(none.Get(0));
        Assert.Equal(0, none.Get<int>());
        Assert.Null(none.Get<string>(0));
    }

    /// <summary>
    /// In 4L, 2.5, "x" neither the text nor the fraction can become an int, so 4 is the last that
    /// fits. 1L &lt;&lt; 40 is beyond int, which leaves 7, and with no fit the default 0 comes
    /// back.
    /// </summary>
    public static TheoryData<object?[], int> LastInts => new()
    {
        { new object?[] { 1, "a", 2 }, 2 },
        // Numbers as scripts give them.
        { new object?[] { 1L, "a", 2L }, 2 },
        { new object?[] { 4L, 2.5, "x" }, 4 },
        { new object?[] { 7L, 1L << 40 }, 7 },
        { new object?[] { 3.0 }, 3 },
        { new object?[] { "a", "b" }, 0 },
    };

    [Theory]
    [MemberData(nameof(LastInts))]
    public void The_last_value_that_fits_the_type_is_taken(object?[] values, int expected) =>
        Assert.Equal(expected, FsmStateArgs.Create(values).Get<int>());

    [Fact]
    public void Indexed_typed_reads_convert_numbers_that_fit_and_refuse_the_rest()
    {
        var args = FsmStateArgs.Create(new object?[] { 5L, 2.0, 1.5, 1L << 40, "text", 0.25 });
        Assert.Equal(5, args.Get<int>(0));
        Assert.Equal(2, args.Get<short>(1));
        Assert.Equal(1.5f, args.Get<float>(2));
        Assert.Equal(1L << 40, args.Get<long>(3));
        Assert.Equal(0.25, args.Get<double>(5));
        Assert.Equal(0, args.Get<int>(9));
        // A number that loses its fraction or its size raises an overflow, while a change between
        // text and number raises a cast error. An index past the end, such as 9 above, throws
        // nothing.
        Assert.Throws<OverflowException>(() => args.Get<int>(2));
        Assert.Throws<OverflowException>(() => args.Get<int>(3));
        Assert.Throws<OverflowException>(() => args.Get<byte>(3));
        Assert.Throws<InvalidCastException>(() => args.Get<int>(4));
        Assert.Throws<InvalidCastException>(() => args.Get<string>(0));
    }
}
