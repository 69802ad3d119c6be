/*
 * Carries values between TextAdapt's SaveConfig, which fills every field, and its ApplyConfig,
 * which writes them all to a label; a new instance starts with size 0 and flags false.
 */
using KoEngine;

namespace ScreenAdapt;

/// <summary>A UI label's stored settings for one reading direction.</summary>
[Serializable]
public sealed class TextAdaptConfig
{
    public FontStyle fontStyle;
    public int fontSize;
    public float lineSpacing;
    public bool supportRichText;
    public TextAnchor alignment;
    public bool alignByGeometry;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    public int resizeTextMinSize;
    public int resizeTextMaxSize;
    public Color color;
    public bool raycastTarget;
    public bool resizeTextForBestFit;
}
