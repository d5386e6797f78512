using Tarn.Platform;

namespace Tarn.Platform.Tests;

/// <summary>A component that lets tests drive its protected sequence helpers.</summary>
internal sealed class SequenceHost : Component
{
    public SequenceHandle Run(IEnumerator<Wait> routine) => StartSequence(routine);
    public SequenceHandle Run<TStep>(StepSequence<TStep> sequence) where TStep : struct, Enum => StartSequence(sequence);
    public SequenceHandle After(float seconds, Action action) => Invoke(seconds, action);
    public void StopAll() => StopAllSequences();
}
