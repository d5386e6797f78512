using Tarn.Platform;

namespace Tarn.Bench;

/// <summary>Headless device services for scenes built inside benchmarks, with no content.</summary>
internal static class BenchServices
{
    public static GameServices Create() => HeadlessServices.Create(new MemoryAssets(), deviceId: "bench-device");
}
