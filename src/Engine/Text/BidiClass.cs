namespace KoEngine;

/// <summary>Directional classes used when reordering a line (a subset of the bidirectional classes).</summary>
internal enum BidiClass : byte
{
    L, R, AL, EN, AN, ES, ET, CS, NSM, WS, ON,
}
