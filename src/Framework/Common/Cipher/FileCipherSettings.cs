namespace KoCommon.Utils;

/// <summary>
/// The four key strings of the stored-file cipher. Every stored file of a deployment must be made
/// with the same values; the defaults are those of the deployed files. Never logged: the text form
/// hides the values.
/// </summary>
public readonly record struct FileCipherSettings(string First, string Second, string Third, string Fourth)
{
    public static FileCipherSettings Default => new("quorbelint", "pativok", "telvirokast", "snorfik");

    public override string ToString() => "FileCipherSettings { keys hidden }";
}
