using System.Numerics;

namespace Tarn.Platform.Tests;

/// <summary>The order in which one frame calls hooks, systems, waits and tweens, as Component documents it.</summary>
public class FrameOrderTests
{
    private readonly List<string> _log = new();
    private readonly Scene _scene = TestScenes.Create();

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
            Scene.Tweens.To(() => _value, v => { _value = v; log.Add("tween"); }, 1f, 10f);
        }

        protected override void Start() => log.Add("Start");
        protected internal override void FixedUpdate() => log.Add("FixedUpdate");

        protected internal override void Update()
        {
            log.Add("Update");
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
        areaCollider.Enabled = false;
        var probe = new GameObject(_scene, "Probe");
        probe.AddComponent<Rigidbody2D>().GravityScale = 0f;
        probe.AddComponent<CircleCollider2D>();
        var recorder = (Recorder)probe.AddComponent(new Recorder(_log));

        Assert.Equal(["Awake", "OnEnable"], _log);
        _scene.Tick(GameTime.PhysicsStep);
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
}
