using System.Numerics;

namespace Tarn.Platform.Tests;

public class AnimatorTests
{
    private static (Scene Scene, Animator Animator, Transform Body) CreateGun()
    {
        var scene = TestScenes.Create();
        var gun = new GameObject(scene, "Gun");
        gun.Transform.Rotation = 90f;
        var marker = new GameObject(scene, "posBullet");
        marker.Transform.SetParent(gun.Transform);
        var body = new GameObject(scene, "Body");
        body.Transform.SetParent(gun.Transform);
        body.Transform.LocalPosition = new Vector3(0.2f, 0f, 0f);
        body.AddComponent<SpriteRenderer>();
        var animator = gun.AddComponent<Animator>();
        animator.RecoilDistance = 0.2f;
        animator.RecoilDuration = 0.1f;
        return (scene, animator, body.Transform);
    }

    [Fact]
    public void Recoil_kicks_the_sprite_child_backwards_and_returns_it_to_rest()
    {
        var (scene, animator, body) = CreateGun();

        animator.SetTrigger("recoil_trigger");
        Assert.Same(body, animator.RecoilTarget);
        Assert.Equal(0f, body.LocalPosition.X, 5);
        scene.Tick(0.02f);
        float kicked = body.LocalPosition.X;
        Assert.InRange(kicked, -0.01f, 0.2f);

        // The gun points up (rotated 90 degrees), so its body moves down in the world.
        Assert.True(body.Position.Y < 0.2f - 0.05f);
        for (int i = 0; i < 10; i++)
            scene.Tick(0.02f);

        Assert.False(animator.IsRecoiling);
        Assert.Equal(new Vector3(0.2f, 0f, 0f), body.LocalPosition);
    }

    [Fact]
    public void Repeated_kicks_and_hiding_never_leave_the_body_off_its_rest_position()
    {
        var (scene, animator, body) = CreateGun();

        for (int i = 0; i < 5; i++)
        {
            animator.SetTrigger("recoil_trigger");
            scene.Tick(0.02f);
        }

        animator.GameObject.SetActive(false);
        Assert.Equal(new Vector3(0.2f, 0f, 0f), body.LocalPosition);
        Assert.Equal(5, animator.TriggerCount("recoil_trigger"));
    }

    [Fact]
    public void Other_triggers_are_counted_and_announced_without_moving_anything()
    {
        var (_, animator, body) = CreateGun();
        var heard = new List<string>();
        animator.Triggered += heard.Add;

        animator.SetTrigger("open");
        animator.SetTrigger("open");

        Assert.Equal(2, animator.TriggerCount("open"));
        Assert.Equal(0, animator.TriggerCount("recoil_trigger"));
        Assert.Equal(new[] { "open", "open" }, heard);
        Assert.Equal(new Vector3(0.2f, 0f, 0f), body.LocalPosition);
    }
}
