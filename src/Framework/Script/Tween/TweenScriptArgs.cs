/*
 * Turns loosely typed script values into callbacks, numbers and points that the tween methods can
 * use. Callbacks are wrapped in actions that defer to Call, so a value that cannot be called fails
 * when the action runs, not when it is wrapped. Reading is layered: ToPoints reads a vector-like
 * item through TryComponents, which reads table and list entries through TryNumber. The readers
 * hold no state and signal an unusable shape through their result: false, a low count or null.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using KoEngine;
using KoScript.Binding;

namespace KoScript;

/// <summary>Conversions of the values scripts pass to the tween bridge, and calls of their callbacks.</summary>
internal static class TweenScriptArgs
{
    /// <summary>
    /// An action that calls <paramref name="callback"/> with <paramref name="param"/>, or none without a callback.
    /// The callback may be a script function, an <see cref="Action{T}"/> of object, an <see cref="Action"/> or another delegate.
    /// </summary>
    public static Action? WithParam(object? callback, object? param) =>
        callback is null ? null : () => Call(callback, param, true);

    /// <summary>An action that calls <paramref name="callback"/> with nothing, or none without a callback.</summary>
    public static Action? WithoutParam(object? callback) =>
        callback is null ? null : () => Call(callback, null, false);

    /// <summary>
    /// With passArg true a null arg is still passed as one argument; with false a script function
    /// is called with none. Only the script branch looks at passArg.
    /// </summary>
    public static void Call(object callback, object? arg, bool passArg)
    {
        // The two Action kinds must come before Delegate, which would match them too and send them
        // through the slower reflective call.
        switch (callback)
        {
            case ScriptCallback f:
                if (passArg) f.Call(arg);
                else f.Call0();
                break;
            case Action<object?> a:
                a(arg);
                break;
            case Action a:
                a();
                break;
            case Delegate d:
                // Passes no argument or exactly one, so a delegate reaching this case may declare
                // at most one parameter. DynamicInvoke wraps an exception thrown by the callback
                // in a TargetInvocationException.
                d.DynamicInvoke(d.Method.GetParameters().Length == 0 ? null : new[] { arg });
                break;
            default:
                throw new ArgumentException("not a callable value: " + callback.GetType().Name);
        }
    }

    /// <summary>Calls a script's update callback with one number.</summary>
    public static void CallWithNumber(object callback, float value)
    {
        switch (callback)
        {
            case ScriptCallback f:
                f.Call((double)value);
                break;
            case Action<float> a:
                a(value);
                break;
            case Action<object?> a:
                a(value);
                break;
            default:
                Call(callback, value, true);
                break;
        }
    }

    /// <summary>A number from a script value: long, double or any other numeric kind, or numeric text.</summary>
    public static bool TryNumber(object? value, out double number)
    {
        switch (value)
        {
            case null:
                number = 0;
                return false;
            case double d:
                number = d;
                return true;
            case long l:
                number = l;
                return true;
            case IConvertible c when value is not string and not bool and not char:
                number = c.ToDouble(CultureInfo.InvariantCulture);
                return true;
            case string s:
                return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out number);
            default:
                number = 0;
                return false;
        }
    }

    /// <summary>Reads up to four numbers from a vector, colour, number list or script table ({x, y, z} or {1, 2, 3}).</summary>
    public static int TryComponents(object? value, Span<float> dest)
    {
        // The result is how many leading entries of dest were written. The rest keep their old
        // values, so a caller that reuses its buffer must clear it first.
        switch (value)
        {
            case Vector2 v2:
                return Fill(dest, v2.X, v2.Y);
            case Vector3 v3:
                return Fill(dest, v3.X, v3.Y, v3.Z);
            case Vector4 v4:
                return Fill(dest, v4.X, v4.Y, v4.Z, v4.W);
            case Color c:
                return Fill(dest, c.R, c.G, c.B, c.A);
            case Quaternion q:
                return Fill(dest, q.X, q.Y, q.Z, q.W);
            case ScriptTable t:
                {
                    int n = 0;
                    // Four names per set, so dest may hold at most four entries when a table is
                    // read.
                    string[] named = ["x", "y", "z", "w"];
                    string[] colour = ["r", "g", "b", "a"];
                    for (int i = 0; i < dest.Length; i++)
                    {
                        // Each slot tries the position, then the axis name, then the colour name.
                        // The first slot without a number ends the read, so {x=1, z=3} yields one
                        // component, because y is missing.
                        object? item = t[i + 1] ?? t[named[i]] ?? t[colour[i]];
                        if (!TryNumber(item, out double d)) break;
                        dest[i] = (float)d;
                        n++;
                    }
                    return n;
                }
            case IList list:
                {
                    int n = 0;
                    for (int i = 0; i < dest.Length && i < list.Count; i++)
                    {
                        if (!TryNumber(list[i], out double d)) break;
                        dest[i] = (float)d;
                        n++;
                    }
                    return n;
                }
            default:
                if (TryNumber(value, out double single))
                {
                    // Needs a dest with at least one entry. The count of 1 makes ToPoints reject a
                    // lone number as a point.
                    dest[0] = (float)single;
                    return 1;
                }
                return 0;
        }
    }

    private static int Fill(Span<float> dest, params ReadOnlySpan<float> values)
    {
        // The shorter side decides: a Vector4 read into three slots gives 3 and drops W.
        int n = Math.Min(dest.Length, values.Length);
        values[..n].CopyTo(dest);
        return n;
    }

    /// <summary>Points from a script table of vectors or {x, y, z} tables, a flat table of numbers, or a C# list of vectors.</summary>
    public static Vector3[]? ToPoints(object? value)
    {
        var points = new List<Vector3>();
        Span<float> c = stackalloc float[3];
        switch (value)
        {
            case null:
                return null;
            case Vector3[] array:
                // Copied, so later changes to the caller's array do not reach the returned points.
                return (Vector3[])array.Clone();
            case IEnumerable<Vector3> seq:
                return seq.ToArray();
            case ScriptTable t:
                {
                    var items = new List<object?>();
                    // Script tables count from 1, and the first nil ends the list; entries after a
                    // gap are not read.
                    for (int i = 1; ; i++)
                    {
                        object? item = t[i];
                        if (item is null) break;
                        items.Add(item);
                    }
                    // The flat form applies only if every entry is a number, numeric text
                    // included. An empty table falls through and gives an empty array, not null.
                    if (items.Count > 0 && items.All(x => TryNumber(x, out _)))
                    {
                        // Takes whole triples only: seven numbers make two points and the seventh
                        // is dropped.
                        for (int i = 0; i + 2 < items.Count; i += 3)
                        {
                            TryNumber(items[i], out double x);
                            TryNumber(items[i + 1], out double y);
                            TryNumber(items[i + 2], out double z);
                            points.Add(new Vector3((float)x, (float)y, (float)z));
                        }
                        return points.ToArray();
                    }
                    foreach (object? item in items)
                    {
                        // Without clearing, a two-component item would inherit the previous
                        // point's z; with it, {x=1, y=2} becomes (1, 2, 0).
                        c.Clear();
                        // One item with fewer than two components rejects the whole list.
                        if (TryComponents(item, c) < 2) return null;
                        points.Add(new Vector3(c[0], c[1], c[2]));
                    }
                    return points.ToArray();
                }
            // There is no flat form here: a list of plain numbers yields one component per item,
            // hence null.
            case IEnumerable seq:
                foreach (object? item in seq)
                {
                    c.Clear();
                    if (TryComponents(item, c) < 2) return null;
                    points.Add(new Vector3(c[0], c[1], c[2]));
                }
                return points.ToArray();
            default:
                return null;
        }
    }
}
