using System.Text;

namespace KoEngine;

/// <summary>
/// Reorders one line from logical to visual order: resolves weak and neutral characters, gives each
/// an embedding level and reverses runs from the highest level down. Marks stay after their base
/// letter so a left-to-right renderer draws them over it.
/// </summary>
internal static class BidiLine
{
    /// <summary>The line in visual order; <paramref name="sourceOfChar"/>, when given, gets for each output
    /// character the index of the input character it came from.</summary>
    public static string Reorder(string line, bool? rightToLeft, List<int>? sourceOfChar = null)
    {
        int n = line.Length;
        var types = new BidiClass[n];
        bool anyRtl = false;
        for (int i = 0; i < n; i++)
        {
            types[i] = BidiClassifier.Classify(line[i]);
            anyRtl |= types[i] is BidiClass.R or BidiClass.AL or BidiClass.AN;
        }
        int baseLevel = rightToLeft switch
        {
            true => 1,
            false => 0,
            null => FirstStrongLevel(types),
        };
        if (!anyRtl && baseLevel == 0)
        {
            for (int i = 0; i < n; i++) sourceOfChar?.Add(i);
            return line;
        }

        var original = (BidiClass[])types.Clone();
        ResolveWeak(types, baseLevel);
        ResolveNeutral(types, baseLevel);
        var levels = new byte[n];
        for (int i = 0; i < n; i++)
        {
            var t = types[i];
            levels[i] = (byte)((baseLevel & 1) == 0
                ? t == BidiClass.R ? 1 : t is BidiClass.AN or BidiClass.EN ? 2 : 0
                : t == BidiClass.L || t is BidiClass.AN or BidiClass.EN ? 2 : 1);
        }
        // Trailing white space goes back to the paragraph level.
        for (int i = n - 1; i >= 0 && original[i] == BidiClass.WS; i--) levels[i] = (byte)baseLevel;

        // Clusters: a base unit (or surrogate pair) and the marks after it move together.
        var starts = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            bool joinsPrevious = i > 0 && (original[i] == BidiClass.NSM || char.IsLowSurrogate(line[i]) && char.IsHighSurrogate(line[i - 1]));
            if (!joinsPrevious) starts.Add(i);
        }
        int count = starts.Count;
        var order = new int[count];
        var clusterLevel = new byte[count];
        byte max = 0, minOdd = byte.MaxValue;
        for (int k = 0; k < count; k++)
        {
            order[k] = k;
            clusterLevel[k] = levels[starts[k]];
            max = Math.Max(max, clusterLevel[k]);
            if ((clusterLevel[k] & 1) == 1) minOdd = Math.Min(minOdd, clusterLevel[k]);
        }
        if (minOdd == byte.MaxValue) minOdd = (byte)(max > 0 ? 1 : 0);
        for (int level = max; level >= minOdd && level > 0; level--)
        {
            int k = 0;
            while (k < count)
            {
                if (clusterLevel[order[k]] < level) { k++; continue; }
                int end = k;
                while (end < count && clusterLevel[order[end]] >= level) end++;
                Array.Reverse(order, k, end - k);
                k = end;
            }
        }

        var sb = new StringBuilder(n);
        foreach (int k in order)
        {
            int start = starts[k];
            int end = k + 1 < count ? starts[k + 1] : n;
            bool odd = (clusterLevel[k] & 1) == 1;
            for (int i = start; i < end; i++)
            {
                sb.Append(odd ? BidiClassifier.Mirror(line[i]) : line[i]);
                sourceOfChar?.Add(i);
            }
        }
        return sb.ToString();
    }

    private static int FirstStrongLevel(BidiClass[] types)
    {
        foreach (var t in types)
        {
            if (t == BidiClass.L) return 0;
            if (t is BidiClass.R or BidiClass.AL) return 1;
        }
        return 0;
    }

    private static BidiClass Embedding(int level) => (level & 1) == 0 ? BidiClass.L : BidiClass.R;

    private static void ResolveWeak(BidiClass[] t, int baseLevel)
    {
        int n = t.Length;
        var sos = Embedding(baseLevel);
        // W1: marks take the class of what they follow.
        for (int i = 0; i < n; i++)
            if (t[i] == BidiClass.NSM) t[i] = i == 0 ? sos : t[i - 1];
        // W2: European digits after Arabic letters act as Arabic numbers. W3: AL is R.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.AL) t[i] = BidiClass.AN;
        }
        for (int i = 0; i < n; i++)
            if (t[i] == BidiClass.AL) t[i] = BidiClass.R;
        // W4: one separator between two numbers of the same kind joins them.
        for (int i = 1; i < n - 1; i++)
        {
            if (t[i] == BidiClass.ES && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && t[i - 1] == t[i + 1] && t[i - 1] is BidiClass.EN or BidiClass.AN) t[i] = t[i - 1];
        }
        // W5: terminators next to European digits become digits.
        for (int i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET) continue;
            int end = i;
            while (end < n && t[end] == BidiClass.ET) end++;
            bool touches = i > 0 && t[i - 1] == BidiClass.EN || end < n && t[end] == BidiClass.EN;
            if (touches)
                for (int k = i; k < end; k++) t[k] = BidiClass.EN;
            i = end - 1;
        }
        // W6: other separators and terminators are neutral.
        for (int i = 0; i < n; i++)
            if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[i] = BidiClass.ON;
        // W7: European digits after Latin text are Latin.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R) lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.L) t[i] = BidiClass.L;
        }
    }

    private static void ResolveNeutral(BidiClass[] t, int baseLevel)
    {
        int n = t.Length;
        var embedding = Embedding(baseLevel);
        for (int i = 0; i < n; i++)
        {
            if (t[i] is not (BidiClass.WS or BidiClass.ON)) continue;
            int end = i;
            while (end < n && t[end] is BidiClass.WS or BidiClass.ON) end++;
            var before = i == 0 ? embedding : Strong(t[i - 1]);
            var after = end == n ? embedding : Strong(t[end]);
            var resolved = before == after ? before : embedding;
            for (int k = i; k < end; k++) t[k] = resolved;
            i = end - 1;
        }
    }

    // Numbers count as right-to-left when neutrals between them are resolved.
    private static BidiClass Strong(BidiClass c) => c is BidiClass.EN or BidiClass.AN ? BidiClass.R : c;
}
