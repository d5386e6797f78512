using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A damage number: it rises 1.5 units in half a second, solid for most of the rise so its
/// outline reads on any wall, fading out only at the end, then goes back to the gun pool.
/// </summary>
public sealed class TextFX : Component, IPoolable
{
    public const float RiseHeight = 1.5f;
    public const float Lifetime = 0.5f;

    /// <summary>Just above the enemies and the bullets that strike them (a layer of content/sorting-layers.json).</summary>
    public const string SortingLayer = "EnemyFront";

    /// <summary>The last part of the rise, in which the number fades out.</summary>
    public const float FadeSeconds = 0.2f;

    // The font's glyphs are about this wide for their line height (digits, "-", "." and letters mixed).
    private const float CharacterWidth = 0.55f;

    private TextMesh? _text;
    private Action? _returnToPool;

    public TextMesh? text => _text ??= GetComponentInChildren<TextMesh>(includeInactive: true);

    /// <summary>How far a number has risen <paramref name="seconds"/> after it started.</summary>
    public static float RiseAt(float seconds) => RiseHeight * Easing.Evaluate(Ease.OutCubic, Math.Clamp(seconds / Lifetime, 0f, 1f));

    // The return is made as the pool builds the number ahead of need, else as it is first shown.
    protected override void OnBuiltAhead() => _returnToPool ??= ReturnToPool;

    public void Init(ReadOnlySpan<char> content, Vector3 position, Color color, int fontSize)
    {
        var mesh = text;
        if (mesh is null)
            return;
        mesh.SetChars(content);
        mesh.Color = color;
        mesh.FontSize = fontSize;
        Scene.Tweens.Kill(GameObject);
        Transform.Position = position;
        mesh.TweenFade(0f, FadeSeconds).SetDelay(Lifetime - FadeSeconds);
        _returnToPool ??= ReturnToPool;
        Transform.TweenMove(position + new Vector3(0f, RiseHeight, 0f), Lifetime).SetEase(Ease.OutCubic).OnComplete(_returnToPool);
    }

    /// <summary>The world size <paramref name="content"/> takes at <paramref name="fontSize"/>, outline included.</summary>
    public Vector2 Extent(ReadOnlySpan<char> content, int fontSize)
    {
        var mesh = text;
        if (mesh is null)
            return Vector2.Zero;
        float lineHeight = fontSize * mesh.CharacterSize * MathF.Abs(Transform.LossyScale.Y);
        float outline = 2 * mesh.OutlineWidth * lineHeight;
        return new Vector2(content.Length * CharacterWidth * lineHeight + outline, lineHeight + outline);
    }

    public void ReturnToPool() => PrefapManager.instance.poolGun.Return(GameObject);

    public void OnTakenFromPool() { }

    public void OnReturnedToPool()
    {
        Scene.Tweens.Kill(GameObject);
        Scene.GetSystem<DamageNumbers>().Forget(this);
    }

    protected override void Awake()
    {
        var mesh = text;
        if (mesh is null)
            return;
        mesh.SortingLayer = SortingLayer;
        mesh.SortingOrder = 10;
    }
}
