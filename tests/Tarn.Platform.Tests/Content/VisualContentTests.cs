/*
 * Loads a scene file with a particle effect and a small UI, ticks it once, and checks that the
 * parts work rather than only hold their values. The particles must have been emitted with the
 * given lifetimes, the button must land on the expected screen rectangle, and a click must reach
 * it. The screen size has to be set before the layout is read, as the rectangle depends on it.
 */
using System.Numerics;

namespace Tarn.Platform.Tests.Content;

/// <summary>The visual components read from content files the way the game's scenes write them.</summary>
public sealed class VisualContentTests
{
    /// <summary>
    /// "StartLifetime" is a pair and "StartSpeed" a single number, though ParticleSystem takes a
    /// range for both, so the two ways of writing a range are covered.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            {
              "name": "Spark",
              "components": [
                { "type": "ParticleSystem", "fields": {
                    "SortingLayer": "Effects", "BurstCount": 8, "StartLifetime": [0.4, 0.8],
                    "StartSpeed": 3, "StartColor": "#FFC23D", "EndColor": "#FF5A4E00", "Capacity": 16 } },
              ],
            },
            {
              "name": "Canvas",
              "components": [ { "type": "UiCanvas" } ],
              "children": [
                {
                  "name": "ButtonClaim",
                  "components": [
                    { "type": "UiRect", "fields": { "AnchorMin": [0.5, 1], "AnchorMax": [0.5, 1], "Pivot": [0.5, 1],
                                                    "SizeDelta": [400, 160], "AnchoredPosition": [0, -100] } },
                    { "type": "UiPanel", "fields": { "Color": "#5CCB5F", "CornerRadius": 40 } },
                    { "type": "UiButton" },
                  ],
                  "children": [
                    { "name": "Label", "components": [
                        { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                        { "type": "UiText", "fields": { "Text": "Claim", "FontSize": 64, "OutlineWidth": 4 } } ] },
                  ],
                },
              ],
            },
          ],
        }
        """;

    [Fact]
    public void A_scene_file_builds_working_effects_and_controls()
    {
        var scene = TestScenes.Create(assets: new MemoryAssets().Add("scenes/Main.json", Scene)
            .Add(SortingLayers.Asset, """{ "layers": ["Default", "Effects"] }"""));
        scene.ScreenSize = new Vector2(1080f, 1920f);

        var roots = SceneLoader.Load(scene, "Main");
        // The tick of 0.02 s is far shorter than the smallest lifetime of 0.4 s, so the whole
        // burst of 8 must still be alive below.
        scene.Tick(0.02f);

        var spark = roots[0].GetComponent<ParticleSystem>()!;
        Assert.Equal("Effects", spark.SortingLayer);
        Assert.Equal(8, spark.ParticleCount);
        Assert.Equal(new FloatRange(0.4f, 0.8f), spark.StartLifetime);
        foreach (var particle in spark.Particles)
            Assert.InRange(particle.Lifetime, 0.4f, 0.8f);

        var button = scene.Find("ButtonClaim")!.GetComponent<UiButton>()!;
        // The anchor (0.5, 1) of a 1080 by 1920 screen is (540, 1920), and the offset of -100
        // lowers it to 1820. With the pivot at top centre, the left edge is 540 - 200 = 340 and
        // the bottom edge 1820 - 160 = 1660. Y grows upwards.
        Assert.Equal(new Rect(340f, 1660f, 400f, 160f), button.Rect.ScreenRect);
        // Label stretches over the whole button, so it would take the click itself if text were a
        // raycast target.
        Assert.False(scene.Find("Label")!.GetComponent<UiText>()!.RaycastTarget);
        int clicks = 0;
        button.OnClick += () => clicks++;
        Assert.True(scene.GetSystem<UiSystem>().Click("ButtonClaim"));
        Assert.Equal(1, clicks);
    }
}
