namespace KoEngine;

/// <summary>How a character takes part in cursive joining.</summary>
internal enum JoiningType : byte
{
    /// <summary>Does not join (spaces, Latin, hamza).</summary>
    None,
    /// <summary>Joins only to the letter before it (alef, dal, reh, waw ...).</summary>
    Right,
    /// <summary>Joins on both sides (beh, seen, lam ...).</summary>
    Dual,
    /// <summary>Makes its neighbours join but has no forms of its own (tatweel).</summary>
    Causing,
    /// <summary>Skipped when deciding joins (harakat and other marks).</summary>
    Transparent,
}
