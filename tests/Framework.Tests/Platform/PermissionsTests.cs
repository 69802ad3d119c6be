/*
 * Checks Permissions against outcomes written into a StandInFixture's settings. The first test
 * sends a request and moves the fixture on in two steps, one just short of the delay and one
 * reaching it, so it pins when the callback runs, on which thread, and what the authorisation
 * query answers afterwards. The second writes a standing grant and only queries.
 */
using Framework.Tests.Boot;
using KoEngine;
using KoPlatform.Desktop;

namespace Framework.Tests.Platform;

[Collection(BootCollection.Name)]
public class PermissionsTests
{
    private const string Fine = "android.permission.ACCESS_FINE_LOCATION";

    [Theory]
    [InlineData("success", "", "granted", true)]
    [InlineData("failure", "", "denied", false)]
    [InlineData("failure", Permissions.DontAskAgain, "dontAsk", false)]
    [InlineData("none", "", "", false)]
    public void A_request_is_answered_from_the_settings_on_the_main_thread_after_its_delay(string outcome, string reason, string expected, bool grantedAfter)
    {
        using var f = new StandInFixture();
        var op = outcome switch
        {
            "success" => StandInOperation.Succeed(delayMs: 300),
            "failure" => StandInOperation.Fail(reason, delayMs: 300),
            _ => StandInOperation.Silent,
        };
        // The ".request" suffix sets the answer to a request, while the same key without it, used
        // in the next test, sets whether the permission is already granted.
        f.Settings.Set("permission." + Fine + ".request", op);
        var replies = new List<(string Kind, string Name, bool Main)>();
        var callbacks = new PermissionCallbacks
        {
            PermissionGranted = n => replies.Add(("granted", n, MainThread.IsMainThread)),
            PermissionDenied = n => replies.Add(("denied", n, MainThread.IsMainThread)),
            PermissionDeniedAndDontAskAgain = n => replies.Add(("dontAsk", n, MainThread.IsMainThread)),
        };

        Assert.False(Permissions.HasUserAuthorizedPermission(Fine));
        Permissions.RequestUserPermission(Fine, callbacks);
        f.Settle(299);
        Assert.Empty(replies);
        // 299 + 1 reaches the 300 ms delay exactly, so a reply one step early or late fails the
        // test.
        f.Settle(1);
        // An empty expected value marks the silent row, where no callback may come.
        if (expected == "") Assert.Empty(replies);
        else Assert.Equal((expected, Fine, true), Assert.Single(replies));
        Assert.Equal(grantedAfter, Permissions.HasUserAuthorizedPermission(Fine));
    }

    [Fact]
    public void A_permission_granted_in_the_settings_counts_from_the_start()
    {
        using var f = new StandInFixture();
        f.Settings.Set("permission." + Fine, StandInOperation.Succeed("granted"));
        Assert.True(Permissions.HasUserAuthorizedPermission(Fine));
        Assert.False(Permissions.HasUserAuthorizedPermission("android.permission.RECORD_AUDIO"));
    }
}
