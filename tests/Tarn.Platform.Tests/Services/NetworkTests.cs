/*
 * Drives a scene frame by frame to check when network replies and posted actions reach their
 * callbacks. Requests go to a fake network with queued replies, and nothing is delivered until the
 * scene ticks. Posts made on another thread likewise wait for a tick and then run on the thread
 * that ticks.
 */
namespace Tarn.Platform.Tests.Services;

public sealed class NetworkTests
{
    private const float Frame = 0.1f;

    private static (Scene scene, FakeNetwork network) FakeScene()
    {
        // The scene and the returned fake share one services object, so ticking the scene delivers
        // this network's replies.
        var services = TestScenes.Services();
        return (new Scene(services), (FakeNetwork)services.Network);
    }

    [Fact]
    public void Replies_arrive_during_a_frame_after_their_latency_in_request_order()
    {
        var (scene, network) = FakeScene();
        var received = new List<string>();
        // Replies are matched to requests in queue order: "slow" answers the first. At 0.1 s a
        // frame its 0.25 s run out in the third tick, while "fast" is due in the first.
        network.QueueReply("slow", latencySeconds: 0.25f);
        network.QueueReply("fast");
        network.Get("https://a.test/1", 5f, 1024, r => received.Add(r.Text));
        network.Get("https://a.test/2", 5f, 1024, r => received.Add(r.Text));

        Assert.Empty(received);
        scene.Tick(Frame);
        Assert.Equal(new[] { "fast" }, received);
        scene.Tick(Frame);
        scene.Tick(Frame);
        Assert.Equal(new[] { "fast", "slow" }, received);
        Assert.Equal(new[] { "https://a.test/1", "https://a.test/2" }, network.Requests);
    }

    [Theory]
    [InlineData("timeout", 0.3f, 3, "Timed out")]
    [InlineData("late", 0.3f, 3, "Timed out")]
    [InlineData("offline", 5f, 1, "Network unreachable")]
    [InlineData("none", 5f, 1, "No canned reply for https://a.test/t")]
    public void Failures_arrive_as_unsuccessful_results(string kind, float timeout, int framesUntilReply, string error)
    {
        var (scene, network) = FakeScene();
        switch (kind)
        {
            case "timeout": network.QueueTimeout(); break;
            case "late": network.QueueReply("too late", latencySeconds: 1f); break;
            // A reply is queued all the same, to show that being unreachable takes precedence over
            // it.
            case "offline": network.IsReachable = false; network.QueueReply("unused"); break;
        }

        HttpResult? result = null;
        network.Get("https://a.test/t", timeout, 1024, r => result = r);
        // Starts at 1 so that one tick is left for the reply: with 3 frames, two ticks must leave
        // the result null and the third must deliver it.
        for (int i = 1; i < framesUntilReply; i++)
        {
            scene.Tick(Frame);
            Assert.Null(result);
        }

        scene.Tick(Frame);
        Assert.NotNull(result);
        Assert.False(result.Success);
        Assert.Equal(error, result.Error);
    }

    [Fact]
    public void Posts_from_another_thread_run_on_the_ticking_thread()
    {
        var scene = TestScenes.Create();
        int ranOn = -1;
        var thread = new Thread(() => scene.Services.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        thread.Start();
        // Joining ensures the post has been made before the next check, so -1 there means queued
        // but not run.
        thread.Join();

        Assert.Equal(-1, ranOn);
        scene.Tick(Frame);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }
}
