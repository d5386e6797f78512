namespace Tarn.Platform;

/// <summary>How a body moves: never (static), only as game code moves it (kinematic), or under forces (dynamic).</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
