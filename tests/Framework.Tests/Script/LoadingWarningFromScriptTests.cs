/*
 * Checks the path from a Lua warning to its confirm button: a script dispatches Loading_onWarning
 * with a text and a function, frames run until the event queue is empty, and a simulated left
 * click must run that function once and hide the panel.
 */
using Framework.Tests.Boot;
using KoEngine;
using KoScript;

namespace Framework.Tests.Script;

[Collection(BootCollection.Name)]
public sealed class LoadingWarningFromScriptTests
{
    [Fact]
    public void A_script_function_sent_with_the_warning_runs_on_confirm()
    {
        using var fx = new ScriptFixture();
        LoadingTemplateFixture.Templates.Clear();
        LoadingTemplateFixture.Register();
        LoadingTemplateFixture.Templates["games/default/update"] = LoadingTemplateFixture.Make("default");
        try
        {
            LoadingScreen.Initialize();
            LoadingExtend.ShowLoading(true);
            fx.Run("""
                confirmed = 0
                LuaBridge.Dispatch('Loading_onWarning', 'careful', function() confirmed = confirmed + 1 end)
                """);
            // The dispatch is queued, so frames must run before the panel can show; the cap of 50
            // frames, 550 ms of fixture clock, keeps a queue that never empties from hanging the
            // test.
            for (int i = 0; i < 50 && KoEvent.KoEventTrigger.EventQueue.Count > 0; i++) fx.Frames(1, 11);

            var v = LoadingScreen.View!;
            Assert.True(v.warning!.ActiveSelf);
            v.warning.Transform.Find("bg/btnGrid/wBtn")!.SceneObject.GetComponent<KoUI.EventListener>()!.OnPointerClick(new PointerEventData(null) { Button = PointerButton.Left });

            Assert.Equal(1L, Convert.ToInt64(fx.Lua["confirmed"], System.Globalization.CultureInfo.InvariantCulture));
            Assert.False(v.warning.ActiveSelf);
        }
        finally
        {
            LoadingScreen.Release();
            LoadingTemplateFixture.Unregister();
        }
    }
}
