/*
 * Checks what an event does when a listener changes the listener list during a call, for the plain
 * event and for the one that carries a value.
 */
using KoEngine;

namespace Engine.Tests.UI.Controls;

public class UIEventTests
{
    [Fact]
    public void A_listener_removing_itself_does_not_skip_the_next_one()
    {
        var e = new UIEvent();
        var calls = new List<string>();
        Action? first = null;
        // The lambda captures the variable, so it can name itself for removal once the assignment
        // is done.
        first = () => { calls.Add("first"); e.RemoveListener(first!); };
        e.AddListener(first);
        e.AddListener(() => calls.Add("second"));

        e.Invoke();
        e.Invoke();

        Assert.Equal(new[] { "first", "second", "second" }, calls);
    }

    [Fact]
    public void A_listener_removing_itself_does_not_skip_the_next_one_with_a_value()
    {
        var e = new UIEvent<float>();
        var calls = new List<string>();
        Action<float>? first = null;
        first = v => { calls.Add("first " + v); e.RemoveListener(first!); };
        e.AddListener(first);
        e.AddListener(v => calls.Add("second " + v));
        // A listener added during a call runs from the next call on.
        e.AddListener(_ => e.AddListener(v => calls.Add("late " + v)));

        // Both calls add a late listener, but only the one from call 1 runs in call 2.
        e.Invoke(1);
        e.Invoke(2);

        Assert.Equal(new[] { "first 1", "second 1", "second 2", "late 2" }, calls);
    }
}
