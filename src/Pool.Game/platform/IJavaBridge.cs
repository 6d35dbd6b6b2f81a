using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>
/// The engine's way into the vendor's Java classes: a static method called by class and method
/// name with text and 32-bit integer arguments. Answers come back as <see cref="JavaMessages"/>.
/// A call that cannot be made throws; the bridge drops such failures.
/// </summary>
public interface IJavaBridge
{
    void CallStatic(string className, string methodName, object[] args);

    /// <summary>The runtime's vendor SDK: the host's, or the headless stand-in registered at start-up.</summary>
    static IJavaBridge Of(Runtime runtime) => runtime.Services.Get<IJavaBridge>();
}

/// <summary>A vendor class or method the SDK does not have.</summary>
public sealed class JavaMethodMissingException(string className, string methodName)
    : Exception($"No static method {methodName} in {className}.");
