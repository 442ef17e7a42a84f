using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Arrowstorm.Engine.Objects;

/// <summary>
/// Delivers a message by method name to the components of an object. The receivers of a (type, name) pair
/// are looked up once and compiled into delegates, so a delivery after the first one neither reflects nor
/// allocates; animation events and the phone side's callbacks take this path every frame.
/// </summary>
/// <remarks>
/// A receiver's exception is not wrapped: it reaches the caller as thrown. The engine delivers the phone
/// side's messages inside the frame guard, so there a throwing receiver is logged and the frame goes on.
/// </remarks>
internal static class MessageDispatcher
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Methods = new();
    private static readonly ConcurrentDictionary<(Type, string), Receiver[]> Receivers = new();

    public static int Send(GameObject target, string methodName, object? argument, bool hasArgument)
    {
        // A receiver may add or remove components, or send again: deliver to the ones present now.
        using var components = ComponentSnapshot.Of(target);
        var calls = 0;
        foreach (var component in components)
        {
            var receivers = ReceiversOf(component.GetType(), methodName);
            foreach (var receiver in receivers)
            {
                if (receiver.Accepts(hasArgument, argument))
                {
                    receiver.Call(component, argument);
                    calls++;
                    break;
                }
            }
        }
        return calls;
    }

    // The last lookup on this thread: events come in runs (one rig's components, one callback name), and a hit
    // skips hashing the name.
    [ThreadStatic]
    private static Type? _lastType;

    [ThreadStatic]
    private static string? _lastName;

    [ThreadStatic]
    private static Receiver[]? _lastReceivers;

    private static Receiver[] ReceiversOf(Type type, string name)
    {
        if (ReferenceEquals(type, _lastType) && (ReferenceEquals(name, _lastName) || string.Equals(name, _lastName, StringComparison.Ordinal)))
        {
            return _lastReceivers!;
        }
        var receivers = Receivers.GetOrAdd((type, name), static key => Compile(key.Item1, key.Item2));
        _lastType = type;
        _lastName = name;
        _lastReceivers = receivers;
        return receivers;
    }

    /// <summary>Methods of <paramref name="type"/> named <paramref name="name"/> with at most one parameter,
    /// one-parameter forms first.</summary>
    internal static MethodInfo[] Lookup(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        var found = new List<MethodInfo>();
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                var parameters = m.GetParameters();
                if (parameters.Length > 1 || (parameters.Length == 1 && parameters[0].ParameterType.IsByRef)) continue;
                if (!found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition())) found.Add(m);
            }
        }
        found.Sort((a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
        return found.ToArray();
    });

    private static Receiver[] Compile(Type type, string name)
    {
        var methods = Lookup(type, name);
        var receivers = new Receiver[methods.Length];
        var self = Expression.Parameter(typeof(Component), "component");
        var arg = Expression.Parameter(typeof(object), "argument");
        for (var i = 0; i < methods.Length; i++)
        {
            var method = methods[i];
            var parameters = method.GetParameters();
            var instance = Expression.Convert(self, method.DeclaringType!);
            Expression call = parameters.Length == 0
                ? Expression.Call(instance, method)
                : Expression.Call(instance, method, Expression.Convert(arg, parameters[0].ParameterType));
            var body = Expression.Block(typeof(void), call);
            var action = Expression.Lambda<Action<Component, object?>>(body, self, arg).Compile();
            receivers[i] = new Receiver(action, parameters.Length == 0 ? null : parameters[0].ParameterType);
        }
        return receivers;
    }

    private sealed class Receiver(Action<Component, object?> call, Type? parameterType)
    {
        private readonly bool _acceptsNull = parameterType is not null && (!parameterType.IsValueType || Nullable.GetUnderlyingType(parameterType) is not null);

        public Action<Component, object?> Call { get; } = call;

        /// <summary>A parameterless receiver takes any message; a one-parameter one only an argument it can hold.</summary>
        public bool Accepts(bool hasArgument, object? argument)
        {
            if (parameterType is null) return true;
            if (!hasArgument) return false;
            return argument is null ? _acceptsNull : parameterType.IsInstanceOfType(argument);
        }
    }
}
