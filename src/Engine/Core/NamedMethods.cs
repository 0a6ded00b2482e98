using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace SumSprint.Engine;

/// <summary>Parameterless methods called by name (delayed calls, button clicks), looked up once per class and name.</summary>
internal static class NamedMethods
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Cache = new();

    public static MethodInfo Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.AllMethods)] Type type, string name) =>
        Cache.TryGetValue((type, name), out var method) ? method : Cache.GetOrAdd((type, name), Search(type, name));

    /// <summary>Calls the method; a failure inside it comes out as itself, not wrapped.</summary>
    public static void Call(MethodInfo method, object owner)
    {
        try
        {
            method.Invoke(owner, null);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }

    private static MethodInfo Search([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.AllMethods)] Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }
        throw new MissingMethodException($"{type.Name} has no parameterless method '{name}' to call by name.");
    }
}
