using System.Globalization;
using System.Text;
using KoEngine;

namespace KoCommon.Dev;

/// <summary>Developer line overlay: the last 21 messages in green at the top left.</summary>
public sealed class DebugTool : Component
{
    public const int MaxLines = 21;
    private static readonly List<string> Lines = new();

    public static DebugTool? Instance { get; private set; }

    /// <summary>Whether the lines are drawn.</summary>
    public static bool showLines = true;

    public static IReadOnlyList<string> CurrentLines => Lines;

    public static void CreateInstance()
    {
        if (IsAlive(Instance)) return;
        var go = new SceneObject("Debug");
        Instance = go.AddComponent<DebugTool>();
        DontDestroyOnLoad(go);
    }

    public static void LogString(string? text)
    {
        if (Lines.Count > MaxLines - 1) Lines.RemoveAt(0);
        Lines.Add(text ?? string.Empty);
    }

    /// <summary>The text of every value, separated by ", " (a null value gives the empty text).</summary>
    public static void Log(params object?[]? values)
    {
        if (values == null || values.Length == 0)
        {
            LogString(string.Empty);
            return;
        }
        var sb = new StringBuilder();
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(values[i] is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : values[i]?.ToString());
        }
        LogString(sb.ToString());
    }

    /// <summary>Forgets every line (tests and a full restart).</summary>
    internal static void ClearLines() => Lines.Clear();

    protected override void OnGUI()
    {
        if (!showLines) return;
        Gui.Color = Color.Green;
        for (int i = 0; i < Lines.Count; i++) GuiLayout.Label(Lines[i]);
        Gui.Color = Color.White;
    }
}
