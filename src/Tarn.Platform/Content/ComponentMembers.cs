using System.Reflection;

namespace Tarn.Platform;

/// <summary>
/// The members of a component class that content files may set: public instance fields and
/// settable properties, and non-public fields marked [SerializeField], on the class and its
/// bases up to (not including) <see cref="Component"/>.
/// </summary>
internal static class ComponentMembers
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<Type, Dictionary<string, MemberInfo>> Cache = new();

    public static MemberInfo? Find(Type componentType, string name)
    {
        Dictionary<string, MemberInfo> members;
        lock (Cache)
        {
            if (!Cache.TryGetValue(componentType, out members!))
                Cache[componentType] = members = Collect(componentType);
        }

        return members.GetValueOrDefault(name);
    }

    public static Type TypeOf(MemberInfo member) =>
        member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType;

    private static Dictionary<string, MemberInfo> Collect(Type componentType)
    {
        var members = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
        for (var type = componentType; type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(Declared))
            {
                bool settable = !field.IsInitOnly && !field.IsLiteral;
                bool exposed = field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: true);
                // The most derived declaration wins when a name repeats down the hierarchy.
                if (settable && exposed)
                    members.TryAdd(field.Name, field);
            }

            foreach (var property in type.GetProperties(Declared))
            {
                if (property.GetIndexParameters().Length == 0 && property.SetMethod is { IsPublic: true })
                    members.TryAdd(property.Name, property);
            }
        }

        return members;
    }
}
