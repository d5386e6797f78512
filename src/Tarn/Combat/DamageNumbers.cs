using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Keeps the damage numbers readable under heavy fire. A new number takes the free place nearest
/// its hit point where it meets no number already shown, for the whole of their rises; at most
/// <see cref="MaxShown"/> are shown, the oldest plain one making way first. A plain hit that finds
/// no room is not shown; a critical hit always is: with no room, right at its hit point, the
/// plain numbers in its way making way.
/// </summary>
public sealed class DamageNumbers : SceneSystem
{
    public const int MaxShown = 12;

    // Places tried about the hit point, nearest first, in steps of half a number's width and one
    // number's height: five across and five down, so a boss's face keeps a few numbers in view.
    private const int StepsAcross = 2;
    private const int StepsDown = 2;

    private static readonly Vector2[] Steps = BuildSteps();

    private readonly List<Shown> _shown = new(MaxShown + 1);

    /// <summary>Numbers on screen now.</summary>
    public int Count => _shown.Count;

    /// <summary>
    /// Shows <paramref name="number"/> (taken from the gun pool) with <paramref name="content"/>
    /// near <paramref name="hitPoint"/>, or hands it straight back when there is no room.
    /// </summary>
    public void Show(TextFX number, ReadOnlySpan<char> content, Vector3 hitPoint, Color color, int fontSize, bool critical)
    {
        if (_shown.Count >= MaxShown)
            Retire(OldestIndex());
        var size = number.Extent(content, fontSize);
        double now = Scene.Time.Time;
        if (!TryFindPlace(hitPoint, size, now, out var place))
        {
            if (!critical)
            {
                number.ReturnToPool();
                return;
            }

            place = KeepInView(hitPoint, size);
            RetirePlainInTheWay(place, size, now);
        }

        number.Init(content, place, color, fontSize);
        _shown.Add(new Shown(number, place, now, size, critical));
    }

    /// <summary>A number went back to the pool (its rise ended, or it made way).</summary>
    public void Forget(TextFX number)
    {
        for (int i = 0; i < _shown.Count; i++)
        {
            if (ReferenceEquals(_shown[i].Number, number))
            {
                _shown.RemoveAt(i);
                return;
            }
        }
    }

    private bool TryFindPlace(Vector3 hitPoint, Vector2 size, double now, out Vector3 place)
    {
        foreach (var step in Steps)
        {
            place = KeepInView(hitPoint + new Vector3(step.X * size.X, step.Y * size.Y, 0f), size);
            if (FirstInTheWay(place, size, now, 0) < 0)
                return true;
        }

        place = hitPoint;
        return false;
    }

    /// <summary>Moves a number sideways so that all of it is within the camera's view.</summary>
    private Vector3 KeepInView(Vector3 place, Vector2 size)
    {
        if (Camera.GetMain(Scene) is not { } camera)
            return place;
        float halfView = camera.OrthographicSize * camera.Aspect;
        float centre = camera.Transform.Position.X;
        float reach = MathF.Max(0f, halfView - size.X / 2);
        return place with { X = Math.Clamp(place.X, centre - reach, centre + reach) };
    }

    private void RetirePlainInTheWay(Vector3 place, Vector2 size, double now)
    {
        for (int i = FirstInTheWay(place, size, now, 0); i >= 0; i = FirstInTheWay(place, size, now, i))
        {
            if (_shown[i].Critical)
            {
                i++;
                continue;
            }

            Retire(i);
        }
    }

    /// <summary>
    /// The first shown number from <paramref name="from"/> on that a new number starting now at
    /// <paramref name="place"/> would meet during its rise, or −1. All numbers rise alike, and
    /// the younger rises faster: the height between two changes one way only, so they meet if they
    /// overlap now, overlap when the older one ends, or change order in between.
    /// </summary>
    private int FirstInTheWay(Vector3 place, Vector2 size, double now, int from)
    {
        for (int i = from; i < _shown.Count; i++)
        {
            var other = _shown[i];
            if (MathF.Abs(other.Start.X - place.X) * 2 >= other.Size.X + size.X)
                continue;
            float age = (float)(now - other.Born);
            float gapNow = other.Start.Y + TextFX.RiseAt(age) - place.Y;
            float gapAtItsEnd = other.Start.Y + TextFX.RiseHeight - (place.Y + TextFX.RiseAt(TextFX.Lifetime - age));
            float clear = (other.Size.Y + size.Y) / 2;
            bool apart = (gapNow >= clear && gapAtItsEnd >= clear) || (gapNow <= -clear && gapAtItsEnd <= -clear);
            if (!apart)
                return i;
        }

        return -1;
    }

    /// <summary>The oldest plain number, or the oldest of all when every one is a critical hit.</summary>
    private int OldestIndex()
    {
        // Numbers are listed in the order they were shown.
        for (int i = 0; i < _shown.Count; i++)
        {
            if (!_shown[i].Critical)
                return i;
        }

        return 0;
    }

    // Going back to the pool calls Forget, which takes it off the list.
    private void Retire(int index) => _shown[index].Number.ReturnToPool();

    private static Vector2[] BuildSteps()
    {
        var steps = new List<Vector2>();
        for (int down = 0; down <= StepsDown; down++)
        {
            for (int across = -StepsAcross; across <= StepsAcross; across++)
                steps.Add(new Vector2(across * 0.5f, -down));
        }

        // Nearest first, measured in number heights (a number is about three times wider than high).
        steps.Sort(static (a, b) => Weight(a).CompareTo(Weight(b)));
        return steps.ToArray();

        static float Weight(Vector2 step) => step.X * step.X * 9f + step.Y * step.Y;
    }

    private readonly record struct Shown(TextFX Number, Vector3 Start, double Born, Vector2 Size, bool Critical);
}
