using System.Numerics;

namespace Tarn.Platform.Tests;

/// <summary>A scene with one canvas and helpers to hang elements on it.</summary>
internal sealed class UiFixture
{
    public UiFixture(float screenWidth = 540f, float screenHeight = 960f)
    {
        Scene = TestScenes.Create();
        Scene.ScreenSize = new Vector2(screenWidth, screenHeight);
        Canvas = new GameObject(Scene, "Canvas").AddComponent<UiCanvas>();
        Ui = Scene.GetSystem<UiSystem>();
    }

    public Scene Scene { get; }
    public UiCanvas Canvas { get; }
    public UiSystem Ui { get; }

    /// <summary>Screen pixels per reference pixel (0.5 for the default 540 × 960 window).</summary>
    public float Scale => Canvas.Scale;

    /// <summary>An element with a fixed size whose top-left corner sits at a reference position of its parent.</summary>
    public T Add<T>(string name, float x, float y, float width, float height, Transform? parent = null) where T : Component, new()
    {
        var gameObject = new GameObject(Scene, name);
        gameObject.Transform.SetParent(parent ?? Canvas.Transform);
        var rect = gameObject.AddComponent<UiRect>();
        rect.Anchor(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        rect.Pivot = Vector2.Zero;
        return gameObject.AddComponent<T>();
    }

    /// <summary>An image with a button on it.</summary>
    public UiButton AddButton(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var image = Add<UiImage>(name, x, y, width, height, parent);
        return image.GameObject.AddComponent<UiButton>();
    }

    /// <summary>A reference position as a screen point.</summary>
    public Vector2 Screen(float x, float y) => Canvas.ReferenceToScreen(new Vector2(x, y));
}
