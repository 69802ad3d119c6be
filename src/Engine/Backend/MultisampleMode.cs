namespace KoEngine;

/// <summary>Whether the window asks for 4x multisampling.</summary>
public enum MultisampleMode
{
    /// <summary>On with a hardware GL renderer, off with a software one (every pixel then costs CPU time).</summary>
    Auto,
    On,
    Off,
}
