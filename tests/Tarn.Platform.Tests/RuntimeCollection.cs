namespace Tarn.Platform.Tests;

/// <summary>Tests that set <see cref="Runtime.ActiveScene"/> or class-wide instances run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RuntimeCollection
{
    public const string Name = "Runtime";
}
