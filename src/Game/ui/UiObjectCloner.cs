using System.Collections.Concurrent;
using System.Reflection;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Resources;

namespace Arrowstorm.Game.ui;

/// <summary>
/// Copies a live UI hierarchy (a list's item model, a bar's segment): the same objects, names, active flags,
/// layers and local placement, and for every component its public settings. References that point into the
/// copied hierarchy are redirected to the copy, so a bar's fill image points at the clone's own image.
/// </summary>
/// <remarks>
/// <para>Settings are what an editor would store: public instance fields of every component, and public
/// read/write properties of the engine's own components (game components keep their settings in fields; their
/// properties may run logic). Private state is not copied, and collections are shared, not copied.</para>
/// <para>The copy is built inside a template build, so its components wake only once the whole copy exists and
/// carries its settings. Reflection runs here, never on a per-frame path.</para>
/// </remarks>
internal static class UiObjectCloner
{
    // Shared by every engine in the process, and levels are built on several threads at once.
    private static readonly ConcurrentDictionary<Type, (FieldInfo[] Fields, PropertyInfo[] Properties)> Members = new();

    public static GameObject Clone(GameObject original, Transform? parent)
    {
        var template = new ObjectTemplate(original.Name, p =>
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var pairs = new List<(Component From, Component To)>();
            var copy = CopyObjects(original, p, map, pairs);
            foreach (var (from, to) in pairs) CopySettings(from, to, map);
            return copy;
        });
        return template.Instantiate(original.Engine, parent);
    }

    private static GameObject CopyObjects(GameObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(source.Engine, source.Name, parent)
        {
            Layer = source.Layer,
            Tag = source.Tag,
        };
        var t = go.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) go.SetActive(false);
        map[source] = go;
        map[source.Transform] = t;

        var components = new List<Component>();
        source.GetComponents(components);
        foreach (var c in components)
        {
            var added = go.AddComponent(c.GetType());
            map[c] = added;
            pairs.Add((c, added));
        }
        foreach (var child in source.Transform.Children) CopyObjects(child.GameObject, t, map, pairs);
        return go;
    }

    private static void CopySettings(Component from, Component to, Dictionary<object, object> map)
    {
        var (fields, properties) = MembersOf(from.GetType());
        foreach (var f in fields) f.SetValue(to, Redirect(f.GetValue(from), map));
        foreach (var p in properties)
        {
            try
            {
                p.SetValue(to, Redirect(p.GetValue(from), map));
            }
            catch (TargetInvocationException)
            {
                // A derived value that cannot be set before the rest of the copy exists (a scroll position
                // without its content): not a setting, so it is left as the copy computes it.
            }
        }
        to.Enabled = from.Enabled;
    }

    private static object? Redirect(object? value, Dictionary<object, object> map)
        => value is not null && map.TryGetValue(value, out var copy) ? copy : value;

    private static (FieldInfo[], PropertyInfo[]) MembersOf(Type type) => Members.GetOrAdd(type, FindMembers);

    private static (FieldInfo[], PropertyInfo[]) FindMembers(Type type)
    {
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly && !f.IsLiteral && !typeof(Delegate).IsAssignableFrom(f.FieldType))
            .ToArray();
        var engineType = type.Namespace?.StartsWith("Arrowstorm.Engine", StringComparison.Ordinal) == true;
        var properties = engineType
            ? type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0
                    && p.GetSetMethod() is not null && p.GetGetMethod() is not null)
                .ToArray()
            : [];
        return (fields, properties);
    }
}
