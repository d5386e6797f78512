namespace Tarn.Platform;

/// <summary>Lets scene and template files set a non-public field of a component.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
