/*
 * Pins down the order of calls inside one frame by having components write to a shared log and
 * comparing it with an expected list. Recorder covers the whole sequence, from work posted for the
 * main thread to the removal of destroyed objects. Walker covers components that are switched on,
 * switched off or added while the scene is going through them. Both tests tick by exactly one
 * physics step, so each frame holds a single FixedUpdate.
 */
using System.Numerics;

namespace Tarn.Platform.Tests;

/// <summary>The order in which one frame calls hooks, systems, waits and tweens, as Component documents it.</summary>
public class FrameOrderTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so neither the log nor the scene
    /// carries over.
    /// </summary>
    private readonly List<string> _log = new();
    private readonly Scene _scene = TestScenes.Create();

    /// <summary>
    /// Logs its hooks, and also starts two endless sequences and a tween so that waits and tweens
    /// leave marks in the same log.
    /// </summary>
    private sealed class Recorder(List<string> log) : Component
    {
        private float _value;

        public bool DestroyInNextUpdate { get; set; }

        protected override void Awake() => log.Add("Awake");

        protected override void OnEnable()
        {
            log.Add("OnEnable");
            StartSequence(EveryStep());
            StartSequence(EveryFrame());
            // Ten seconds outlast the two short frames of the test, so the tween is still running
            // in the frame under examination.
            Scene.Tweens.To(() => _value, v => { _value = v; log.Add("tween"); }, 1f, 10f);
        }

        protected override void Start() => log.Add("Start");
        protected internal override void FixedUpdate() => log.Add("FixedUpdate");

        protected internal override void Update()
        {
            log.Add("Update");
            // Destruction is only requested here; the waits, the tween and LateUpdate of this
            // frame still run before OnDisable and OnDestroy.
            if (DestroyInNextUpdate)
                Scene.Destroy(GameObject);
        }

        protected internal override void LateUpdate() => log.Add("LateUpdate");
        protected internal override void OnTriggerEnter2D(GameObject other) => log.Add("trigger");
        protected override void OnDisable() => log.Add("OnDisable");
        protected override void OnDestroy() => log.Add("OnDestroy");

        private IEnumerator<Wait> EveryStep()
        {
            while (true)
            {
                yield return Wait.PhysicsSteps(1);
                log.Add("step wait");
            }
        }

        private IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                log.Add("frame wait");
            }
        }
    }

    [Fact]
    public void One_frame_runs_main_thread_work_steps_contacts_waits_updates_tweens_then_removes_the_destroyed()
    {
        var area = new GameObject(_scene, "Area");
        var areaCollider = area.AddComponent<BoxCollider2D>();
        areaCollider.Size = new Vector2(2f, 2f);
        areaCollider.IsTrigger = true;
        // Kept off during the first frame so that the contact begins in the second, the one whose
        // log is compared in full.
        areaCollider.Enabled = false;
        var probe = new GameObject(_scene, "Probe");
        // Without gravity the probe stays put, so it still overlaps the area when the collider is
        // switched on.
        probe.AddComponent<Rigidbody2D>().GravityScale = 0f;
        probe.AddComponent<CircleCollider2D>();
        var recorder = (Recorder)probe.AddComponent(new Recorder(_log));

        // Both hooks run inside AddComponent, before any frame; Start waits for the first tick.
        Assert.Equal(["Awake", "OnEnable"], _log);
        _scene.Tick(GameTime.PhysicsStep);
        // Only these two entries are compared, because the waits, updates and tween of the first
        // frame follow them in the log.
        Assert.Equal(["Start", "FixedUpdate"], _log[2..4]);

        // The next frame: the trigger appears under the probe, work arrives for the main thread,
        // and the probe asks for its own removal.
        _log.Clear();
        areaCollider.Enabled = true;
        _scene.Services.MainThread.Post(() => _log.Add("main thread"));
        recorder.DestroyInNextUpdate = true;
        _scene.Tick(GameTime.PhysicsStep);

        Assert.Equal(
            ["main thread", "FixedUpdate", "trigger", "step wait", "Update", "frame wait", "tween", "LateUpdate", "OnDisable", "OnDestroy"],
            _log);
    }

    private sealed class Walker(string name, List<string> log) : Component
    {
        public Action? OnNextUpdate { get; set; }

        protected internal override void Update()
        {
            log.Add("Update " + name);
            // The action is cleared before it is called, so it runs in one Update only.
            var action = OnNextUpdate;
            OnNextUpdate = null;
            action?.Invoke();
        }

        protected internal override void LateUpdate() => log.Add("LateUpdate " + name);
    }

    [Fact]
    public void Components_switched_during_a_walk_are_called_as_they_stand_when_it_reaches_them()
    {
        // Creation order sets the order of the walk, so the names "earlier" and "later" are
        // relative to the switcher.
        Walker Add(string name) => (Walker)new GameObject(_scene, name).AddComponent(new Walker(name, _log));
        var earlier = Add("earlier");
        var switcher = Add("switcher");
        var later = Add("later");
        var hidden = Add("hidden");
        earlier.Enabled = false;
        hidden.GameObject.SetActive(false);
        _scene.Tick(GameTime.PhysicsStep);

        // In its Update the switcher turns on one behind it and one ahead, turns off another
        // ahead, and adds a newcomer, which wakes during the walk.
        switcher.OnNextUpdate = () =>
        {
            earlier.Enabled = true;
            later.Enabled = false;
            hidden.GameObject.SetActive(true);
            Add("newcomer");
        };
        _log.Clear();
        _scene.Tick(GameTime.PhysicsStep);
        // "earlier" was already passed, so it misses Update but gets LateUpdate, and so does the
        // newcomer. "hidden" lay ahead and gets both; "later" was turned off before its turn and
        // gets neither.
        Assert.Equal(
            ["Update switcher", "Update hidden", "LateUpdate earlier", "LateUpdate switcher", "LateUpdate hidden", "LateUpdate newcomer"],
            _log);

        _log.Clear();
        _scene.Destroy(switcher.GameObject);
        // The switcher is removed only at the end of this frame, so its log is thrown away and the
        // next frame shows the settled order.
        _scene.Tick(GameTime.PhysicsStep);
        _log.Clear();
        _scene.Tick(GameTime.PhysicsStep);
        Assert.Equal(
            ["Update earlier", "Update hidden", "Update newcomer", "LateUpdate earlier", "LateUpdate hidden", "LateUpdate newcomer"],
            _log);
    }
}
