using Tarn.Platform;

namespace Tarn;

/// <summary>One turret on a stand point.</summary>
public abstract class GunBase : ComponentPlus
{
}
