/*
 * Replaces the current culture and UI culture until disposal. The field initialisers run before
 * the constructor body, so they save the old pair first; dispose in the same execution context,
 * since the culture belongs to it.
 */
using System.Globalization;

namespace Framework.Tests.Common.Support;

/// <summary>Runs a block under another current culture (a comma-decimal one by default).</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _ui = CultureInfo.CurrentUICulture;

    public CultureScope(string name = "de-DE")
    {
        var c = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentCulture = c;
        CultureInfo.CurrentUICulture = c;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _ui;
    }
}
