using System.Reflection;

namespace Tarn.Platform;

/// <summary>
/// Finds component classes by the names content files use: the full name ("Tarn.GunBase") or
/// the class name alone when only one loaded class has it.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly string EngineName = typeof(Component).Assembly.GetName().Name!;

    // Assemblies loaded since the last look: a scene names hundreds of components, and only a new
    // assembly can add a class, so the loaded ones are looked through again only after a load.
    private static int _loads = 1;
    private static int _loadsScanned;

    static ComponentTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Interlocked.Increment(ref _loads);

    /// <summary>Makes the component classes of <paramref name="assembly"/> known even before the runtime loads it by itself.</summary>
    public static void Include(Assembly assembly)
    {
        lock (Gate)
            Scan(assembly);
    }

    /// <summary>The component class named <paramref name="name"/>; throws <see cref="ArgumentException"/> with the reason when none or several match.</summary>
    public static Type Resolve(string name)
    {
        lock (Gate)
        {
            int loads = Volatile.Read(ref _loads);
            if (loads != _loadsScanned)
            {
                _loadsScanned = loads;
                foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
                    Scan(assembly);
            }

            // The game's assembly loads lazily; a test or host that references it may not have
            // touched it yet, so a miss loads what the loaded assemblies reference and looks again.
            if (!ByFullName.ContainsKey(name) && !ByShortName.ContainsKey(name))
                LoadReferencedAssemblies();
            if (ByFullName.TryGetValue(name, out var exact))
                return exact;
            if (ByShortName.TryGetValue(name, out var candidates))
            {
                if (candidates.Count == 1)
                    return candidates[0];
                var names = new List<string>();
                foreach (var candidate in candidates)
                    names.Add(candidate.FullName ?? candidate.Name);
                throw new ArgumentException($"'{name}' is ambiguous; write one of: {string.Join(", ", names)}.");
            }

            throw new ArgumentException($"no component class is named '{name}'.");
        }
    }

    private static void LoadReferencedAssemblies()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || IsFramework(assembly.GetName()))
                continue;
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (IsFramework(reference))
                    continue;
                try
                {
                    Scan(Assembly.Load(reference));
                }
                catch (Exception problem) when (problem is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A reference that cannot load holds no content components.
                }
            }
        }
    }

    private static bool IsFramework(AssemblyName name)
    {
        string simple = name.Name ?? "";
        return simple.StartsWith("System", StringComparison.Ordinal) || simple.StartsWith("Microsoft", StringComparison.Ordinal)
            || simple == "mscorlib" || simple == "netstandard";
    }

    /// <summary>A component class derives from <see cref="Component"/>, so its assembly is the engine's or references it.</summary>
    private static bool MayHoldComponents(Assembly assembly)
    {
        if (assembly == typeof(Component).Assembly)
            return true;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == EngineName)
                return true;
        }

        return false;
    }

    private static void Scan(Assembly assembly)
    {
        if (assembly.IsDynamic || !Scanned.Add(assembly) || !MayHoldComponents(assembly))
            return;
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            types = partial.Types;
        }

        foreach (var type in types)
        {
            if (type is null || type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type))
                continue;
            ByFullName[type.FullName ?? type.Name] = type;
            if (!ByShortName.TryGetValue(type.Name, out var list))
                ByShortName[type.Name] = list = new List<Type>();
            list.Add(type);
        }
    }
}
