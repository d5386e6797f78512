namespace Tarn.Platform;

/// <summary>The per-frame hooks the scene calls on components.</summary>
[Flags]
internal enum FrameHooks : byte
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
