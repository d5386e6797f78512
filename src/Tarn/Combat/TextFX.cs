using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>A damage number: it rises 1.5 units while fading out over half a second, then goes back to the gun pool.</summary>
public sealed class TextFX : Component, IPoolable
{
    public const float RiseHeight = 1.5f;
    public const float Lifetime = 0.5f;

    /// <summary>Just above the enemies and the bullets that strike them (a layer of content/sorting-layers.json).</summary>
    public const string SortingLayer = "EnemyFront";

    private TextMesh? _text;
    private Action? _returnToPool;

    public TextMesh? text => _text ??= GetComponentInChildren<TextMesh>(includeInactive: true);

    public void Init(string content, Vector3 position, Color color, int fontSize)
    {
        var mesh = text;
        if (mesh is null)
            return;
        mesh.Text = content;
        mesh.Color = color;
        mesh.FontSize = fontSize;
        Scene.Tweens.Kill(GameObject);
        Transform.Position = position;
        mesh.TweenFade(0f, Lifetime);
        _returnToPool ??= ReturnToPool;
        Transform.TweenMove(position + new Vector3(0f, RiseHeight, 0f), Lifetime).SetEase(Ease.OutCubic).OnComplete(_returnToPool);
    }

    public void OnTakenFromPool() { }

    public void OnReturnedToPool() => Scene.Tweens.Kill(GameObject);

    protected override void Awake()
    {
        var mesh = text;
        if (mesh is null)
            return;
        mesh.SortingLayer = SortingLayer;
        mesh.SortingOrder = 10;
    }

    private void ReturnToPool() => PrefapManager.instance.poolGun.Return(GameObject);
}
