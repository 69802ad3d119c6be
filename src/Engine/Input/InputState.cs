using System.Numerics;

namespace KoEngine;

/// <summary>
/// This frame's keyboard, mouse and text input. The backend writes it during its poll; edges
/// (down/up this frame) are kept even when a key goes down and up between two frames.
/// Positions are window pixels with the origin at the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)KeyCode.Mouse6 + 1;
    private const int ButtonCount = 7;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly char[] _chars = new char[256];
    private int _charCount;
    private string _inputString = string.Empty;
    private bool _inputStringStale;
    private int _heldCount;
    private bool _anyDown;
    private bool _anyUp;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 ScrollDelta { get; private set; }
    public bool MousePresent { get; set; } = true;

    /// <summary>Where touches come from; the desktop default maps the left button to finger 0.</summary>
    public ITouchSource TouchSource { get; set; } = new MouseTouchSource();

    /// <summary>Starts a new frame: edges, wheel, mouse delta and typed text are cleared.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _anyDown = false;
        _anyUp = false;
        ScrollDelta = Vector2.Zero;
        MouseDelta = Vector2.Zero;
        _charCount = 0;
        if (_inputString.Length != 0) _inputString = string.Empty;
        _inputStringStale = false;
    }

    public void SetKey(KeyCode key, bool down)
    {
        int i = (int)key;
        if ((uint)i >= KeyCount || key == KeyCode.None) return;
        if (_held[i] == down) return;
        _held[i] = down;
        if (down)
        {
            _down[i] = true;
            _anyDown = true;
            _heldCount++;
        }
        else
        {
            _up[i] = true;
            _anyUp = true;
            _heldCount--;
        }
    }

    /// <summary>Button 0 left, 1 right, 2 middle, 3..6 extra; mirrored as KeyCode.Mouse0..Mouse6.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= ButtonCount) return;
        SetKey(KeyCode.Mouse0 + button, down);
    }

    public void SetMousePosition(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        MousePosition = position;
    }

    public void AddScroll(Vector2 delta) => ScrollDelta += delta;

    /// <summary>A typed character (control characters other than backspace and enter are dropped).</summary>
    public void AddChar(char c)
    {
        if (char.IsControl(c) && c != '\b' && c != '\n' && c != '\r') return;
        if (_charCount == _chars.Length) return;
        _chars[_charCount++] = c == '\r' ? '\n' : c;
        _inputStringStale = true;
    }

    public void AddText(string text)
    {
        foreach (char c in text) AddChar(c);
    }

    /// <summary>Releases every key and button (focus lost).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < KeyCount; i++)
            if (_held[i]) SetKey((KeyCode)i, false);
    }

    public bool GetKey(KeyCode key) => (uint)key < KeyCount && _held[(int)key];
    public bool GetKeyDown(KeyCode key) => (uint)key < KeyCount && _down[(int)key];
    public bool GetKeyUp(KeyCode key) => (uint)key < KeyCount && _up[(int)key];
    public bool GetMouseButton(int button) => (uint)button < ButtonCount && _held[(int)KeyCode.Mouse0 + button];
    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && _down[(int)KeyCode.Mouse0 + button];
    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && _up[(int)KeyCode.Mouse0 + button];
    public bool AnyKey => _heldCount > 0;
    public bool AnyKeyDown => _anyDown;

    /// <summary>Whether any key or button went down or up this frame.</summary>
    public bool AnyKeyEdge => _anyDown || _anyUp;

    /// <summary>Characters typed this frame ("\b" for backspace, "\n" for enter).</summary>
    public string InputString
    {
        get
        {
            if (_inputStringStale)
            {
                _inputString = new string(_chars, 0, _charCount);
                _inputStringStale = false;
            }
            return _inputString;
        }
    }

    public ReadOnlySpan<char> TypedChars => _chars.AsSpan(0, _charCount);
}
