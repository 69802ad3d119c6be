using KoEvent;

namespace Framework.Tests.Common.Event;

public class EventArgsTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void GetData_out_of_range_is_null(int index)
    {
        var args = new TriggerEventArgs("e", new object?[] { 1, "a" });
        Assert.Null(args.GetData(index));
    }

    [Fact]
    public void Null_data_has_length_zero_and_no_values()
    {
        var args = new TriggerEventArgs("e", null);
        Assert.Equal(0, args.Length);
        Assert.Null(args.GetData(0));
        Assert.Equal(0f, args.GetData<float>());
        Assert.Null(args.GetData<string>());
        Assert.Equal(string.Empty, new TriggerEventArgs().EventName);
    }

    [Fact]
    public void Typed_index_free_read_takes_the_last_value_of_the_type()
    {
        Assert.Equal(2.5f, new TriggerEventArgs("e", new object?[] { 1.0f, "t", 2.5f }).GetData<float>());
        Assert.Equal(0f, new TriggerEventArgs("e", new object?[] { "only text" }).GetData<float>());
        Assert.Equal("t", new TriggerEventArgs("e", new object?[] { 1.0f, "t", 2.5f }).GetData<string>());
    }

    [Fact]
    public void Typed_indexed_read_converts_numbers_and_rejects_other_types()
    {
        var args = new TriggerEventArgs("e", new object?[] { 7L, 0.5, "x" });
        Assert.Equal(7, args.GetData<int>(0));
        Assert.Equal(0.5f, args.GetData<float>(1));
        Assert.Equal(0, args.GetData<int>(5));
        Assert.Throws<InvalidCastException>(() => args.GetData<int>(2));
    }

    [Fact]
    public void ObjectArgs_reads_like_the_event_record()
    {
        var colour = 0xFF00FF80u;
        var o = ObjectArgs.Create(new object?[] { 1.5f, 3, colour });
        Assert.Equal(3, o.Count);
        Assert.Equal(1.5f, o.Get<float>(0));
        Assert.Equal(3, o.Get<int>(1));
        Assert.Equal(colour, o.Get<uint>());
        Assert.Null(o.Get(3));
        Assert.Equal(0, ObjectArgs.Create(null).Count);
        Assert.Throws<InvalidCastException>(() => ObjectArgs.Create(new object?[] { "s" }).Get<float>(0));
    }
}
