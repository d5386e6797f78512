namespace Tarn.Platform;

/// <summary>
/// An engine service that runs alongside the components of one scene (physics, timed
/// sequences, value animation, input, pools). Created on first use through
/// <see cref="Scene.GetSystem{T}"/>; within each phase, systems run in ascending <see cref="Order"/>.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    public virtual int Order => 0;

    /// <summary>Start of a frame, after the clocks advanced and before any physics step.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>After every component's FixedUpdate in one physics step.</summary>
    protected internal virtual void PhysicsStep() { }

    /// <summary>After every component's Update.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After every component's LateUpdate, before destroyed objects are removed.</summary>
    protected internal virtual void EndFrame() { }
}
