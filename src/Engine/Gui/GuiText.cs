using System.Numerics;

namespace KoEngine;

/// <summary>
/// Laid-out texts of the GUI, cached by text and box so that a steady GUI frame builds nothing.
/// Entries not drawn for a while are dropped.
/// </summary>
internal sealed class GuiText
{
    private readonly record struct Key(string Text, float Width, float Height, bool Wrap, TextAnchor Anchor);

    private sealed class Entry
    {
        public readonly TextLayout Layout = new();
        public int LastFrame;
    }

    private const int KeepFrames = 120;
    private readonly Dictionary<Key, Entry> _cache = new();
    private readonly List<Key> _stale = new();
    private int _frame;

    /// <summary>Text ready for left-to-right drawing: Arabic is shaped into presentation forms in visual order.</summary>
    public static string Shape(string text) => ArabicShaper.ContainsRightToLeft(text) ? ArabicShaper.Shape(text) : text;

    public TextLayout Get(string text, Vector2 box, bool wrap, TextAnchor anchor)
    {
        var key = new Key(text, box.X, box.Y, wrap, anchor);
        if (!_cache.TryGetValue(key, out var entry))
        {
            entry = new Entry();
            entry.Layout.Build(FontChain.Default, Shape(text), GuiSkin.FontSize, box, anchor, wrap);
            _cache[key] = entry;
        }
        entry.LastFrame = _frame;
        return entry.Layout;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var pair in _cache)
            if (_frame - pair.Value.LastFrame > KeepFrames) _stale.Add(pair.Key);
        foreach (var key in _stale) _cache.Remove(key);
    }

    public int Count => _cache.Count;
}
