using System.Reflection;
using System.Runtime.CompilerServices;
using SumSprint.Engine;
using SumSprint.Engine.Raylib;
using SumSprint.Game.Content;

namespace SumSprint.App;

/// <summary>
/// Compiles the game's own code on a worker thread while the main thread waits for the window to open,
/// so composing the scene and drawing its first frame find their methods compiled. It only compiles:
/// it runs nothing, touches no scene and starts no type, and a method it cannot compile is left to the
/// runtime, which compiles it on first call as it always does. A natively compiled build has no code
/// left to compile at run time: it is built without this class.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// False in a build compiled ahead (a published one): its methods are there already, and preparing them
    /// all would only load every type of the game, about 5 MB before the first frame for no time saved.
    /// </summary>
    public static bool IsNeeded { get; } = !typeof(CodeWarmUp).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Any(a => a is { Key: "SumSprint.CompiledAhead", Value: "true" });

    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void Run()
    {
        // The order the start-up needs them in: the game's composition, the engine under it, then the window's drawing.
        foreach (var assembly in new[] { typeof(GameScene).Assembly, typeof(Scene).Assembly, typeof(RaylibHost).Assembly })
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types.OfType<Type>().ToArray();
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (var method in type.GetMethods(Declared))
                {
                    Prepare(method);
                }
                foreach (var constructor in type.GetConstructors(Declared))
                {
                    if (!constructor.IsStatic)
                    {
                        Prepare(constructor);
                    }
                }
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
        {
            return;
        }
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidOperationException)
        {
            // Left to the runtime's own compile on first call.
        }
    }
}
