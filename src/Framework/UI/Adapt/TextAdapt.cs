/*
 * Moves a label's look between the live Target and a TextAdaptConfig. ApplyConfig pushes the
 * stored values onto the label, and SaveConfig captures the label's present ones. The two lists
 * cover the same thirteen properties, so one added to ApplyConfig alone would be applied from a
 * field that SaveConfig never fills.
 */
using KoEngine;

namespace ScreenAdapt;

/// <summary>Adapts a UI label: style, size, spacing, alignment, wrapping, best fit, colour and raycast target.</summary>
public sealed class TextAdapt : AdaptBase<TextAdaptConfig, Text>
{
    protected override void ApplyConfig(TextAdaptConfig config)
    {
        var t = Target!;
        t.FontStyle = config.fontStyle;
        t.FontSize = config.fontSize;
        t.LineSpacing = config.lineSpacing;
        t.SupportRichText = config.supportRichText;
        t.Alignment = config.alignment;
        t.AlignByGeometry = config.alignByGeometry;
        t.HorizontalOverflow = config.horizontalOverflow;
        t.VerticalOverflow = config.verticalOverflow;
        t.ResizeTextMinSize = config.resizeTextMinSize;
        t.ResizeTextMaxSize = config.resizeTextMaxSize;
        t.Color = config.color;
        t.RaycastTarget = config.raycastTarget;
        // Best fit is set last, when both of its size limits already hold the config's values.
        t.ResizeTextForBestFit = config.resizeTextForBestFit;
    }

    protected override void SaveConfig(TextAdaptConfig config)
    {
        // The mark after Target checks nothing at run time; without a target the first read below
        // throws.
        var t = Target!;
        config.fontStyle = t.FontStyle;
        config.fontSize = t.FontSize;
        config.lineSpacing = t.LineSpacing;
        config.supportRichText = t.SupportRichText;
        config.alignment = t.Alignment;
        config.alignByGeometry = t.AlignByGeometry;
        config.horizontalOverflow = t.HorizontalOverflow;
        config.verticalOverflow = t.VerticalOverflow;
        config.resizeTextMinSize = t.ResizeTextMinSize;
        config.resizeTextMaxSize = t.ResizeTextMaxSize;
        config.color = t.Color;
        config.raycastTarget = t.RaycastTarget;
        config.resizeTextForBestFit = t.ResizeTextForBestFit;
    }
}
