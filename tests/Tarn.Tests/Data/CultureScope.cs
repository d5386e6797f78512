/*
 * Swaps the current culture on construction and restores it on Dispose; the field initializer
 * reads the old one before the constructor body replaces it.
 */
using System.Globalization;

namespace Tarn.Tests.Data;

/// <summary>Runs under another current culture until disposed.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
