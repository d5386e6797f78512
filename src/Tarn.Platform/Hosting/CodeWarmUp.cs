using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarn.Platform;

/// <summary>
/// Compiles the code of the game's assemblies on background threads at start. Without it each
/// method is compiled on the main thread the first time it runs, and the frames that first run a
/// lot of new code (the first won stage, the first boss, a menu's first opening) stop for it:
/// tens of milliseconds. Generic code is compiled for the types it is used with, so it is left to
/// its first use.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Starts compiling every method of <paramref name="assemblies"/> and of the engine (this
    /// layer and its physics library); the task ends when all are done.
    /// </summary>
    public static Task Start(params Assembly[] assemblies) => Task.Run(() =>
    {
        Assembly[] engine = [typeof(Scene).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly];
        var types = assemblies.Concat(engine).Distinct().SelectMany(LoadableTypes).Where(type => !type.ContainsGenericParameters).ToArray();
        // Half the cores at most, so the game's own threads keep theirs.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.ForEach(types, options, Compile);
    });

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
