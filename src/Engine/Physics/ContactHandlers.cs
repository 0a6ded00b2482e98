using System.Collections.Concurrent;
using System.Reflection;

namespace SumSprint.Engine;

/// <summary>Which component classes answer contacts and taps, read once per class, so callbacks go only where they are heard.</summary>
internal static class ContactHandlers
{
    private static readonly ConcurrentDictionary<Type, int> Cache = Scan();
    private static readonly Func<Type, int> ReadType = Read;

    /// <summary>
    /// Every component class loaded so far, read at the first contact of the run: reading one the first
    /// time it meets something would cost a reflection walk in the middle of a level.
    /// </summary>
    private static ConcurrentDictionary<Type, int> Scan()
    {
        var cache = new ConcurrentDictionary<Type, int>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var type in types)
            {
                if (!type.IsAbstract && typeof(Component).IsAssignableFrom(type))
                {
                    cache[type] = Read(type);
                }
            }
        }
        return cache;
    }

    private const int Trigger = 1;
    private const int Collision = 2;
    private const int Tap = 4;

    public static bool Handles(Type type, Moment moment)
    {
        int mask = Cache.GetOrAdd(type, ReadType);
        return moment switch
        {
            Moment.TriggerEnter => (mask & Trigger) != 0,
            Moment.CollisionEnter => (mask & Collision) != 0,
            Moment.Tap => (mask & Tap) != 0,
            _ => false,
        };
    }

    public static bool Any(GameObject obj, Moment moment)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (Handles(components[i].GetType(), moment))
            {
                return true;
            }
        }
        return false;
    }

    private static int Read(Type type)
    {
        int mask = 0;
        if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider)))
        {
            mask |= Trigger;
        }
        if (Overrides(type, nameof(Component.OnCollisionEnter), typeof(Engine.Collision)))
        {
            mask |= Collision;
        }
        if (Overrides(type, nameof(Component.OnTap)))
        {
            mask |= Tap;
        }
        return mask;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
