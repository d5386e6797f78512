using System.Numerics;

namespace Tarn.Platform;

/// <summary>Answers whether a screen point lies on a user-interface control (so taps there do not reach the field).</summary>
public interface IUiHitTester
{
    /// <param name="screenPosition">Pixels, origin top-left, y down.</param>
    bool IsOverControl(Vector2 screenPosition);
}
