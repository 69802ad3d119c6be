using System.Text;

namespace KoEngine;

/// <summary>
/// Types a text out: the shown text is the first part of the end text, as far as the tween has come,
/// followed by the rest of the start text. With rich text, tags count as no characters and are never cut.
/// </summary>
public sealed class TextTweener : Tweener<string>
{
    private readonly StringBuilder builder = new();
    private string lastText = "";
    private int lastShown = -1;
    internal bool richText = true;

    internal void SetupText(bool rich) => richText = rich;

    protected override void OnStartup()
    {
        startValue ??= "";
        endValue ??= "";
        lastShown = -1;
    }

    protected override string Evaluate(float eased, int increments)
    {
        int total = VisibleLength(endValue);
        int n = (int)MathF.Round(Math.Clamp(eased, 0f, 1f) * total);
        if (n == lastShown) return lastText;
        lastShown = n;
        builder.Clear();
        int cut = CutIndex(endValue, n);
        builder.Append(endValue, 0, cut);
        int startCut = CutIndex(startValue, n);
        if (startCut < startValue.Length && n < total) builder.Append(startValue, startCut, startValue.Length - startCut);
        lastText = builder.ToString();
        return lastText;
    }

    protected override void Apply(float eased, int increments)
    {
        int before = lastShown;
        string s = Evaluate(eased, increments);
        if (lastShown != before || before < 0) SetValue(s);
    }

    private bool IsTagAt(string s, int i, out int end)
    {
        end = i;
        if (!richText || s[i] != '<') return false;
        int close = s.IndexOf('>', i + 1);
        if (close < 0) return false;
        end = close + 1;
        return true;
    }

    private int VisibleLength(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length;)
        {
            if (IsTagAt(s, i, out int end)) { i = end; continue; }
            i += char.IsHighSurrogate(s[i]) && i + 1 < s.Length ? 2 : 1;
            n++;
        }
        return n;
    }

    // Index just after the first n visible characters, with any tags that follow them.
    private int CutIndex(string s, int n)
    {
        int i = 0;
        int seen = 0;
        while (i < s.Length)
        {
            if (IsTagAt(s, i, out int end)) { i = end; continue; }
            if (seen == n) break;
            i += char.IsHighSurrogate(s[i]) && i + 1 < s.Length ? 2 : 1;
            seen++;
        }
        return i;
    }

    internal override void SetSnappingFlag(bool on) { }

    protected override string Add(string a, string b) => a + b;
    protected override string Difference(string from, string to) => to;
    protected override float Distance(string a, string b) => VisibleLength(b ?? "");

    internal override void Recycle()
    {
        ResetTweener();
        richText = true;
        lastText = "";
        lastShown = -1;
        builder.Clear();
        TweenPool<TextTweener>.Return(this);
    }
}
