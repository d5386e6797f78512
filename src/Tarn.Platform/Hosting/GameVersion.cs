using System.Reflection;

namespace Tarn.Platform;

/// <summary>The game's version, written once in the build and stamped on every one of its assemblies.</summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
