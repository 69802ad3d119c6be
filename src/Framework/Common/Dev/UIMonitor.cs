using KoEngine;

namespace Ext.Monitor.UI;

/// <summary>
/// Develop builds: shows which UI objects the UI event system has selected, hovered, pressed and
/// dragged, summarised from its debug text, in a box at the top centre of the screen.
/// </summary>
public sealed class UIMonitor : Component
{
    public const string ObjectName = "_UIMonitor";
    public const string EventSystemPath = "_App/EventSystem";

    private object? _eventSystem;
    private string _lastLine = string.Empty;

    public static UIMonitor? Instance { get; private set; }

    /// <summary>The UI event system found at creation, or null.</summary>
    public object? EventSystem => _eventSystem;

    /// <summary>The summary drawn last.</summary>
    public string LastLine => _lastLine;

    public static void CreateInstance()
    {
        if (IsAlive(Instance)) return;
        var go = new SceneObject(ObjectName);
        Instance = go.AddComponent<UIMonitor>();
        Instance.FindEventSystem();
        DontDestroyOnLoad(go);
    }

    /// <summary>The event system's component on "_App/EventSystem" (looked up once); none when the path is missing.</summary>
    public void FindEventSystem()
    {
        var go = SceneObject.Find(EventSystemPath);
        if (go == null)
        {
            _eventSystem = null;
            return;
        }
        // The event system describes itself through its text form.
        _eventSystem = go.GetComponents<Component>().FirstOrDefault(c => c is not KoEngine.Transform);
    }

    protected override void OnGUI()
    {
        int x = Screen.Width / 2 - 150;
        Gui.Box(new Rect(x, 0, 300, 150), "EventSystem");
        if (_eventSystem == null) return;
        var old = Gui.Color;
        Gui.Color = Color.Green;
        _lastLine = UIMonitorText.Summarize(_eventSystem.ToString());
        Gui.Label(new Rect(x, 20, 300, 150), _lastLine);
        Gui.Color = old;
    }
}
