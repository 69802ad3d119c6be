namespace KoEngine;

/// <summary>
/// The text-mesh label: a label drawn by the text-mesh renderer. It draws like <see cref="Text"/>; the
/// widgets tell the two kinds apart by type.
/// </summary>
public class TextMeshLabel : Text
{
}
