using System.Collections.Concurrent;
using System.Reflection;
using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>
/// Messages from the vendor's Java side to a method of a named scene object, with one text. They
/// may be posted from any thread; they are delivered on the main thread at the next frame, in
/// the order they were posted, never inside the call that caused them.
/// </summary>
public sealed class JavaMessages
{
    public const string PumpObjectName = "JavaMessages";

    private readonly ConcurrentQueue<(string Target, string Method, string Text)> _queue = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    public int Pending => _queue.Count;

    public void Post(string objectName, string methodName, string text) => _queue.Enqueue((objectName, methodName, text ?? ""));

    public static JavaMessages Of(Runtime runtime) => runtime.Services.Get<JavaMessages>();

    /// <summary>Registers the runtime's queue and makes the object that drains it every frame, once per runtime.</summary>
    internal static JavaMessages Install(Runtime runtime)
    {
        if (runtime.Services.Find<JavaMessages>() is { } found) return found;
        var made = new JavaMessages();
        runtime.AddService(made);
        var go = runtime.CreateObject(PumpObjectName);
        runtime.KeepAcrossScenes(go);
        go.AddComponent<JavaMessagePump>().messages = made;
        return made;
    }

    /// <summary>Delivers what was posted before this call; what the handlers post waits for the next frame.</summary>
    internal void Deliver(Runtime runtime)
    {
        for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out var m); n--)
        {
            // A message to an object that is gone, or to a method it lacks, is lost, as on the device.
            var target = runtime.Find(m.Target);
            if (target == null) continue;
            foreach (var c in target.Components)
            {
                var method = methods.GetOrAdd((c.GetType(), m.Method), static k =>
                    k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]));
                if (method == null || !c.IsLive) continue;
                try { method.Invoke(c, [m.Text]); }
                catch (TargetInvocationException e)
                {
                    runtime.Log.Error($"{m.Target}.{m.Method}(\"{m.Text}\") failed: {e.InnerException}");
                }
                break;
            }
        }
    }
}

/// <summary>Drains the Java messages at the start of each frame's handlers.</summary>
public sealed class JavaMessagePump : Component
{
    internal JavaMessages? messages;

    public override void OnFrame() => messages?.Deliver(Runtime);
}
