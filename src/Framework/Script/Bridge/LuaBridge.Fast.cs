/*
 * Puts timers, script events, logging and small value helpers within reach of Lua without going
 * through general argument binding. FastFunctions pairs a script name with a delegate; when Lua
 * calls it, the C function reads its arguments from stack slots counted from 1, calls the managed
 * member, pushes any result and returns how many values it pushed. Near-identical members share
 * one worker, which takes a selector and the script name used in error reports. Script functions
 * come in through ScriptCallbacks.FromStack, and the property read from the result picks the
 * delegate type the timer or event bus wants. Object conversion also relies on ScriptCallbacks.Env
 * being set.
 */
using KoEvent;
using KoTimer;
using KLua = KeraLua.Lua;
using LuaFn = KeraLua.LuaFunction;

namespace KoScript;

/// <summary>
/// The bridge members scripts call most, as direct C functions over the Lua stack. Each keeps the
/// meaning of the member of the same name; a failure comes back to the script as a Lua error.
/// </summary>
public static partial class LuaBridge
{
    // Native code holds these delegates: they live as long as the process.
    private static readonly LuaFn s_getNowTime = GetNowTimeC;
    /// <summary>
    /// Static initialisers run in textual order, so these fields have to stay above FastFunctions,
    /// which copies their values; a field moved below it would be published as null. A new fast
    /// member needs three things: the C function, a field here and an entry in the list.
    /// </summary>
    private static readonly LuaFn s_getTime = GetTimeC;
    private static readonly LuaFn s_getServerTime = GetServerTimeC;
    private static readonly LuaFn s_addListener = AddListenerC;
    private static readonly LuaFn s_removeListener = RemoveListenerC;
    private static readonly LuaFn s_removeAllListener = RemoveAllListenerC;
    private static readonly LuaFn s_remove = RemoveC;
    private static readonly LuaFn s_dispatch = DispatchC;
    private static readonly LuaFn s_log = LogC;
    private static readonly LuaFn s_logWarnning = LogWarnningC;
    private static readonly LuaFn s_logError = LogErrorC;
    private static readonly LuaFn s_obj2String = Obj2StringC;
    private static readonly LuaFn s_setCountDown = SetCountDownC;
    private static readonly LuaFn s_setCountDownbyStep = SetCountDownbyStepC;
    private static readonly LuaFn s_setDeadLine = SetDeadLineC;
    private static readonly LuaFn s_setEveryMillSecond = SetEveryMillSecondC;
    private static readonly LuaFn s_setEverySecond = SetEverySecondC;
    private static readonly LuaFn s_setEveryMinute = SetEveryMinuteC;
    private static readonly LuaFn s_setFixTimer = SetFixTimerC;
    private static readonly LuaFn s_removeFixTimer = RemoveFixTimerC;
    private static readonly LuaFn s_byteToLeft = ByteToLeftC;
    private static readonly LuaFn s_byteToRight = ByteToRightC;
    private static readonly LuaFn s_byteOrByte = ByteOrByteC;
    private static readonly LuaFn s_getStrLen = GetStrLenC;
    private static readonly LuaFn s_strContain = StrContainC;
    private static readonly LuaFn s_isNull = IsNullC;

    /// <summary>The members published as C functions, by script name.</summary>
    internal static IReadOnlyList<KeyValuePair<string, LuaFn>> FastFunctions { get; } = new KeyValuePair<string, LuaFn>[]
    {
        new("GetNowTime", s_getNowTime),
        new("GetTime", s_getTime),
        new("GetServerTime", s_getServerTime),
        new("AddListener", s_addListener),
        new("RemoveListener", s_removeListener),
        new("RemoveAllListener", s_removeAllListener),
        new("Remove", s_remove),
        new("Dispatch", s_dispatch),
        new("Log", s_log),
        new("LogWarnning", s_logWarnning),
        new("LogError", s_logError),
        new("Obj2String", s_obj2String),
        new("SetCountDown", s_setCountDown),
        new("SetCountDownbyStep", s_setCountDownbyStep),
        new("SetDeadLine", s_setDeadLine),
        new("SetEveryMillSecond", s_setEveryMillSecond),
        new("SetEverySecond", s_setEverySecond),
        new("SetEveryMinute", s_setEveryMinute),
        new("SetFixTimer", s_setFixTimer),
        new("RemoveFixTimer", s_removeFixTimer),
        new("ByteToLeft", s_byteToLeft),
        new("ByteToRight", s_byteToRight),
        new("ByteOrByte", s_byteOrByte),
        new("GetStrLen", s_getStrLen),
        new("StrContain", s_strContain),
        new("IsNull", s_isNull),
    };

    private static int GetNowTimeC(IntPtr p)
    {
        LuaNative.lua_pushnumber(p, TimerMgr.GetNowTime());
        return 1;
    }

    /// <summary>
    /// With no argument or nil, pushes the server clock as a Lua integer; with a DateTime, pushes
    /// TimerMgr's conversion of it as a Lua float.
    /// </summary>
    private static int GetTimeC(IntPtr p)
    {
        try
        {
            // Lua numbers "none" as -1 and nil as 0, so this one comparison covers both GetTime()
            // and GetTime(nil), and neither needs the state wrapper or Env.
            if (LuaNative.lua_type(p, 1) <= LuaNative.TNil)
            {
                LuaNative.lua_pushinteger(p, ServerClock.Now());
                return 1;
            }
            KLua L = KLua.FromIntPtr(p);
            var env = ScriptCallbacks.Env!;
            // The pattern also rejects a value that converts to null, so TimerMgr.GetTime is
            // reached only with a real DateTime.
            if (LuaStack.Value(L, env, 1) is not DateTime time) throw new ArgumentException("argument 1: DateTime expected");
            L.PushNumber(TimerMgr.GetTime(time));
            return 1;
        }
        catch (Exception e)
        {
            // The catch keeps a managed exception from unwinding through Lua's native frames; what
            // Fail returns is handed to Lua as this function's own result.
            return LuaFastCalls.Fail(p, "GetTime", e);
        }
    }

    /// <summary>
    /// Pushes a float, whereas GetTime() without an argument pushes the same clock as an integer; a
    /// script that prints or formats the two can see the difference.
    /// </summary>
    private static int GetServerTimeC(IntPtr p)
    {
        LuaNative.lua_pushnumber(p, ServerClock.Now());
        return 1;
    }

    private static int AddListenerC(IntPtr p) => Listen(p, true, "AddListener");
    private static int RemoveListenerC(IntPtr p) => Listen(p, false, "RemoveListener");

    /// <summary>
    /// Adding and removing take the handler from the same EventHandler property that HandlerOf
    /// uses, so the bus gets the same kind of delegate from either road. If FromStack gives
    /// nothing, a null handler is passed on to the bus.
    /// </summary>
    private static int Listen(IntPtr p, bool add, string member)
    {
        KLua L = KLua.FromIntPtr(p);
        try
        {
            string name = LuaStack.RequiredText(L, 1);
            var handler = ScriptCallbacks.FromStack(L, 2)?.EventHandler;
            if (add) ScriptEventBus.Instance.AddListener(name, handler);
            else ScriptEventBus.Instance.RemoveListener(name, handler);
            return 0;
        }
        catch (Exception e)
        {
            return LuaFastCalls.Fail(p, member, e);
        }
    }

    private static int RemoveAllListenerC(IntPtr p)
    {
        KLua L = KLua.FromIntPtr(p);
        try
        {
            ScriptEventBus.Instance.Remove(LuaStack.RequiredText(L, 1));
            return 0;
        }
        catch (Exception e)
        {
            return LuaFastCalls.Fail(p, "RemoveAllListener", e);
        }
    }

    /// <summary>
    /// Decides by the Lua type of the argument: a number stops a timer, a string drops the handlers
    /// of that event, and nil or nothing is accepted quietly so that a script may pass an unset id.
    /// The type is not coerced: Remove(12) goes to the timers, Remove("12") to the event bus.
    /// </summary>
    private static int RemoveC(IntPtr p)
    {
        KLua L = KLua.FromIntPtr(p);
        try
        {
            switch (L.Type(1))
            {
                case KeraLua.LuaType.Number: TimerMgr.Remove(LuaStack.Int(L, 1)); break;
                case KeraLua.LuaType.String: ScriptEventBus.Instance.Remove(L.ToString(1, false)!); break;
                case KeraLua.LuaType.None:
                case KeraLua.LuaType.Nil: break;
                default: throw new ArgumentException("argument 1: timer id or event name expected, got " + LuaStack.TypeName(L, 1));
            }
            return 0;
        }
        catch (Exception e)
        {
            return LuaFastCalls.Fail(p, "Remove", e);
        }
    }

    private static int DispatchC(IntPtr p)
    {
        KLua L = KLua.FromIntPtr(p);
        try
        {
            string name = LuaStack.RequiredText(L, 1);
            // The arguments are turned into .NET values now, because the handlers run on a later
            // frame, when this call's Lua stack is gone.
            ScriptEventBus.Instance.Dispatch(name, Values(L, 2));
            return 0;
        }
        catch (Exception e)
        {
            return LuaFastCalls.Fail(p, "Dispatch", e);
        }
    }

    private static int LogC(IntPtr p) => LogAny(p, 0, "Log");
    private static int LogWarnningC(IntPtr p) => LogAny(p, 1, "LogWarnning");
    private static int LogErrorC(IntPtr p) => LogAny(p, 2, "LogError");

    private static int LogAny(IntPtr p, int level, string member)
    {
        KLua L = KLua.FromIntPtr(p);
        try
        {
            var log = KoCommon.Log.LogFacade.Logger;
            // Checked before Values, so that without a logger no argument is converted.
            if (log == null) return 0;
            var args = Values(L, 1);
            if (level == 0) log.Log(args);
            else if (level == 1) log.LogWarnning(args);
            else log.LogError(args);
            return 0;
        }
        catch (Exception e)
        {
            return LuaFastCalls.Fail(p, member, e);
        }
    }

    private static int Obj2StringC(IntPtr p)
    {
        KLua L = KLua.FromIntPtr(p);
        try
        {
            L.PushString(Obj2String(Values(L, 1)));
            return 1;
        }
        catch (Exception e)
        {
            return LuaFastCalls.Fail(p, "Obj2String", e);
        }
    }

    private static int SetCountDownC(IntPtr p) => CountDown(p, 0, "SetCountDown");
    private static int SetCountDownbyStepC(IntPtr p) => CountDown(p, 1, "SetCountDownbyStep");
    private static int SetDeadLineC(IntPtr p) => CountDown(p, 2, "SetDeadLine");

    // (seconds or dead-line[, step], completion, tick) to the timer's id.
    private static int CountDown(IntPtr p, int kind, string member)
    {
        KLua L = KLua.FromIntPtr(p);
        try
        {
            double time = LuaStack.Number(p, 1);
            double step = kind == 1 ? LuaStack.Number(p, 2) : 0;
            // The step takes slot 2 only for kind 1 and pushes the callbacks up by one.
            // SetCountDown(10, f, g) reads f from slot 2 and g from slot 3; SetCountDownbyStep(10,
            // 2, f, g) reads them from slots 3 and 4. A callback that FromStack does not find is
            // passed as null.
            int first = kind == 1 ? 3 : 2;
            var completion = ScriptCallbacks.FromStack(L, first)?.CountDown;
            var tick = ScriptCallbacks.FromStack(L, first + 1)?.Tick;
            int id = kind switch
            {
                0 => TimerMgr.SetCountDown(time, completion, tick),
                1 => TimerMgr.SetCountDownbyStep(time, step, completion, tick),
                _ => TimerMgr.SetDeadLine(time, completion, tick),
            };
            LuaNative.lua_pushinteger(p, id);
            return 1;
        }
        catch (Exception e)
        {
            return LuaFastCalls.Fail(p, member, e);
        }
    }

    private static int SetEveryMillSecondC(IntPtr p) => SetEvery(p, 0, "SetEveryMillSecond");
    private static int SetEverySecondC(IntPtr p) => SetEvery(p, 1, "SetEverySecond");
    private static int SetEveryMinuteC(IntPtr p) => SetEvery(p, 2, "SetEveryMinute");

    /// <summary>
    /// The callback comes first and the number second, the reverse of the countdown members. The
    /// pushed id is of the kind Remove takes as a number.
    /// </summary>
    private static int SetEvery(IntPtr p, int unit, string member)
    {
        KLua L = KLua.FromIntPtr(p);
        try
        {
            var tick = ScriptCallbacks.FromStack(L, 1)?.Tick;
            int n = LuaStack.Int(L, 2);
            int id = unit switch
            {
                0 => TimerMgr.SetEveryMillSecond(tick, n),
                1 => TimerMgr.SetEverySecond(tick, n),
                _ => TimerMgr.SetEveryMinute(tick, n),
            };
            L.PushInteger(id);
            return 1;
        }
        catch (Exception e)
        {
            return LuaFastCalls.Fail(p, member, e);
        }
    }

    private static int SetFixTimerC(IntPtr p) => FixTimer(p, true, "SetFixTimer");
    private static int RemoveFixTimerC(IntPtr p) => FixTimer(p, false, "RemoveFixTimer");

    private static int FixTimer(IntPtr p, bool add, string member)
    {
        KLua L = KLua.FromIntPtr(p);
        try
        {
            var callback = ScriptCallbacks.FromStack(L, 1)?.Fixed;
            // A fixed timer is removed by its callback and not by an id, so the script has to pass
            // the function again; this branch pushes nothing and so reports zero results.
            if (!add)
            {
                TimerMgr.RemoveFixTimer(callback);
                return 0;
            }
            LuaNative.lua_pushinteger(p, TimerMgr.SetFixTimer(callback));
            return 1;
        }
        catch (Exception e)
        {
            return LuaFastCalls.Fail(p, member, e);
        }
    }

    private static int ByteToLeftC(IntPtr p) => IntPair(p, 0, "ByteToLeft");
    private static int ByteToRightC(IntPtr p) => IntPair(p, 1, "ByteToRight");
    private static int ByteOrByteC(IntPtr p) => IntPair(p, 2, "ByteOrByte");

    /// <summary>
    /// Reads both operands as ints before the operation is chosen, so a bad second argument fails
    /// the same way for all three members, under the script name in member.
    /// </summary>
    private static int IntPair(IntPtr p, int op, string member)
    {
        try
        {
            int a = LuaStack.Int(p, 1);
            int b = LuaStack.Int(p, 2);
            LuaNative.lua_pushinteger(p, op switch { 0 => ByteToLeft(a, b), 1 => ByteToRight(a, b), _ => ByteOrByte(a, b) });
            return 1;
        }
        catch (Exception e)
        {
            return LuaFastCalls.Fail(p, member, e);
        }
    }

    private static int GetStrLenC(IntPtr p)
    {
        KLua L = KLua.FromIntPtr(p);
        try
        {
            LuaNative.lua_pushinteger(p, GetStrLen(LuaStack.Text(L, 1)));
            return 1;
        }
        catch (Exception e)
        {
            return LuaFastCalls.Fail(p, "GetStrLen", e);
        }
    }

    private static int StrContainC(IntPtr p)
    {
        KLua L = KLua.FromIntPtr(p);
        try
        {
            // The native call takes an int for a boolean, hence the 1 or 0.
            LuaNative.lua_pushboolean(p, StrContain(LuaStack.Text(L, 1), LuaStack.Text(L, 2)) ? 1 : 0);
            return 1;
        }
        catch (Exception e)
        {
            return LuaFastCalls.Fail(p, "StrContain", e);
        }
    }

    private static int IsNullC(IntPtr p)
    {
        KLua L = KLua.FromIntPtr(p);
        try
        {
            var t = L.Type(1);
            // Only full userdata is converted and given to the managed IsNull, which can judge the
            // object behind it. Other types are answered from the type alone: IsNull() and
            // IsNull(nil) are true, while IsNull(false), IsNull(0) and IsNull("") are false.
            bool isNull = t is KeraLua.LuaType.None or KeraLua.LuaType.Nil ||
                (t == KeraLua.LuaType.UserData && IsNull(LuaStack.Value(L, ScriptCallbacks.Env!, 1)));
            L.PushBoolean(isNull);
            return 1;
        }
        catch (Exception e)
        {
            return LuaFastCalls.Fail(p, "IsNull", e);
        }
    }

    /// <summary>The stack values from <paramref name="first"/> on as an object array (null when there are none).</summary>
    private static object?[]? Values(KLua L, int first)
    {
        int top = L.GetTop();
        // Nothing from first on gives an empty array, and Env is not touched.
        if (top < first) return Array.Empty<object?>();
        var env = ScriptCallbacks.Env!;
        // With first 2 and top 4 the array has 3 items, and slots 2, 3 and 4 land at indexes 0, 1
        // and 2. A nil passed explicitly, even as the last argument, counts towards the top and
        // keeps its place.
        var values = new object?[top - first + 1];
        for (int i = first; i <= top; i++) values[i - first] = LuaStack.Value(L, env, i);
        return values;
    }
}
