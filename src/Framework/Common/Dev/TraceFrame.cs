using System.Globalization;
using System.Numerics;
using KoCommon.Log;
using KoEngine;

namespace KoCommon.Dev;

/// <summary>
/// On-screen error console of develop builds: every error and exception report, one at a time, in a
/// red window titled "错误" with the buttons "继续" (next) and "全部取消" (dismiss all). It keeps at most
/// 500 reports; later ones are counted as dropped and the count shows in the window.
/// </summary>
public sealed class TraceFrame : Component
{
    public const int MaxReports = 500;
    public const string Title = "错误";
    public const string NextText = "继续";
    public const string ClearText = "全部取消";

    public static int windowWidth = 550;
    public static int windowHeight = 400;
    public static int top = 20;

    private static readonly List<string> Stack = new();
    private static int _dropped;
    private static string? _titleCache;
    private static int _titleDropped = -1;

    private Vector2 _scroll;
    private Rect _window = new(0, 0, 550, 400);
    private GuiWindowFunction? _drawWindow;

    /// <summary>Pending reports, oldest first.</summary>
    public static IReadOnlyList<string> Reports => Stack;

    /// <summary>Reports not kept because the console was full.</summary>
    public static int Dropped => _dropped;

    /// <summary>Log listener: errors and exceptions become reports, information messages go to the line overlay.</summary>
    public void LogCallback(string message, string stackTrace, int type) => Receive(message, stackTrace, type);

    public static void Receive(string message, string stackTrace, int type)
    {
        switch (type)
        {
            case LogLevel.Error:
            case LogLevel.Exception:
                if (Stack.Count >= MaxReports)
                {
                    _dropped++;
                    return;
                }
                Stack.Add(message + "\n" + stackTrace);
                break;
            case LogLevel.Log:
                DebugTool.Log(message);
                break;
        }
    }

    /// <summary>"继续": the next report shows.</summary>
    public static void Next()
    {
        if (Stack.Count > 0) Stack.RemoveAt(0);
    }

    /// <summary>"全部取消": the window closes.</summary>
    public static void ClearAll()
    {
        Stack.Clear();
        _dropped = 0;
    }

    private static string WindowTitle()
    {
        if (_dropped == 0) return Title;
        if (_titleDropped != _dropped)
        {
            _titleCache = Title + " (+" + _dropped.ToString(CultureInfo.InvariantCulture) + " dropped)";
            _titleDropped = _dropped;
        }
        return _titleCache!;
    }

    protected override void OnGUI()
    {
        if (Stack.Count == 0) return;
        var old = Gui.BackgroundColor;
        Gui.BackgroundColor = new Color(1f, 0f, 0f, 1f);
        _drawWindow ??= DrawWindow;
        _window = Gui.Window(0, _window, _drawWindow, WindowTitle());
        Gui.BackgroundColor = old;
    }

    private void DrawWindow(int id)
    {
        int w = windowWidth, t = top;
        float screenH = Screen.Height;
        _scroll = Gui.BeginScrollView(new Rect(15, t, w - 30, 340), _scroll, new Rect(15, t, w - 30, screenH), false, true);
        if (Stack.Count > 0) Gui.TextArea(new Rect(15, t, w - 40, screenH), Stack[0]);
        Gui.EndScrollView();
        GuiLayout.BeginHorizontal();
        if (Gui.Button(new Rect(w - 110, t + 344, 100, 30), NextText)) Next();
        if (Gui.Button(new Rect(w - 220, t + 344, 100, 30), ClearText)) ClearAll();
        GuiLayout.EndHorizontal();
    }
}
