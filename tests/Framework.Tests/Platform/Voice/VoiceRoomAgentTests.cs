using Framework.Tests.Boot;
using KoCommon.Utils;
using KoPlatform.Desktop;
using RealtimeVoice;

namespace Framework.Tests.Platform.Voice;

[Collection(BootCollection.Name)]
public class VoiceRoomAgentTests
{
    private const string Sdk = VoiceJavaNames.SdkEntryClass;

    // json, reader, key, expected value, whether a line is logged
    public static TheoryData<string?, string, string?, object, bool> Fields => new()
    {
        { null, "int", "k", 0, false },
        { null, "string", "k", "", false },
        { null, "bool", "k", false, false },
        { null, "float", "k", 0d, false },
        { "{\"k\":1}", "int", null, 0, false },
        { "{\"k\":1}", "string", null, "", false },
        { "{}", "int", "k", 0, false },
        { "{}", "string", "k", "", true },
        { "{}", "float", "k", 0d, true },
        { "{}", "bool", "k", false, true },
        { "{\"k\":\"1\"}", "bool", "k", true, true },
        { "{\"k\":\"0\"}", "bool", "k", false, true },
        { "{\"k\":\"TRUE\"}", "bool", "k", true, false },
        { "{\"k\":true}", "bool", "k", true, false },
        { "{\"k\":\"1\"}", "int", "k", 1, false },
        { "{\"k\":\"x\"}", "int", "k", 0, false },
        { "{\"k\":2.5}", "float", "k", 2.5, false },
        { "{\"k\":\"x\"}", "float", "k", 0d, true },
        { "{\"k\":7}", "string", "k", "7", false },
    };

    /// <summary>
    /// The readers differ in what they log. For a missing key or unreadable text GetInt gives 0
    /// silently, while GetFloat gives 0 and logs a line. GetBool reads true and TRUE silently, but
    /// takes the texts 1 and 0 as true and false with a line. Null JSON is silent in all four.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fields))]
    public void The_field_reader_never_throws_and_logs_only_where_a_field_should_be(string? text, string reader, string? key, object expected, bool logs)
    {
        using var f = new VoiceFixture();
        var json = text == null ? null : CommonUtil.ParseJson(text);
        // Marks the end of the fixture's own start-up lines, so only what the reader logs is
        // examined.
        int before = f.Log.All.Count;
        object value = reader switch
        {
            "int" => JsonFieldReader.GetInt(json, key),
            "string" => JsonFieldReader.GetString(json, key),
            "bool" => JsonFieldReader.GetBool(json, key),
            _ => JsonFieldReader.GetFloat(json, key),
        };
        Assert.Equal(expected, value);
        var lines = f.Log.All.Skip(before).ToList();
        Assert.Equal(logs, lines.Any(l => l.StartsWith("keyName = " + key + ", Exception = ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Before_initialisation_every_request_is_refused_at_once_and_the_mic_list_gives_nothing()
    {
        using var f = new VoiceFixture();
        // No app id has been set, so init leaves the agent uninitialised and the requests below
        // are turned down without reaching the SDK.
        KoRealVoiceBridge.init();
        KoRealVoiceBridge.JoinRoom("u", "r");
        KoRealVoiceBridge.ExitRoom();
        KoRealVoiceBridge.ChatMic(true);
        KoRealVoiceBridge.ChatMic(false);
        KoRealVoiceBridge.PausePlayAudio(true);
        KoRealVoiceBridge.PausePlayAudio(false);
        KoRealVoiceBridge.PausePlayAudioWithUserId("a");
        KoRealVoiceBridge.StartPlayAudioWithUserId("b");
        KoRealVoiceBridge.MicQueryList();
        f.Settle(500);
        // Nine requests give eight events, because a refused MicQueryList sends none. Refusals 9
        // and 10 name the user they were meant for; the others carry 0 in both texts.
        Assert.Equal(new[]
        {
            new object?[] { 1, false, "0", "0" }, new object?[] { 2, false, "0", "0" },
            new object?[] { 3, false, "0", "0" }, new object?[] { 4, false, "0", "0" },
            new object?[] { 7, false, "0", "0" }, new object?[] { 8, false, "0", "0" },
            new object?[] { 9, false, "a", "0" }, new object?[] { 10, false, "b", "0" },
        }, f.RoomEvents);
        Assert.False(KoRealVoiceBridge.CheckInit());
        Assert.DoesNotContain(f.Bridge.Calls, c => c.ClassName == Sdk);
    }

    [Fact]
    public void With_an_app_id_the_boot_sets_the_agent_up_and_the_room_works_end_to_end()
    {
        using var f = new VoiceFixture();
        f.InitRoomAgent("200001");
        Assert.True(KoRealVoiceBridge.CheckInit());
        Assert.Equal(1, VoiceLog.Level);

        KoRealVoiceBridge.JoinRoom("me", "r1");
        f.Settle();
        // Joining again while already in the room is refused with a false join event and leaves
        // the first join in force.
        KoRealVoiceBridge.JoinRoom("me", "r1");
        f.Loopback.AddRemoteMember("r1", "bob", micOn: true);
        KoRealVoiceBridge.ChatMic(true);
        f.Settle();
        KoRealVoiceBridge.MicQueryList();
        KoRealVoiceBridge.PausePlayAudio(true);
        KoRealVoiceBridge.StartPlayAudioWithUserId("bob");
        f.Settle();
        // Bob leaves while the agent is still in the room, so his event 6 comes before the exit
        // event, which must be the last one.
        f.Loopback.RemoveRemoteMember("r1", "bob");
        KoRealVoiceBridge.ExitRoom();
        f.Settle();

        var events = f.RoomEvents;
        Assert.Equal(new object?[] { 1, true, "0", "0" }, events[0]);
        Assert.Equal(new object?[] { 1, false, "0", "0" }, events[1]);
        // Only the two join events at the start and the exit at the end are checked by position;
        // answers and member notices in between may come in any order.
        Assert.Contains(new object?[] { 5, true, "bob", "r1" }, events);
        Assert.Contains(new object?[] { 3, true, "0", "0" }, events);
        var list = Assert.Single(events, e => (int)e[0]! == 11);
        // The map's keys count from 0, with the agent's own user first.
        Assert.Equal(new Dictionary<int, string> { [0] = "me", [1] = "bob" }, list[1]);
        Assert.Contains(new object?[] { 7, true, "0", "0" }, events);
        Assert.Contains(new object?[] { 10, true, "bob", "0" }, events);
        Assert.Contains(new object?[] { 6, true, "bob", "r1" }, events);
        Assert.Equal(new object?[] { 2, true, "0", "0" }, events[^1]);
        Assert.True(f.Loopback.PausedAll);
        Assert.False(KoRealVoiceBridge.CheckInRoom());
        // A successful login also writes to the error log, so an empty error log cannot be
        // demanded after a join.
        Assert.Contains("ChatSDKLogin ", f.Log.Errors);
    }

    [Fact]
    public void A_failed_sdk_init_leaves_the_agent_refusing_and_logs_the_result()
    {
        using var f = new VoiceFixture();
        VoiceLog.Level = 1;
        f.Settings.Set(Sdk + ".ChatSDKInit.answer", StandInOperation.Fail("42"));
        f.InitRoomAgent();
        Assert.False(KoRealVoiceBridge.CheckInit());
        // The code from the failed answer appears twice in the line, once as result and once as
        // error.
        Assert.Contains("###RealtimeVoiceLogPrint [Error]###KoRealVoiceAgent Init,logMsg:result:42,error:42", f.Log.Errors);
    }

    /// <summary>
    /// Success needs the key "result " with its trailing space and the number 0 as its value. So
    /// "result" without the space, the text "0", and 0.5, which would become 0 if it were
    /// truncated, all count as failures.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("not json")]
    [InlineData("[0]")]
    [InlineData("{\"result\":0,\"msg\":0}")]
    [InlineData("{\"result \":\"0\",\"msg \":0}")]
    [InlineData("{\"result \":0.5}")]
    public void A_malformed_login_answer_is_a_failure(string answer)
    {
        using var f = new VoiceFixture();
        f.InitRoomAgent();
        f.Settings.Set(Sdk + ".ChatSDKLogin.answer", StandInOperation.Succeed(answer));
        KoRealVoiceBridge.JoinRoom("me", "r1");
        f.Settle();
        Assert.Equal(new[] { new object?[] { 1, false, "0", "0" } }, f.RoomEvents);
        Assert.False(KoRealVoiceBridge.CheckInRoom());
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"result\":0}")]
    [InlineData("{\"result \":\"0\"}")]
    public void A_malformed_init_or_mic_answer_is_a_failure_too(string answer)
    {
        using var f = new VoiceFixture();
        f.Settings.Set(Sdk + ".ChatSDKInit.answer", StandInOperation.Succeed(answer));
        f.InitRoomAgent();
        Assert.False(KoRealVoiceBridge.CheckInit());

        // Brings back the default answer and initialises again, which is allowed after a failure.
        // Without this, ChatMic would be refused before the malformed mic answer was ever read.
        f.Settings.Remove(Sdk + ".ChatSDKInit.answer");
        f.InitRoomAgent();
        KoRealVoiceBridge.JoinRoom("me", "r1");
        f.Settle();
        f.Settings.Set(Sdk + ".ChatMic.answer", StandInOperation.Succeed(answer));
        KoRealVoiceBridge.ChatMic(false);
        f.Settle();
        Assert.Equal(new object?[] { 4, false, "0", "0" }, f.RoomEvents[^1]);
    }

    [Fact]
    public void Answers_that_are_late_or_never_come_keep_the_flags()
    {
        using var f = new VoiceFixture();
        f.InitRoomAgent();
        // The answer is due 2000 ms after the request: after the first 1000 ms there is no event
        // yet, and after the second the join counts.
        f.Settings.Set(Sdk + ".ChatSDKLogin.answer", StandInOperation.Succeed(delayMs: 2000));
        KoRealVoiceBridge.JoinRoom("me", "r1");
        f.Settle(1000);
        Assert.Empty(f.RoomEvents);
        f.Settle(1000);
        Assert.True(KoRealVoiceBridge.CheckInRoom());
        // The in-room flag changes on the answer and not on the request. With logout never
        // answered, the agent is still in the room ten seconds later and the join event remains
        // the only one.
        f.Settings.Set(Sdk + ".logout.answer", StandInOperation.Silent);
        KoRealVoiceBridge.ExitRoom();
        f.Settle(10_000);
        Assert.True(KoRealVoiceBridge.CheckInRoom());
        Assert.Single(f.RoomEvents);
    }

    /// <summary>
    /// The three answers are a list that is a number, a list whose elements are not objects, and
    /// text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"result \":0,\"userMicInfos\":5}")]
    [InlineData("{\"result \":0,\"userMicInfos\":[1,\"x\"]}")]
    [InlineData("oops")]
    public void A_mic_list_that_is_not_an_array_of_objects_is_logged_and_gives_an_empty_map(string answer)
    {
        using var f = new VoiceFixture();
        f.InitRoomAgent();
        KoRealVoiceBridge.JoinRoom("me", "r1");
        f.Settle();
        f.Settings.Set(Sdk + ".micQueryList.answer", StandInOperation.Succeed(answer));
        KoRealVoiceBridge.MicQueryList();
        f.Settle();
        // The event is sent even though the list is unusable, so a script waiting for it gets an
        // empty map instead of nothing.
        var list = Assert.Single(f.RoomEvents, e => (int)e[0]! == 11);
        Assert.Empty((Dictionary<int, string>)list[1]!);
        Assert.Contains(f.Log.Errors, e => e.Contains("microphone list"));
    }

    [Fact]
    public void Elements_given_as_json_texts_are_read_too_and_a_missing_list_is_empty()
    {
        using var f = new VoiceFixture();
        f.InitRoomAgent();
        KoRealVoiceBridge.JoinRoom("me", "r1");
        f.Settle();
        // The first element is a string that itself holds JSON, the second a plain object. Both
        // yield their userId, under keys 0 and 1 in list order.
        f.Settings.Set(Sdk + ".micQueryList.answer", StandInOperation.Succeed("{\"result \":0,\"userMicInfos\":[\"{\\\"userId\\\":\\\"a\\\"}\",{\"userId\":\"b\"}]}"));
        KoRealVoiceBridge.MicQueryList();
        f.Settle();
        f.Settings.Set(Sdk + ".micQueryList.answer", StandInOperation.Succeed("{\"result \":0}"));
        KoRealVoiceBridge.MicQueryList();
        f.Settle();
        var lists = f.RoomEvents.Where(e => (int)e[0]! == 11).Select(e => (Dictionary<int, string>)e[1]!).ToList();
        Assert.Equal(new Dictionary<int, string> { [0] = "a", [1] = "b" }, lists[0]);
        Assert.Empty(lists[1]);
    }
}
