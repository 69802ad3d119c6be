namespace KoPlatform.Desktop;

/// <summary>How a desktop stand-in answers one operation.</summary>
public enum StandInOutcome
{
    /// <summary>The operation succeeds with the configured value (or the stand-in's own).</summary>
    Success,

    /// <summary>The operation fails with the configured reason.</summary>
    Failure,

    /// <summary>The call is taken but no answer ever comes (a synchronous call answers nothing: null).</summary>
    NoAnswer,
}
