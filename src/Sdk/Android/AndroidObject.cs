namespace SumSprint.Sdk.Android;

/// <summary>An object of the Android runtime, reached by calling its methods by name.</summary>
public abstract class AndroidObject
{
    /// <summary>Calls <paramref name="method"/>; the result is an Android object or null.</summary>
    public abstract AndroidObject? CallObject(string method, params object[] args);

    /// <summary>Calls <paramref name="method"/>, which answers yes or no.</summary>
    public abstract bool CallBool(string method, params object[] args);
}
