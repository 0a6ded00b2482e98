namespace SumSprint.Engine;

/// <summary>
/// Which components answer contacts and taps: those that implement the moment's interface, so callbacks
/// go only where they are heard and nothing has to read the classes at run time.
/// </summary>
internal static class ContactHandlers
{
    public static bool Handles(Component component, Moment moment) => moment switch
    {
        Moment.TriggerEnter => component is ITriggerEnterHandler,
        Moment.CollisionEnter => component is ICollisionEnterHandler,
        Moment.Tap => component is ITapHandler,
        Moment.TriggerStay => component is ITriggerStayHandler,
        Moment.TriggerExit => component is ITriggerExitHandler,
        Moment.CollisionStay => component is ICollisionStayHandler,
        Moment.CollisionExit => component is ICollisionExitHandler,
        _ => false,
    };

    /// <summary>Whether the component hears a contact going on or ending, not just beginning.</summary>
    public static bool HearsStayOrExit(Component component) =>
        component is ITriggerStayHandler or ITriggerExitHandler or ICollisionStayHandler or ICollisionExitHandler;

    public static bool Any(GameObject obj, Moment moment)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (Handles(components[i], moment))
            {
                return true;
            }
        }
        return false;
    }
}
