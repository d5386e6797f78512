/*
 * Fires triggers on an Animator and checks that it counts them per name, remembers the last one
 * and raises Triggered once per call, repeats included.
 */
namespace Tarn.Platform.Tests;

public class AnimatorTests
{
    [Fact]
    public void Triggers_are_counted_and_announced_in_order()
    {
        var animator = new GameObject(TestScenes.Create(), "Gun").AddComponent<Animator>();
        var heard = new List<string>();
        animator.Triggered += heard.Add;

        animator.SetTrigger("open");
        animator.SetTrigger("recoil_trigger");
        animator.SetTrigger("open");

        Assert.Equal(2, animator.TriggerCount("open"));
        Assert.Equal(1, animator.TriggerCount("recoil_trigger"));
        // A trigger that was not set counts as 0 instead of throwing.
        Assert.Equal(0, animator.TriggerCount("close"));
        Assert.Equal("open", animator.LastTrigger);
        Assert.Equal(new[] { "open", "recoil_trigger", "open" }, heard);
    }
}
