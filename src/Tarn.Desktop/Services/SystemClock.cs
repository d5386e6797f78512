/*
 * Reads the system clock afresh on every access.
 */
using Tarn.Platform;

namespace Tarn.Desktop.Services;

/// <summary>The machine's wall clock.</summary>
internal sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    /// <summary>
    /// Local time can jump at daylight-saving changes.
    /// </summary>
    public DateTime Now => DateTime.Now;
}
