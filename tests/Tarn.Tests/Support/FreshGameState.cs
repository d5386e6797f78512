using System.Reflection;
using Xunit.Sdk;

[assembly: Tarn.Tests.Support.FreshGameState]

namespace Tarn.Tests.Support;

/// <summary>
/// Gives every game test a clean process: the game's tables, save registry and class-wide
/// singletons are process-wide, and a scene left behind by an earlier test (one that failed
/// before its own clean-up, say) would keep its managers subscribed to class-wide events.
/// Unloading that scene runs their disable hooks, which unsubscribe them.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FreshGameStateAttribute : BeforeAfterTestAttribute
{
    // Only after a test: a test class's constructor builds its scene before any Before hook runs.
    public override void After(MethodInfo methodUnderTest) => ProcessState.Reset();
}
