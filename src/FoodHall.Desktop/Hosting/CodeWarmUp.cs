using System.Reflection;
using System.Runtime.CompilerServices;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// Compiles the game's code on spare cores while the start waits for the OpenGL check and the
/// window: left to itself the runtime compiles each method the first time the one game thread
/// calls it, and the way to the first frame (loading the court, the first frame of every
/// component, the HUD's first paint) calls thousands. What is compiled here is ready when the
/// game thread gets there; what is not yet is compiled there as before, so the start is never
/// slower for it, only earlier.
/// </summary>
internal static class CodeWarmUp
{
    // The game's own assemblies, in the order the start needs them.
    private static readonly string[] _assemblies = ["FoodHall.Platform", "FoodHall.Game", "FoodHall", "Raylib-cs"];

    /// <summary>Starts compiling on <paramref name="threads"/> background threads; returns at once (the methods are found there too).</summary>
    public static void Start(int threads) => StartThread(() => Run(threads), 0);

    private static void Run(int threads)
    {
        var methods = new List<RuntimeMethodHandle>();
        foreach (var name in _assemblies)
        {
            try
            {
                Collect(Assembly.Load(name), methods);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // A missing assembly fails the start later, where it is reported.
            }
        }

        for (var t = 1; t < threads; t++)
        {
            var first = t;
            StartThread(() => Compile(methods, first, threads), t);
        }

        Compile(methods, 0, threads);
    }

    private static void StartThread(ThreadStart work, int number) =>
        new Thread(work) { IsBackground = true, Name = $"code warm-up {number}" }.Start();

    private static void Collect(Assembly assembly, List<RuntimeMethodHandle> into)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.OfType<Type>()];
        }

        const BindingFlags ALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            // Open generic code is compiled per use; interfaces have nothing to compile.
            if (type.ContainsGenericParameters || type.IsInterface)
            {
                continue;
            }

            foreach (var method in type.GetMethods(ALL))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters && (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) == 0 &&
                    method.GetCustomAttribute<System.Runtime.InteropServices.UnmanagedCallersOnlyAttribute>() is null && !method.Attributes.HasFlag(MethodAttributes.PinvokeImpl))
                {
                    into.Add(method.MethodHandle);
                }
            }

            foreach (var constructor in type.GetConstructors(ALL))
            {
                if (!constructor.IsStatic)
                {
                    into.Add(constructor.MethodHandle);
                }
            }
        }
    }

    private static void Compile(List<RuntimeMethodHandle> methods, int first, int step)
    {
        for (var i = first; i < methods.Count; i += step)
        {
            try
            {
                RuntimeHelpers.PrepareMethod(methods[i]);
            }
            catch (Exception)
            {
                // A method the runtime will not compile ahead is compiled when it is first called, as ever.
            }
        }
    }
}
