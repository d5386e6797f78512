using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A stage shield: a turning assembly of <see cref="ElementShield"/> pieces placed between the
/// guns and the enemies. It soaks up and deflects fire, pays nothing, and breaks at once when the
/// stage is won. The shape of a shield is its template. A shield taken again from its pool puts
/// every piece back as the template made it before it turns again.
/// </summary>
public class ShieldBase : ComponentPlus, IPoolable
{
    private const float TurnDegrees = 540f;
    private const float TurnSeconds = 6f;

    [SerializeField] private eShieldType _shieldType;
    public bool moveSelf;
    public bool rotateSelf;

    private readonly List<ElementShield> _elements = new();
    private Tween _sequence;
    private Action<eStageState>? _onStageStateChange;

    public eShieldType shieldType => _shieldType;

    /// <summary>The pieces found among the shield's children when it started.</summary>
    public List<ElementShield> elements => _elements;

    /// <summary>The shield's own endless back-and-forth turn.</summary>
    public Tween sequence => _sequence;

    // The handler and the pieces' list are made as the pool builds the shield ahead of need, else as it is first shown.
    protected override void OnBuiltAhead()
    {
        _onStageStateChange ??= OnStageStateChange;
        GameObject.GetComponentsInChildren(_elements, includeInactive: true);
        _elements.Clear();
    }

    protected override void OnEnable()
    {
        _onStageStateChange ??= OnStageStateChange;
        StageManager.OnStageStateChange += _onStageStateChange;
    }

    protected override void Start()
    {
        _elements.Clear();
        GameObject.GetComponentsInChildren(_elements);
        Arm();
    }

    public void OnTakenFromPool()
    {
        // The first take starts the shield; a later one finds it as its last stage left it.
        if (!IsStarted)
            return;
        for (int i = 0; i < _elements.Count; i++)
            _elements[i].Restore();
        Arm();
    }

    public void OnReturnedToPool() { }

    /// <summary>Shares out the shield's hit points, sets its pieces moving and starts its turn.</summary>
    private void Arm()
    {
        if (_elements.Count > 0)
        {
            var share = FormularFactory.FactoryShieldHP() / _elements.Count;
            foreach (var element in _elements)
            {
                element.hp = share;
                element.moveSelf = moveSelf;
                element.rotateSelf = rotateSelf;
            }
        }

        // 540 degrees one way in 6 s, then back the same way, forever.
        _sequence = Transform.TweenRotateBy(TurnDegrees, TurnSeconds)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        StageManager.OnStageStateChange -= _onStageStateChange;
        _sequence.Kill();
    }

    private void OnStageStateChange(eStageState state)
    {
        if (state != eStageState.WINNING)
            return;
        Services.Audio.Play("ShieldDie");
        Scene.GetSystem<ObjectPools>().ReturnAtEndOfFrame(GameObject);
    }
}
