using Tarn.Platform;

namespace Tarn;

/// <summary>The spark under the player's finger: it plays when shown and puts itself away after a second.</summary>
public sealed class TapFX : Component, IPoolable
{
    public const float Lifetime = 1f;

    private readonly List<ParticleSystem> _mPS = new();
    private bool _lookedUp;
    private float _timeLeft;

    /// <summary>The spark's particle effects, looked up once.</summary>
    public List<ParticleSystem> mPS
    {
        get
        {
            if (!_lookedUp)
            {
                GameObject.GetComponentsInChildren(_mPS, includeInactive: true);
                _lookedUp = true;
            }

            return _mPS;
        }
    }

    // Looked up as the pool builds the spark ahead of need, else as it is first shown.
    protected override void OnBuiltAhead() => _ = mPS;

    public void OnTakenFromPool() { }

    public void OnReturnedToPool() => _timeLeft = 0f;

    protected override void OnEnable()
    {
        var systems = mPS;
        for (int i = 0; i < systems.Count; i++)
            systems[i].Play();
        // A spark shown again before its second was up starts its second over.
        _timeLeft = Lifetime;
    }

    protected override void Update()
    {
        if (_timeLeft <= 0f)
            return;
        _timeLeft -= Time.DeltaTime;
        if (_timeLeft > 0f)
            return;
        var systems = mPS;
        for (int i = 0; i < systems.Count; i++)
            systems[i].Clear();
        PrefapManager.instance.poolGun.Return(GameObject);
    }
}
