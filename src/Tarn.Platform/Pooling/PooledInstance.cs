using System.Numerics;

namespace Tarn.Platform;

/// <summary>The pool's record of one object it made.</summary>
internal sealed class PooledInstance
{
    public PooledInstance(ObjectPool pool, Template template, GameObject gameObject)
    {
        Pool = pool;
        Template = template;
        GameObject = gameObject;
        TemplateScale = gameObject.Transform.LocalScale;
        TemplateRotation = gameObject.Transform.LocalRotation;
    }

    public ObjectPool Pool { get; }
    public Template Template { get; }
    public GameObject GameObject { get; }
    public Vector3 TemplateScale { get; }
    public float TemplateRotation { get; }

    /// <summary>True between a take and the return that follows it.</summary>
    public bool InUse { get; set; }

    /// <summary>Set while a delayed return waits; the scaled scene time at which it falls due.</summary>
    public bool ReturnPending { get; set; }
    public double ReturnAt { get; set; }

    /// <summary>Where the instance sits in the pools' list of delayed returns; -1 while it is not listed.</summary>
    public int PendingIndex { get; set; } = -1;
}
