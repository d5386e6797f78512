using System.Numerics;

namespace Tarn.Desktop.Input;

/// <summary>
/// Turns repeated samples of the pointers held down into press and release events. The host
/// samples far more often than it draws frames, so a click that starts and ends between two
/// frames still leaves both of its events in the queue for the next frame.
/// </summary>
internal sealed class PointerTracker
{
    private readonly List<HeldPointer> _held = new();
    private readonly List<PointerEvent> _pending = new();

    /// <summary>The pointers held at the last sample, with their latest positions.</summary>
    public IReadOnlyList<HeldPointer> Held => _held;

    /// <summary>The events since the last <see cref="Drain"/>, oldest first.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Compares the pointers held now with those held at the previous sample.</summary>
    public void Sample(ReadOnlySpan<HeldPointer> heldNow, double time)
    {
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            var before = _held[i];
            if (IndexOf(heldNow, before.PointerId) < 0)
            {
                _pending.Add(new PointerEvent(PointerPhase.Up, before.PointerId, before.Position, time));
                _held.RemoveAt(i);
            }
        }

        foreach (var now in heldNow)
        {
            int index = IndexOf(_held, now.PointerId);
            if (index < 0)
            {
                _pending.Add(new PointerEvent(PointerPhase.Down, now.PointerId, now.Position, time));
                _held.Add(now);
            }
            else
            {
                _held[index] = now;
            }
        }
    }

    /// <summary>Adds an event that did not come from sampling (a synthetic tap).</summary>
    public void Inject(PointerEvent pointerEvent) => _pending.Add(pointerEvent);

    /// <summary>Hands every pending event to <paramref name="sink"/> in order and forgets them.</summary>
    public void Drain(List<PointerEvent> sink)
    {
        sink.AddRange(_pending);
        _pending.Clear();
    }

    /// <summary>Releases every held pointer (the window lost focus, so its releases will never arrive).</summary>
    public void ReleaseAll(double time)
    {
        Sample(ReadOnlySpan<HeldPointer>.Empty, time);
    }

    /// <summary>The latest position of a held pointer, if it is held.</summary>
    public bool TryGetPosition(int pointerId, out Vector2 position)
    {
        int index = IndexOf(_held, pointerId);
        position = index >= 0 ? _held[index].Position : default;
        return index >= 0;
    }

    private static int IndexOf(ReadOnlySpan<HeldPointer> pointers, int id)
    {
        for (int i = 0; i < pointers.Length; i++)
        {
            if (pointers[i].PointerId == id)
                return i;
        }

        return -1;
    }

    private static int IndexOf(List<HeldPointer> pointers, int id)
    {
        for (int i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].PointerId == id)
                return i;
        }

        return -1;
    }
}
