using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Play;

/// <summary>Every template the game ships, built into the running Main scene, played a moment and destroyed again.</summary>
public sealed class ShippedTemplateTests
{
    public static TheoryData<string> Templates()
    {
        var names = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(ContentLocator.FindOrThrow(), "templates"), "*.json").Order(StringComparer.Ordinal))
            names.Add(Path.GetFileNameWithoutExtension(file));
        return names;
    }

    // The harness fails the test on any error the template logged and on any of its components
    // still listening to a class-wide event after it was destroyed.
    [Theory]
    [MemberData(nameof(Templates))]
    public void The_template_builds_plays_and_goes_away_cleanly(string template)
    {
        using var game = TestGame.Shipped().Build();
        game.Step();

        var built = game.Scene.GetSystem<Templates>().Instantiate(template, new Vector3(0f, 2f, 0f));
        game.RunFor(0.5f);

        Assert.Equal(template, built.Name);
        Assert.True(built.ComponentCount > 0 || built.Transform.ChildCount > 0, "the template builds something");
        game.Scene.Destroy(built);
        game.Step();
        Assert.True(built.IsDestroyed);
    }
}
