/*
 * Checks ids made from the leading hex digits of a GUID, and a record whose fields are set and
 * read by name through reflection.
 */
using KoCommon.Utils;

namespace Framework.Tests.Common.Utils;

public class RandomIdTests
{
    /// <summary>
    /// The ASCII codes of the first four digits become the int's bytes, lowest first: "3f2a" is 33
    /// 66 32 61 and reads as 0x61326633.
    /// </summary>
    [Theory]
    [InlineData("3f2a0000-0000-4000-8000-000000000000", 0x61326633)]
    [InlineData("00000000-0000-4000-8000-000000000000", 0x30303030)]
    [InlineData("ffffffff-0000-4000-8000-000000000000", 0x66666666)]
    public void Id_is_the_first_four_hex_digits(string uuid, int id) => Assert.Equal(id, GuidIntId.FromGuid(Guid.Parse(uuid)));

    [Fact]
    public void Ids_are_positive()
    {
        for (int i = 0; i < 2000; i++)
        {
            int id = GuidIntId.NewRandomIntId();
            Assert.True(id > 0);
            // Each byte is the code of a lower-case hex digit, so the top byte is at most 0x66 and
            // the sign bit stays clear.
            Assert.All(BitConverter.GetBytes(id), b => Assert.True(b is >= 0x30 and <= 0x39 or >= 0x61 and <= 0x66));
        }
        Assert.True(CommonUtil.NewRandomIntId() > 0);
    }

    public sealed class Rec : ReflectiveFieldRecord
    {
        public int Count;
        public long Big;
        public string? Text;
    }

    [Fact]
    public void Record_fields_by_name()
    {
        var r = new Rec();
        // Only values that fit take effect: "7" is converted for the int, but an int is ignored
        // for the long field, as is a string for the string field. Unknown names and unreadable
        // numbers change nothing.
        r.SetField("Count", 5L);
        r.SetField("Count", "7");
        r.SetField("Big", 9L);
        r.SetField("Big", 3);
        r.SetField("Text", "x");
        r.SetField("Missing", 1);
        r.SetField("Count", "not a number");
        Assert.Equal(7, r.Count);
        Assert.Equal(9L, r.Big);
        Assert.Null(r.Text);
        Assert.Equal(9L, r.GetLong("Big"));
        Assert.Equal(0L, r.GetLong("Count"));
        Assert.Equal(7, r.GetField<int>("Count"));
        Assert.Null(r.GetField<string>("Missing"));
        int id = r.UniqueId;
        Assert.True(id > 0);
        Assert.Equal(id, r.UniqueId);
    }
}
