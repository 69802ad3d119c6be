using KoUI;
using KoEngine;

/// <summary>A callback taking a drop-down's new value.</summary>
public delegate void DropdownValueChangeHandler(int value);

/// <summary>The scripts' drop-down list: its option texts, its caption and one change handler.</summary>
public sealed class Dropdownscript : Component
{
    public string[] contentText = Array.Empty<string>();
    public DropdownValueChangeHandler? handle;

    private Dropdown? _dropdown;
    private Action<int>? _added;

    public static Dropdownscript? Create(SceneObject? obj)
    {
        var w = UIPluginFactory.FindOrAdd<Dropdownscript>(obj);
        if (w == null) return null;
        w._dropdown = w.GetComponent<Dropdown>();
        return w;
    }

    private Dropdown? Dd => EngineObject.IsAlive(_dropdown) ? _dropdown : null;

    public void initlization(string[]? options, DropdownValueChangeHandler? handle)
    {
        contentText = options ?? Array.Empty<string>();
        this.handle = handle;
        _dropdown = GetComponent<Dropdown>();
        if (Dd is not { } d) return;
        Fill(d);
        // One callback of ours at a time: a second set-up replaces the first, so a change calls the handler once.
        if (_added != null) d.OnValueChanged.RemoveListener(_added);
        _added = OnChanged;
        d.OnValueChanged.AddListener(_added);
    }

    private void OnChanged(int _)
    {
        if (Dd is not { } d || handle == null) return;
        handle(d.Value);
    }

    public void changeContent(string[]? options)
    {
        contentText = options ?? Array.Empty<string>();
        if (Dd is not { } d) return;
        d.Value = 0;
        Fill(d);
    }

    public void changeDropValue(long index)
    {
        if (Dd is not { } d) return;
        // A script's number beyond an int names no option: it goes in as the nearest end.
        int i = (int)Math.Clamp(index, int.MinValue, int.MaxValue);
        string? shown = d.CaptionText?.Value;
        d.Value = i;
        if (d.CaptionText is not { } caption) return;
        // Only an index among the option texts changes the caption.
        caption.Value = i >= 0 && i < contentText.Length ? contentText[i] : shown ?? "";
    }

    public int getValue() => Dd?.Value ?? 0;

    private void Fill(Dropdown d)
    {
        d.ClearOptions();
        d.AddOptions(contentText);
        if (d.CaptionText is { } caption) caption.Value = contentText.Length > 0 ? contentText[0] : "";
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        Dd?.OnValueChanged.RemoveAllListeners();
        _dropdown = null;
        _added = null;
    }
}
