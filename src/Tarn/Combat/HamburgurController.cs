namespace Tarn;

/// <summary>An ordinary enemy with nothing beyond the base; a template names it to carry its own class.</summary>
public class HamburgurController : EnemyBase
{
}
