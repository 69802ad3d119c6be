/*
 * Runs a whole room visit from Lua. The script registers a handler with LuaCallMgr, calls the
 * bridge through a global and keeps each 2333 event as a line of text. The fixture is made without
 * its spy because a KoLuaCall takes the call hub's handler place, and it is set before the agent
 * is initialised. The collected lines are compared as one exact, ordered list.
 */
using Framework.Tests.Boot;
using KoScript;

namespace Framework.Tests.Platform.Voice;

[Collection(BootCollection.Name)]
public class VoiceRoomScriptTests
{
    [Fact]
    public void A_script_joins_a_loopback_room_hears_a_member_talks_lists_pauses_and_leaves()
    {
        using var f = new VoiceFixture(spy: false);
        AppPaths.ScriptPath = f.Boot.Temp.PathOf("scripts");
        ScriptCallHub.Release();
        ScriptCallHub.SetHandler(new KoLuaCall());
        try
        {
            var lua = LuaVmManager.Instance is { } ? LuaVmManager.Env! : throw new InvalidOperationException();
            lua.DoString("""
                Voice = KoRealVoiceBridge
                events = {}
                LuaCallMgr.RegisterHandle(function(code, sub, value, a, b)
                    if code ~= 2333 then return end
                    local line = tostring(sub)
                    if type(value) == 'table' then
                        line = line .. ' [0]=' .. tostring(value[0]) .. ' [1]=' .. tostring(value[1]) .. ' [2]=' .. tostring(value[2])
                    else
                        line = line .. ' ' .. tostring(value)
                    end
                    line = line .. ' ' .. a .. ' ' .. b
                    if sub == 1 then line = line .. ' inRoom=' .. tostring(Voice.CheckInRoom()) end
                    events[#events + 1] = line
                end)
                """);
            f.InitRoomAgent("200001");

            lua.DoString("Voice.JoinRoom('me', 'room7')");
            f.Settle();
            f.Loopback.AddRemoteMember("room7", "bob", micOn: true);
            f.Settle();
            lua.DoString("Voice.ChatMic(true)");
            f.Settle();
            lua.DoString("Voice.MicQueryList()");
            f.Settle();
            lua.DoString("Voice.PausePlayAudioWithUserId('bob')");
            // Follows the pause request without a Settle between them; the answers still arrive in
            // the order of the requests, 9 before 2.
            lua.DoString("Voice.ExitRoom()");
            f.Settle();

            var events = ((NLua.LuaTable)lua["events"]).Values.Cast<object>().Select(v => v.ToString()).ToList();
            // The first line shows that the join event is sent before the in-room flag is set:
            // asked from inside the handler, CheckInRoom still gives false.
            Assert.Equal(new[]
            {
                "1 true 0 0 inRoom=false",
                "5 true bob room7",
                "3 true 0 0",
                "11 [0]=me [1]=bob [2]=nil 0 0",
                "9 true bob 0",
                "2 true 0 0",
            }, events);
            Assert.Equal(new[] { "bob" }, f.Loopback.PausedUsers);
            Assert.Equal(false, lua.DoString("return Voice.CheckInRoom()")[0]);
        }
        finally
        {
            // Both hold static state, so they are released even when an assertion fails, and
            // before the fixture itself is disposed.
            LuaCallMgr.Release();
            LuaVmManager.Release();
        }
    }
}
