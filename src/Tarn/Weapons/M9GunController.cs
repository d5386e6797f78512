namespace Tarn;

/// <summary>The M9 pistol, the first gun of every game.</summary>
public sealed class M9GunController : GunBase
{
}
