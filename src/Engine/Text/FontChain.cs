namespace KoEngine;

/// <summary>
/// Fonts tried in turn for each character: the first face that has a glyph draws it. The default
/// chain is DejaVu Sans (Latin, Arabic presentation forms) then Droid Sans Fallback (Chinese).
/// </summary>
public sealed class FontChain
{
    public static readonly string[] DefaultPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    ];

    private static FontChain? s_default;
    private static bool s_defaultFailed;
    private static readonly object s_defaultLock = new();

    private readonly FontFace[] _faces;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, byte> _faceOfCodepoint = new();

    public FontChain(params FontFace[] faces)
    {
        if (faces.Length == 0) throw new ArgumentException("a font chain needs at least one font", nameof(faces));
        if (faces.Length > byte.MaxValue) throw new ArgumentException("too many fonts in one chain", nameof(faces));
        _faces = faces;
    }

    /// <summary>The chain built from <see cref="DefaultPaths"/>, loaded on first use; missing files are skipped with a warning.</summary>
    public static FontChain Default
    {
        get
        {
            if (s_default != null) return s_default;
            lock (s_defaultLock)
                return s_default ??= LoadDefault();
        }
        set
        {
            s_default = value;
            s_defaultFailed = false;
        }
    }

    /// <summary>The default chain, or null when none of its fonts can be read (logged once, not per call).</summary>
    public static FontChain? DefaultOrNull
    {
        get
        {
            if (s_default != null) return s_default;
            lock (s_defaultLock)
            {
                if (s_default != null || s_defaultFailed) return s_default;
                try
                {
                    return s_default = LoadDefault();
                }
                catch (InvalidOperationException e)
                {
                    s_defaultFailed = true;
                    Debug.LogError(e.Message);
                    return null;
                }
            }
        }
    }

    public int Count => _faces.Length;

    public FontFace this[int index] => _faces[index];

    /// <summary>The primary face: its ascender and line height set the line metrics.</summary>
    public FontFace Primary => _faces[0];

    /// <summary>Index of the face that draws <paramref name="codepoint"/>; the primary face when none has it.</summary>
    public int FaceFor(int codepoint)
    {
        if (_faceOfCodepoint.TryGetValue(codepoint, out byte f)) return f;
        byte found = 0;
        for (int i = 0; i < _faces.Length; i++)
            if (_faces[i].HasGlyph(codepoint)) { found = (byte)i; break; }
        _faceOfCodepoint[codepoint] = found;
        return found;
    }

    /// <summary>True when some face of the chain has the character.</summary>
    public bool Covers(int codepoint) => _faces[FaceFor(codepoint)].HasGlyph(codepoint);

    /// <summary>Horizontal advance in pixels of a character at a pixel size (0 for characters no face has).</summary>
    public float Advance(int codepoint, float pixelSize)
    {
        var face = _faces[FaceFor(codepoint)];
        int units = face.Advance(codepoint);
        return units < 0 ? 0f : units * face.Scale(pixelSize);
    }

    /// <summary>Distance between baselines of two lines at a pixel size.</summary>
    public float LineHeight(float pixelSize)
    {
        var p = Primary;
        return (p.Ascender - p.Descender + p.LineGap) * p.Scale(pixelSize);
    }

    /// <summary>Baseline distance below the top of a line at a pixel size.</summary>
    public float Ascent(float pixelSize) => Primary.Ascender * Primary.Scale(pixelSize);

    private static FontChain LoadDefault()
    {
        var faces = new List<FontFace>();
        foreach (var path in DefaultPaths)
        {
            try
            {
                faces.Add(FontFace.Load(path));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Debug.LogWarning("font not available: " + path + " (" + e.Message + ")");
            }
        }
        if (faces.Count == 0) throw new InvalidOperationException("no font of the default chain could be read (install fonts-dejavu-core)");
        return new FontChain(faces.ToArray());
    }
}
