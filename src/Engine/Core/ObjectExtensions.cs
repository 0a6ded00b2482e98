using System.Diagnostics.CodeAnalysis;

namespace SumSprint.Engine;

public static class ObjectExtensions
{
    /// <summary>The one test for "this reference still points at something": not null and not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
