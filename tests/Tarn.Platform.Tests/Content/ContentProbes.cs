/*
 * Supplies the component and value classes that content tests name in their JSON. ProbeGun gathers
 * fields of many types and records what it saw on waking, and ProbeTarget is what its references
 * point at. The twin classes and ProbeNeedsArgument exist to be refused. Content finds these
 * classes and members by name, so a rename here must be matched in the JSON texts and expected
 * messages.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarn.Platform.Tests.Content;

/// <summary>
/// UNKNOWN is 0, so a state field that content leaves out reads as UNKNOWN.
/// </summary>
public enum eProbeState
{
    UNKNOWN,
    IDLE,
    MOVE,
}

/// <summary>A game-style value type with a converter of its own: "3e5" means 3 × 10^5.</summary>
[JsonConverter(typeof(ProbeAmountConverter))]
public readonly record struct ProbeAmount(float m, int e);

public sealed class ProbeAmountConverter : JsonConverter<ProbeAmount>
{
    public override ProbeAmount Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The text needs a lower-case 'e' between two numbers: "3e5" splits into "3" and "5" and
        // gives m = 3, e = 5. The invariant culture keeps "2.5e3" readable on machines that use a
        // decimal comma.
        var parts = reader.GetString()!.Split('e');
        return new ProbeAmount(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    public override void Write(Utf8JsonWriter writer, ProbeAmount value, JsonSerializerOptions options) =>
        writer.WriteStringValue($"{value.m}e{value.e}");
}

public sealed class ProbeRow
{
    public int level;
    public string label = "";
}

public abstract class ProbeBase : Component
{
    /// <summary>
    /// Private and declared in the base class, so binding it needs both the attribute and a search
    /// beyond ProbeGun's own members. The start value -1 shows whether content replaced it.
    /// </summary>
    [SerializeField] private float _hidden = -1f;
    private float _notExposed;

    public float Hidden => _hidden;
    public float NotExposed => _notExposed;

    public void Touch() => _notExposed++;
}

/// <summary>Takes one field of every kind content files can set.</summary>
public sealed class ProbeGun : ProbeBase
{
    public int count;
    public float speed;
    public bool armed;
    public string label = "";
    public eProbeState state;
    public Vector2 offset;
    public Vector3 spawn;
    public Color tint;
    public List<int> levels = new();
    public Template? bullet;
    public Template[] effects = Array.Empty<Template>();
    public GameObject? target;
    public Transform? muzzle;
    public List<Transform> stands = new();
    public ProbeTarget? enemy;
    public IFadeable? fader;
    public ProbeAmount power;
    public ProbeRow? row;
    public int? optional;

    public float Range { get; set; }

    public string? awakeSaw;
    public int awakeCount;
    public int enableCount;

    protected override void Awake()
    {
        awakeCount++;
        // Keeps the name as it was during Awake. If references were bound only afterwards, this
        // would stay null.
        awakeSaw = target?.Name;
    }

    protected override void OnEnable() => enableCount++;
}

/// <summary>
/// Being IFadeable as well lets one component satisfy both the enemy and the fader field of
/// ProbeGun.
/// </summary>
public sealed class ProbeTarget : Component, IFadeable
{
    public float Alpha { get; set; } = 1f;
    public int awakeCount;
    protected override void Awake() => awakeCount++;
}

/// <summary>Two classes of this short name exist, so content must write the full one.</summary>
public sealed class ProbeTwin : Component
{
}

public static class Elsewhere
{
    public sealed class ProbeTwin : Component
    {
    }
}

/// <summary>
/// The primary constructor leaves the class without a parameterless one, which is what the loader
/// must report.
/// </summary>
public sealed class ProbeNeedsArgument(int value) : Component
{
    public int Value { get; } = value;
}
