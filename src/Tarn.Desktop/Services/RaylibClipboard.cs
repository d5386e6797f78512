using Raylib_cs;
using Tarn.Platform;

namespace Tarn.Desktop.Services;

/// <summary>The system clipboard through the window (raylib needs an open window for it).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        string text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
