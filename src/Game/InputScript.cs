using System.Globalization;
using System.Numerics;
using KoEngine;

namespace KoGame;

/// <summary>
/// Plays a file of timed input into the game, one step a line: "FRAME down X Y", "FRAME move X Y",
/// "FRAME up" (finger 0, window pixels from the top-left), "FRAME wheel X Y TICKS" (the mouse over a
/// point, the wheel turned), "FRAME type TEXT", "FRAME key NAME" (a key code name, pressed for one frame),
/// "FRAME mouse-down X Y", "FRAME mouse-move X Y" and "FRAME mouse-up" (the mouse and its left button). Blank
/// lines and lines starting with '#' are skipped; a line that cannot be read is logged and skipped. While a
/// script plays, the pointer is the scripted finger; once it has moved the mouse, the scripted mouse stands
/// in for the real one.
/// </summary>
public sealed class InputScript : Component
{
    private readonly TouchPointSource _finger = new();
    private readonly List<(int Frame, string Action, string Argument)> _steps = new();
    private int _next;
    private int _frame;
    private KeyCode _heldKey = KeyCode.None;
    private bool _mouseScripted;
    private bool _mouseHeld;
    private Vector2 _mouse;

    /// <summary>Starts a script; made before the scene so that its steps land before the scene's updates.</summary>
    public static InputScript? Start(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"input script {path}: {e.Message}");
            return null;
        }
        var script = new SceneObject("Input Script").AddComponent<InputScript>();
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string[] parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame))
            {
                Debug.LogError($"input script {path}:{i + 1}: expected FRAME ACTION [ARGUMENTS]");
                continue;
            }
            script._steps.Add((frame, parts[1], parts.Length > 2 ? parts[2] : ""));
        }
        script._steps.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        Input.TouchSource = script._finger;
        return script;
    }

    protected override void Update()
    {
        _frame++;
        if (_heldKey != KeyCode.None)
        {
            Input.Current.SetKey(_heldKey, false);
            _heldKey = KeyCode.None;
        }
        while (_next < _steps.Count && _steps[_next].Frame <= _frame)
        {
            var (_, action, argument) = _steps[_next++];
            if (!Apply(action, argument)) Debug.LogError($"input script: cannot run '{action} {argument}'");
        }
        // The window's mouse was read before this update; the scripted one replaces it every frame, so the
        // frame's movement is the scripted step.
        if (_mouseScripted)
        {
            Input.Current.SetMousePosition(_mouse);
            Input.Current.SetMouseButton(0, _mouseHeld);
        }
    }

    private bool Apply(string action, string argument)
    {
        switch (action)
        {
            case "down":
            case "move":
                if (!TryPoint(argument, out Vector2 p)) return false;
                _finger.SetFinger(0, p);
                return true;
            case "up":
                _finger.LiftFinger(0);
                return true;
            case "mouse-down":
            case "mouse-move":
                if (!TryPoint(argument, out Vector2 m)) return false;
                _mouse = m;
                _mouseScripted = true;
                if (action == "mouse-down") _mouseHeld = true;
                return true;
            case "mouse-up":
                _mouseHeld = false;
                return true;
            case "wheel":
                // "wheel X Y TICKS": the mouse over a point, the wheel turned by TICKS (positive away from the user).
                string[] parts = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 3 || !TryPoint(parts[0] + " " + parts[1], out Vector2 at)
                    || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float ticks))
                    return false;
                Wheel(at, ticks);
                // The scene's own wheel readers (the cameras) see it too.
                Input.Current.AddScroll(new Vector2(0f, ticks));
                return true;
            case "type":
                Input.Current.AddText(argument);
                return true;
            case "key":
                if (!Enum.TryParse(argument, ignoreCase: false, out KeyCode key) || key == KeyCode.None) return false;
                Input.Current.SetKey(key, true);
                _heldKey = key;
                return true;
            default:
                return false;
        }
    }

    private readonly List<RaycastResult> _hits = new();

    // While a script plays, the event system follows the scripted finger and reads no mouse, so the
    // wheel goes to what is under the point here, as the mouse path would send it.
    private void Wheel(Vector2 at, float ticks)
    {
        if (EventSystem.Current is not { } events) return;
        _hits.Clear();
        events.RaycastAt(at, _hits);
        if (_hits.Count == 0 || _hits[0].SceneObject is not { } target) return;
        var data = new PointerEventData(events) { Position = at, ScrollDelta = new Vector2(0, ticks) };
        ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.ScrollHandler);
    }

    private static bool TryPoint(string argument, out Vector2 point)
    {
        point = default;
        string[] xy = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (xy.Length != 2
            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            return false;
        point = new Vector2(x, Screen.Height - y);
        return true;
    }
}
