using Tarn.Platform;

namespace Tarn;

/// <summary>A flame decoration that stays upright whatever its parent does.</summary>
public sealed class HoleFire : Component
{
    protected override void LateUpdate() => Transform.Rotation = 0f;
}
