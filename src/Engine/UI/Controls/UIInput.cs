namespace KoEngine;

/// <summary>What controls need to take pointer input: an event system, and a raycaster on the canvas they draw in.</summary>
internal static class UIInput
{
    /// <summary>Creates the event system when there is none and gives the control's canvas a raycaster when it has none.</summary>
    public static void EnsureEventsFor(Component control)
    {
        EventSystem.EnsureCurrent();
        if (control.GetComponentInParent<Canvas>() is not { } canvas) return;
        Canvas drawing = canvas.DrawingCanvas;
        if (drawing.GetComponent<GraphicRaycaster>() is null) drawing.SceneObject.AddComponent<GraphicRaycaster>();
    }
}
