using nkast.Aether.Physics2D.Dynamics;

namespace Tarn.Platform;

/// <summary>Which pairs of shapes the world lets touch.</summary>
internal static class ContactRules
{
    /// <summary>
    /// The physics library's filter for new contacts (joints, which the game has none of, it
    /// checks itself): never two shapes of one body or of two bodies neither of which is dynamic;
    /// a shared negative collision group never touches, a shared positive one always does, and
    /// otherwise each shape's categories must be among those the other collides with.
    /// </summary>
    public static bool MayTouch(Fixture a, Fixture b)
    {
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA == bodyB)
            return false;
        if (bodyA.BodyType != BodyType.Dynamic && bodyB.BodyType != BodyType.Dynamic)
            return false;
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup)
            return a.CollisionGroup > 0;
        return (a.CollidesWith & b.CollisionCategories) != Category.None
            && (b.CollidesWith & a.CollisionCategories) != Category.None;
    }

    /// <summary>True when some shape of <paramref name="body"/> may touch <paramref name="fixture"/>.</summary>
    public static bool AnyMayTouch(Body body, Fixture fixture)
    {
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            if (MayTouch(fixtures[i], fixture))
                return true;
        }

        return false;
    }
}
