using System.Numerics;

namespace Tarn.Platform.Tests;

public class BusyFieldTests
{
    [Theory]
    [InlineData(50)]
    [InlineData(200)]
    public void A_crowd_landing_at_once_in_a_new_world_allocates_nothing(int balls)
    {
        Land(balls);
        Assert.Equal(0L, Land(balls));
    }

    private static long Land(int balls)
    {
        var physics = new PhysicsScene();
        var floor = physics.StaticBox(new Vector2(0f, -1f), new Vector2(200f, 1f));
        // Room for the contact reports, so only the physics can allocate.
        floor.GetComponent<ContactRecorder>()!.Collisions.Capacity = 10 * balls;
        var recorders = new List<ContactRecorder>();
        for (int i = 0; i < balls; i++)
        {
            // In two rows, so each ball lands on the floor and on the ball below it.
            var ball = physics.Ball(new Vector2(i / 2 * 1.5f - balls * 0.35f, i % 2 * 1.2f + 1f), radius: 0.5f);
            var recorder = ball.GetComponent<ContactRecorder>()!;
            recorder.Collisions.Capacity = 100;
            recorders.Add(recorder);
        }

        // The shapes are built in the first step, while the balls are still apart.
        physics.Steps(1);
        Assert.All(recorders, r => Assert.Empty(r.Collisions));
        long before = GC.GetAllocatedBytesForCurrentThread();
        physics.Steps(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(recorders, r => Assert.NotEmpty(r.Collisions));
        return allocated;
    }
}
