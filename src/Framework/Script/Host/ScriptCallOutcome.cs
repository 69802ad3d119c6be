namespace KoScript;

/// <summary>How a call of the scripts' registered function ended.</summary>
public enum ScriptCallOutcome
{
    /// <summary>No function was registered (or no call was made).</summary>
    NotDelivered,

    /// <summary>The function ran and returned.</summary>
    Returned,

    /// <summary>The function raised an error.</summary>
    Failed,
}
