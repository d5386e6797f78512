using System.Numerics;
using Tarn.Platform;

namespace Tarn.Tests.Weapons;

/// <summary>The kick of a gun's body when it fires, and its way home.</summary>
public sealed class GunRecoilTests : IDisposable
{
    private readonly TestGame _game = TestGame.Plain().Build();

    public void Dispose() => _game.Dispose();

    /// <summary>A gun pointing up (turned 90 degrees) with a muzzle marker and a sprite body 0.2 along its barrel.</summary>
    private (Animator Animator, GunRecoil Recoil, Transform Body) Gun()
    {
        var gun = new GameObject(_game.Scene, "Gun");
        gun.Transform.Rotation = 90f;
        new GameObject(_game.Scene, "Muzzle").Transform.SetParent(gun.Transform);
        var body = new GameObject(_game.Scene, "Body");
        body.Transform.SetParent(gun.Transform);
        body.Transform.LocalPosition = new Vector3(0.2f, 0f, 0f);
        body.AddComponent<SpriteRenderer>();
        var animator = gun.AddComponent<Animator>();
        var recoil = gun.AddComponent<GunRecoil>();
        recoil.distance = 0.2f;
        recoil.duration = 0.1f;
        return (animator, recoil, body.Transform);
    }

    [Fact]
    public void Firing_kicks_the_sprite_body_back_opposite_the_barrel_and_it_settles_at_rest()
    {
        var (animator, recoil, body) = Gun();

        animator.SetTrigger("recoil_trigger");
        Assert.Equal(0f, body.LocalPosition.X, 5);
        _game.Step();
        Assert.InRange(body.LocalPosition.X, -0.01f, 0.2f);
        // The gun points up, so its body moves down in the world.
        Assert.True(body.Position.Y < 0.2f - 0.05f);

        _game.RunFor(0.2f);
        Assert.False(recoil.IsRecoiling);
        Assert.Equal(new Vector3(0.2f, 0f, 0f), body.LocalPosition);
    }

    [Fact]
    public void Repeated_kicks_and_hiding_never_leave_the_body_off_its_rest_position_and_other_triggers_move_nothing()
    {
        var (animator, _, body) = Gun();

        animator.SetTrigger("open");
        Assert.Equal(new Vector3(0.2f, 0f, 0f), body.LocalPosition);
        for (int i = 0; i < 5; i++)
        {
            animator.SetTrigger("recoil_trigger");
            _game.Step();
        }

        animator.GameObject.SetActive(false);
        Assert.Equal(new Vector3(0.2f, 0f, 0f), body.LocalPosition);
    }
}
