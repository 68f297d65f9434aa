/// <summary>
/// The engine's bridge to Android classes, reduced to the calls the game makes: classes are found by
/// name, static members are read and called, objects are created and their methods called. Absent on
/// the desktop (see <see cref="AndroidPlatform"/>); tests install a fake to cover the Android routes.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>Whether a class of this fully qualified name exists in the application.</summary>
    bool HasClass(string className);

    /// <summary>Calls a static method and returns its result (null for void).</summary>
    object? CallStatic(string className, string method, params object?[] args);

    /// <summary>Reads a static field.</summary>
    object? GetStatic(string className, string field);

    /// <summary>Creates an object with the class's parameterless constructor.</summary>
    object NewObject(string className);

    /// <summary>Calls an instance method of an object obtained through the bridge.</summary>
    object? Call(object target, string method, params object?[] args);
}
