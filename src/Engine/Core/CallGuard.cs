using System.Runtime.ExceptionServices;

namespace SumSprint.Engine;

/// <summary>
/// The one place a failing callback is caught: moments, delayed calls, routines, tween completions and
/// button clicks all report here, in one format ("object (Type) what: Exception: message"), so one faulty
/// component cannot stop the frame. Tests set <see cref="Rethrow"/> so the failure reaches them instead.
/// </summary>
public sealed class CallGuard(Log log)
{
    public bool Rethrow { get; set; }

    /// <summary>Called after each report is logged: a recorded run says there how to replay it.</summary>
    public Action? Reported { get; set; }

    public void Report(Component owner, string what, Exception ex) => Report(owner.name, owner.GetType().Name, what, ex);

    public void Report(string objectName, string typeName, string what, Exception ex)
    {
        if (Rethrow)
        {
            ExceptionDispatchInfo.Capture(ex).Throw();
        }
        log.Error($"{objectName} ({typeName}) {what}: {ex.GetType().Name}: {ex.Message}");
        Reported?.Invoke();
    }
}
