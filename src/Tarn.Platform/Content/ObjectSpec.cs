using System.Numerics;
using System.Reflection;

namespace Tarn.Platform;

/// <summary>One parsed scene or template file, ready to be built any number of times.</summary>
internal sealed class ContentFile
{
    public ContentFile(string path) => Path = path;

    public string Path { get; }
    public List<ObjectSpec> Roots { get; } = new();

    /// <summary>Every object of the file in parse order; an object's index is its place here.</summary>
    public List<ObjectSpec> Objects { get; } = new();

    public int ComponentCount { get; set; }

    /// <summary>Every template name the file's fields mention, for an existence check.</summary>
    public List<TemplateUse> TemplateUses { get; } = new();

    /// <summary>Fails naming the field when a mentioned template has no file in <paramref name="assets"/>.</summary>
    public void CheckTemplatesExist(IAssets assets)
    {
        foreach (var use in TemplateUses)
        {
            if (assets.LoadText(use.Template.AssetPath) is null)
                throw new ContentException(Path, use.ObjectPath, use.Component, use.Field, $"no template named '{use.Template.Name}'.");
        }
    }

    /// <summary>
    /// Fails naming the field when a sprite named in a field called "Sprite" is not there for
    /// <paramref name="spriteExists"/>.
    /// </summary>
    public void CheckSpritesExist(Func<string, bool> spriteExists)
    {
        foreach (var written in Objects)
        {
            foreach (var component in written.Components)
            {
                foreach (var field in component.Fields)
                {
                    if (field.Member.Name == SpriteField && field.Value is ConstantRecipe { Value: string { Length: > 0 } sprite } && !spriteExists(sprite))
                        throw new ContentException(Path, written.Path, component.WrittenName, SpriteField, $"no sprite named '{sprite}'.");
                }
            }
        }
    }

    private const string SpriteField = "Sprite";
}

internal readonly record struct TemplateUse(Template Template, string ObjectPath, string Component, string Field);

/// <summary>An object as a file describes it.</summary>
internal sealed class ObjectSpec
{
    public required string Name { get; init; }
    public required string Path { get; init; }
    public required int Index { get; init; }
    public ObjectSpec? Parent { get; init; }
    public string Tag { get; set; } = "Untagged";
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public float Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<ObjectSpec> Children { get; } = new();
    public List<ComponentSpec> Components { get; } = new();

    /// <summary>The first direct child with this name, as <see cref="Transform.Find"/> would find it.</summary>
    public ObjectSpec? FindChild(string name)
    {
        foreach (var child in Children)
        {
            if (child.Name == name)
                return child;
        }

        return null;
    }
}

/// <summary>A component of an object entry with its field values.</summary>
internal sealed class ComponentSpec
{
    public required Type Type { get; init; }
    public required string WrittenName { get; init; }
    public required int Index { get; init; }
    public bool Enabled { get; set; } = true;
    public List<FieldAssignment> Fields { get; } = new();
}

/// <summary>One member of a component and how to make its value for each new instance.</summary>
internal sealed class FieldAssignment
{
    public FieldAssignment(MemberInfo member, ValueRecipe value)
    {
        Member = member;
        Value = value;
    }

    public MemberInfo Member { get; }
    public ValueRecipe Value { get; }

    public void Apply(Component component, BuildContext context)
    {
        object? value = Value.Create(context);
        if (Member is FieldInfo field)
            field.SetValue(component, value);
        else
            ((PropertyInfo)Member).SetValue(component, value);
    }
}

/// <summary>The objects and components of one build of a file, by their index in the file.</summary>
internal sealed class BuildContext
{
    public BuildContext(ContentFile file)
    {
        Objects = new GameObject[file.Objects.Count];
        Components = new Component[file.ComponentCount];
    }

    public GameObject[] Objects { get; }
    public Component[] Components { get; }
}
