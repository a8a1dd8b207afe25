namespace Platform.Services.Android;

/// <summary>A Java object reached through the bridge: methods are called by name with plain arguments.</summary>
public interface IJavaObject
{
    /// <summary>Calls a method that returns nothing.</summary>
    void Call(string methodName, params object[] arguments);

    /// <summary>Calls a method that returns an object.</summary>
    IJavaObject CallObject(string methodName, params object[] arguments);
}
