using System.Collections;
using System.Text.Json;

namespace Tarn.Platform;

/// <summary>Makes one field value for a build of a content file.</summary>
internal abstract class ValueRecipe
{
    public abstract object? Create(BuildContext context);
}

/// <summary>An immutable value (number, string, enum, vector, colour, range, template handle) shared by every build.</summary>
internal sealed class ConstantRecipe(object? value) : ValueRecipe
{
    public object? Value => value;

    public override object? Create(BuildContext context) => value;
}

/// <summary>A mutable value read by the JSON serialiser afresh for every build, so instances never share it.</summary>
internal sealed class JsonRecipe(JsonElement json, Type type) : ValueRecipe
{
    public override object? Create(BuildContext context) => json.Deserialize(type, ContentJson.Options);
}

/// <summary>A new list or array whose items are made by their own recipes.</summary>
internal sealed class ListRecipe(Type listType, Type itemType, ValueRecipe[] items) : ValueRecipe
{
    public override object? Create(BuildContext context)
    {
        if (listType.IsArray)
        {
            var array = Array.CreateInstance(itemType, items.Length);
            for (int i = 0; i < items.Length; i++)
                array.SetValue(items[i].Create(context), i);
            return array;
        }

        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items)
            list.Add(item.Create(context));
        return list;
    }
}

/// <summary>What an "@path" reference hands to its field.</summary>
internal enum ReferenceKind
{
    GameObject,
    Transform,
    Component,
}

/// <summary>An "@path" reference to an object, its transform or one of its components, resolved after the whole file is read.</summary>
internal sealed class ReferenceRecipe : ValueRecipe
{
    public ReferenceRecipe(string path, Type targetType, ReferenceKind kind)
    {
        Path = path;
        TargetType = targetType;
        Kind = kind;
    }

    public string Path { get; }
    public Type TargetType { get; }
    public ReferenceKind Kind { get; }
    public int ObjectIndex { get; set; } = -1;
    public int ComponentIndex { get; set; } = -1;

    public override object? Create(BuildContext context) => Kind switch
    {
        ReferenceKind.GameObject => context.Objects[ObjectIndex],
        ReferenceKind.Transform => context.Objects[ObjectIndex].Transform,
        _ => context.Components[ComponentIndex],
    };
}
