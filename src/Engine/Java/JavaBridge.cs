using System.Collections.Concurrent;

namespace Arrowstorm.Engine.Java;

/// <summary>
/// The engine's stand-in for calls into the phone's Java classes: static methods and fields registered by
/// class and member name, answered by the desktop "phone side", and messages back to the game (object
/// name, method name, one string) delivered to scene objects on the main thread at the start of the next
/// frame. The recent calls are recorded so the contract can be checked.
/// </summary>
/// <remarks><see cref="SendMessage"/> may be called from any thread; everything else is main-thread only.</remarks>
public sealed class JavaBridge
{
    private readonly Engine _engine;
    private readonly Dictionary<(string, string), Func<object?[], object?>> _methods = new();
    private readonly Dictionary<(string, string), Func<object?>> _fields = new();
    private readonly ConcurrentQueue<(string Object, string Method, string Message)> _inbox = new();
    /// <summary>How many recent calls <see cref="Calls"/> keeps.</summary>
    public const int RecordedCallCapacity = 4096;

    private readonly CallRecord _calls = new(RecordedCallCapacity);

    internal JavaBridge(Engine engine) => _engine = engine;

    /// <summary>The most recent calls and field reads (up to <see cref="RecordedCallCapacity"/>), oldest first.</summary>
    public CallRecord Calls => _calls;

    /// <summary>Messages whose target object did not exist when they were delivered.</summary>
    public int UndeliveredMessages { get; private set; }

    public void RegisterMethod(string className, string methodName, Func<object?[], object?> body) => _methods[(className, methodName)] = body;

    public void RegisterField(string className, string fieldName, Func<object?> read) => _fields[(className, fieldName)] = read;

    public bool HasMethod(string className, string methodName) => _methods.ContainsKey((className, methodName));

    /// <summary>Calls a static method and converts its result to <typeparamref name="T"/>. An unknown method
    /// is logged once per call and yields <c>default</c>, as a missing Java method would on the phone.</summary>
    public T? CallStatic<T>(string className, string methodName, params object?[] args)
    {
        var result = Invoke(className, methodName, args);
        return result switch
        {
            null => default,
            T t => t,
            IConvertible c when typeof(T).IsPrimitive || typeof(T) == typeof(string) => (T)Convert.ChangeType(c, typeof(T), System.Globalization.CultureInfo.InvariantCulture),
            _ => throw new InvalidCastException($"{className}.{methodName} returned {result.GetType().Name}, not {typeof(T).Name}."),
        };
    }

    public void CallStatic(string className, string methodName, params object?[] args) => Invoke(className, methodName, args);

    public T? GetStatic<T>(string className, string fieldName)
    {
        _calls.Add(new JavaCall(className, fieldName, [], _engine.Time.FrameCount));
        if (!_fields.TryGetValue((className, fieldName), out var read))
        {
            _engine.Log.Warning($"Java field {className}.{fieldName} is not provided by this platform.");
            return default;
        }
        return read() is T t ? t : default;
    }

    /// <summary>Queues a message for the scene object named <paramref name="objectName"/>; it is delivered by
    /// method name at the start of the next frame.</summary>
    public void SendMessage(string objectName, string methodName, string message) => _inbox.Enqueue((objectName, methodName, message));

    public void ClearRecordedCalls() => _calls.Clear();

    internal void DeliverQueuedMessages()
    {
        while (_inbox.TryDequeue(out var m))
        {
            var target = _engine.Scenes.Find(m.Object);
            if (target is null)
            {
                UndeliveredMessages++;
                _engine.Log.Warning($"message {m.Method} for \"{m.Object}\" dropped: no such object");
                continue;
            }
            try
            {
                target.SendMessageWithArgument(m.Method, m.Message);
            }
            catch (Exception e) when (e is not ComponentException)
            {
                // A faulty receiver costs its own message, not the frame nor the messages queued behind it.
                _engine.ReportException($"message {m.Method} for \"{m.Object}\"", e);
            }
        }
    }

    private object? Invoke(string className, string methodName, object?[] args)
    {
        _calls.Add(new JavaCall(className, methodName, args, _engine.Time.FrameCount));
        if (_methods.TryGetValue((className, methodName), out var body)) return body(args);
        _engine.Log.Warning($"Java method {className}.{methodName} is not provided by this platform.");
        return null;
    }
}
