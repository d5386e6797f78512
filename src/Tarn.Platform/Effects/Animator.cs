namespace Tarn.Platform;

/// <summary>
/// Named triggers for an object's canned animations. Every trigger is counted and announced
/// through <see cref="Triggered"/>; the components that animate the object listen there.
/// </summary>
public sealed class Animator : Component
{
    // Room for the few triggers of one object (a gun's recoil), made with it rather than at its first shot.
    private const int Triggers = 4;

    private readonly Dictionary<string, int> _counts = new(Triggers);

    /// <summary>Raised with the trigger's name every time one is set.</summary>
    public event Action<string>? Triggered;

    public string? LastTrigger { get; private set; }

    public int TriggerCount(string name) => _counts.TryGetValue(name, out int count) ? count : 0;

    public void SetTrigger(string name)
    {
        _counts[name] = TriggerCount(name) + 1;
        LastTrigger = name;
        Triggered?.Invoke(name);
    }
}
