using System.Collections.Concurrent;
using System.Reflection;

namespace Arrowstorm.Engine.Objects;

/// <summary>
/// Delivers a message by method name to the components of an object. The method is looked up once per
/// (type, name) and cached; animation events and the phone side's callbacks arrive this way.
/// </summary>
internal static class MessageDispatcher
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static int Send(GameObject target, string methodName, object? argument, bool hasArgument)
    {
        var calls = 0;
        // Copy: a receiver may add or remove components.
        var components = target.ComponentList.ToArray();
        foreach (var component in components)
        {
            if (component.State == ComponentState.Destroyed) continue;
            foreach (var method in Lookup(component.GetType(), methodName))
            {
                var parameters = method.GetParameters();
                if (parameters.Length == 0)
                {
                    method.Invoke(component, null);
                }
                else if (hasArgument && (argument is null ? !parameters[0].ParameterType.IsValueType : parameters[0].ParameterType.IsInstanceOfType(argument)))
                {
                    method.Invoke(component, [argument]);
                }
                else
                {
                    continue;
                }
                calls++;
                break;
            }
        }
        return calls;
    }

    /// <summary>Methods of <paramref name="type"/> named <paramref name="name"/> with at most one parameter,
    /// one-parameter forms first.</summary>
    internal static MethodInfo[] Lookup(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var found = new List<MethodInfo>();
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                {
                    found.Add(m);
                }
            }
        }
        found.Sort((a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
        return found.ToArray();
    });
}
