using Ext.Monitor.UI;

namespace Framework.Tests.Common.Dev;

public class UIMonitorTextTests
{
    private static string Pointer(string id, string nl) =>
        $"<b>Position</b>: (1, 2){nl}<b>pointerEnter: </b>Button{id}{nl}<b>pointerPress: </b>Press{id}{nl}" +
        $"<b>lastPointerPress: </b>Last{id}{nl}<b>pointerDrag: </b>Drag{id}{nl}";

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void Shows_the_selection_and_only_the_first_pointer(string nl)
    {
        string text = "<b>Selected:</b>Panel" + nl + Pointer("0", nl) + Pointer("1", nl);
        Assert.Equal(
            "<b>Selected:</b>Panel\nPointer:0\n<b>pointerEnter: </b>Button0\n<b>pointerPress: </b>Press0\n" +
            "<b>lastPointerPress: </b>Last0\n<b>pointerDrag: </b>Drag0\n\n",
            UIMonitorText.Summarize(text));
    }

    [Fact]
    public void Without_pointers_only_the_selection_line_is_shown()
    {
        Assert.Equal("<b>selected:</b>\n", UIMonitorText.Summarize("<b>selected:</b>\n"));
        Assert.Equal("\n", UIMonitorText.Summarize("nothing here"));
        Assert.Equal("", UIMonitorText.Summarize(null));
    }
}
