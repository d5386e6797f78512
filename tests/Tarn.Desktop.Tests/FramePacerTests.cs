/*
 * Tests FramePacer against a simulated clock, so two seconds of frames pass without real waiting
 * and the times can be checked exactly. The pacer moves the clock only by sleeping, and the tests
 * add the time a frame's own work or a stall would take.
 */
namespace Tarn.Desktop.Tests;

public class FramePacerTests
{
    /// <summary>A clock whose sleeps take what they ask plus a fixed overshoot; work between frames moves it too.</summary>
    private sealed class SimulatedClock(double sleepOvershoot) : IFrameClock
    {
        public double Now { get; set; }

        /// <summary>
        /// A negative request counts as zero, so a sleep never turns the clock back.
        /// </summary>
        public void Sleep(double seconds) => Now += Math.Max(seconds, 0) + sleepOvershoot;
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.00005)]
    public void The_wait_polls_input_at_least_every_millisecond_and_frames_keep_their_rate(double overshoot)
    {
        var clock = new SimulatedClock(overshoot);
        var pacer = new FramePacer(clock, 60);
        var frameStarts = new List<double>();
        int pollCount = 0;

        for (int frame = 0; frame < 120; frame++)
        {
            // Of a 16.67 ms frame this leaves about 12.67 ms to wait, which at up to 1 ms a step
            // takes 12 to 15 polls.
            clock.Now += 0.004; // the frame's own work
            var polls = new List<double> { clock.Now };
            pacer.WaitForNextFrame(polls.Add);
            frameStarts.Add(clock.Now);
            // The first entry is the time the wait began, not a poll.
            pollCount += polls.Count - 1;
            for (int i = 1; i < polls.Count; i++)
                Assert.True(polls[i] - polls[i - 1] <= 0.0011, $"gap of {polls[i] - polls[i - 1]:0.00000} s between polls");
        }

        // 120 frames at 60 a second end at 2 s. An overshoot of 0.05 ms that added up would be 6
        // ms late by then, well past the 1 ms allowed.
        Assert.InRange(frameStarts[^1], 2.0 - 0.0001, 2.0 + 0.001);
        Assert.InRange(pollCount, 120 * 12, 120 * 15);
    }

    [Fact]
    public void A_late_frame_starts_a_new_schedule_instead_of_rushing_to_catch_up()
    {
        var clock = new SimulatedClock(0);
        var pacer = new FramePacer(clock, 60);
        pacer.WaitForNextFrame(_ => { });
        double afterFirst = clock.Now;

        clock.Now += 0.25; // a stall of fifteen frames
        pacer.WaitForNextFrame(_ => { });
        double stalled = clock.Now;
        clock.Now += 0.001;
        pacer.WaitForNextFrame(_ => { });

        Assert.Equal(1 / 60.0, afterFirst, 6);
        // The frame was due long before the stall ended, so the wait must return without sleeping.
        Assert.Equal(afterFirst + 0.25, stalled, 6);
        // The next frame comes a full 1/60 s after the late one, although by the first schedule it
        // was overdue too.
        Assert.Equal(stalled + 1 / 60.0, clock.Now, 4);
    }
}
