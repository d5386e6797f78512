namespace Tarn.Platform.Tests;

/// <summary>
/// A step sequence resumes in the same frames and phases as the iterator it stands for, begins
/// afresh at each start, runs once at a time and costs nothing to start again.
/// </summary>
public class StepSequenceTests
{
    private Scene _scene = null!;
    private GameObject _object = null!;
    private SequenceHost _host = null!;
    private readonly List<Noted> _log = new(4096);
    private int _beats;

    public StepSequenceTests() => NewScene();

    private void NewScene()
    {
        _scene = TimingScenes.Create(new SeededRandom(1), new MemoryLog());
        _object = new GameObject(_scene, "Host");
        _host = _object.AddComponent<SequenceHost>();
    }

    /// <summary>A step run: what it was, in which frame and whether inside a physics step.</summary>
    private readonly record struct Noted(string What, long Frame, bool InStep);

    private enum Beat { Start, Pulse, Rest }

    // The iterator: a first wait, then three pulses 0.1 s apart in scaled time, a rest of 0.5 s
    // counted in physics steps, and again from the pulses, forever.
    private IEnumerator<Wait> Iterated()
    {
        Note("start");
        yield return Wait.Seconds(0.25f);
        while (true)
        {
            for (int beat = 0; beat < 3; beat++)
            {
                Note("pulse");
                yield return Wait.Seconds(0.1f);
            }

            Note("rest");
            yield return Wait.PhysicsSeconds(0.5f);
        }
    }

    // The same as steps.
    private Wait? Stepped(ref Beat step)
    {
        switch (step)
        {
            case Beat.Start:
                Note("start");
                _beats = 0;
                step = Beat.Pulse;
                return Wait.Seconds(0.25f);
            case Beat.Pulse:
                Note("pulse");
                step = ++_beats < 3 ? Beat.Pulse : Beat.Rest;
                return Wait.Seconds(0.1f);
            default:
                Note("rest");
                _beats = 0;
                step = Beat.Pulse;
                return Wait.PhysicsSeconds(0.5f);
        }
    }

    private void Note(string what) => _log.Add(new Noted(what, _scene.Time.FrameCount, _scene.Time.InPhysicsStep));

    /// <summary>Four seconds of frames in a scene of its own, from the start.</summary>
    private List<Noted> Played(Func<SequenceHandle> start, float timeScale)
    {
        NewScene();
        _log.Clear();
        _scene.Time.TimeScale = timeScale;
        var handle = start();
        for (int frame = 0; frame < 120; frame++)
            _scene.Tick(1f / 30f);
        handle.Stop();
        return [.. _log];
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    public void Steps_resume_in_the_frames_and_phases_of_the_iterator_they_stand_for(float timeScale)
    {
        var iterated = Played(() => _host.Run(Iterated()), timeScale);
        var sequence = new StepSequence<Beat>(Stepped);
        var stepped = Played(() => _host.Run(sequence), timeScale);

        Assert.Equal(iterated, stepped);
        Assert.Contains(stepped, noted => noted is { What: "rest" });
        Assert.Contains(stepped, noted => noted.InStep);
    }

    [Fact]
    public void Each_start_begins_at_the_first_step_and_stops_the_run_before_it()
    {
        var sequence = new StepSequence<Beat>(Stepped);
        var first = _host.Run(sequence);
        for (int frame = 0; frame < 20; frame++)
            _scene.Tick(1f / 30f);
        _log.Clear();

        var second = _host.Run(sequence);
        _scene.Tick(1f / 30f);

        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        Assert.True(sequence.IsRunning);
        Assert.Equal([new Noted("start", 20, false)], _log);
        Assert.Equal(1, _scene.Sequences.RunningCount);
    }

    [Fact]
    public void A_sequence_stopped_with_its_owner_starts_again_from_its_first_step_without_allocating()
    {
        var sequence = new StepSequence<Beat>(Stepped);
        void ShowPlayAndHide()
        {
            _object.SetActive(true);
            _host.Run(sequence);
            for (int frame = 0; frame < 30; frame++)
                _scene.Tick(1f / 30f);
            _object.SetActive(false);
        }

        // The scene's own lists grow over the first showings.
        ShowPlayAndHide();
        ShowPlayAndHide();
        Assert.False(sequence.IsRunning);
        _log.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int shown = 0; shown < 10; shown++)
            ShowPlayAndHide();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(10, _log.Count(noted => noted is { What: "start" }));
        Assert.Equal(0, _scene.Sequences.RunningCount);
    }

    [Fact]
    public void A_step_that_returns_no_wait_ends_the_sequence()
    {
        int steps = 0;
        var sequence = new StepSequence<Beat>((ref Beat step) => ++steps < 3 ? Wait.NextFrame : null);

        var run = _host.Run(sequence);
        for (int frame = 0; frame < 5; frame++)
            _scene.Tick(1f / 30f);

        Assert.Equal(3, steps);
        Assert.False(run.IsRunning);
        Assert.False(sequence.IsRunning);
    }
}
