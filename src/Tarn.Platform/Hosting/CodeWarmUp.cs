using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarn.Platform;

/// <summary>
/// Compiles the code of the game's assemblies on background threads at start. Without it each
/// method is compiled on the main thread the first time it runs, and the frames that first run a
/// lot of new code (the first won stage, the first boss, a menu's first opening) stop for it:
/// tens of milliseconds. Generic code is compiled for the types it is used with, so it is left to
/// its first use. First of all, the runtime's table of type tests is grown to its full size.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // Type tests asked at start: 300 kinds of array against 40 interfaces, three times the
    // 4,096 answers the runtime's table holds at its largest.
    private const int CastSources = 300;
    private const int CastTargets = 40;

    /// <summary>
    /// Starts compiling every method of <paramref name="assemblies"/> and of the engine (this
    /// layer and its physics library); the task ends when all are done.
    /// </summary>
    public static Task Start(params Assembly[] assemblies) => Task.Run(() =>
    {
        FillCastCache();
        Assembly[] engine = [typeof(Scene).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly];
        var types = assemblies.Concat(engine).Distinct().SelectMany(LoadableTypes).Where(type => !type.ContainsGenericParameters).ToArray();
        // Half the cores at most, so the game's own threads keep theirs.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.ForEach(types, options, Compile);
    });

    /// <summary>
    /// The runtime answers the type tests it cannot settle from the object's type alone (a cast
    /// to a type parameter in shared generic code, to an interface of an array) from a table it
    /// doubles as it fills; the last doubling makes a table of 98 KB, which would otherwise fall
    /// in play, on whatever thread's test finds the table full. A few thousand such tests at start
    /// grow it to its full size, which it keeps: later answers replace older ones.
    /// </summary>
    internal static void FillCastCache()
    {
        var types = typeof(object).Assembly.GetExportedTypes();
        var interfaces = types.Where(type => type.IsInterface && !type.ContainsGenericParameters).Take(CastTargets).ToArray();
        int sources = 0;
        foreach (var type in types)
        {
            if (sources == CastSources)
                break;
            if (type.ContainsGenericParameters || type.IsByRefLike || type.IsPointer || type == typeof(void))
                continue;
            Array array;
            try
            {
                array = Array.CreateInstance(type, 0);
            }
            catch (Exception refused) when (refused is NotSupportedException or ArgumentException or TypeLoadException)
            {
                continue;
            }

            sources++;
            foreach (var target in interfaces)
                _ = target.IsInstanceOfType(array);
        }
    }

    private static void Compile(Type type)
    {
        foreach (var method in type.GetMethods(Declared))
        {
            if (IsCompilable(method))
                Prepare(method.MethodHandle);
        }

        foreach (var constructor in type.GetConstructors(Declared))
        {
            if (IsCompilable(constructor))
                Prepare(constructor.MethodHandle);
        }
    }

    private static bool IsCompilable(MethodBase method) =>
        !method.IsAbstract
        && !method.ContainsGenericParameters
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;

    private static void Prepare(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
        }
        catch (Exception failure) when (failure is BadImageFormatException or InvalidProgramException or TypeLoadException or MissingMethodException or ArgumentException)
        {
            // A method the runtime cannot compile ahead of its use is compiled when it first runs.
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            return partial.Types.OfType<Type>();
        }
    }
}
