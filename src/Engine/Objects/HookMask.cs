using System.Collections.Concurrent;
using System.Reflection;

namespace Arrowstorm.Engine.Objects;

/// <summary>Which per-frame and event hooks a component type overrides; found once per type by reflection. Lists and
/// deliveries skip a component whose type does not override the hook: most components on a body hear no contacts.</summary>
[Flags]
internal enum HookMask : byte
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    /// <summary>Any of OnCollisionEnter, OnCollisionStay, OnCollisionExit.</summary>
    Collision = 8,
    /// <summary>Any of OnTriggerEnter, OnTriggerStay, OnTriggerExit.</summary>
    Trigger = 16,
    ParticleCollision = 32,
}

internal static class HookScanner
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, Scan);

    private static HookMask Scan(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "Update")) mask |= HookMask.Update;
        if (Overrides(type, "FixedUpdate")) mask |= HookMask.FixedUpdate;
        if (Overrides(type, "LateUpdate")) mask |= HookMask.LateUpdate;
        Type[] collision = [typeof(Physics.Collision)];
        Type[] collider = [typeof(Physics.Collider)];
        if (Overrides(type, "OnCollisionEnter", collision) || Overrides(type, "OnCollisionStay", collision) || Overrides(type, "OnCollisionExit", collision))
        {
            mask |= HookMask.Collision;
        }
        if (Overrides(type, "OnTriggerEnter", collider) || Overrides(type, "OnTriggerStay", collider) || Overrides(type, "OnTriggerExit", collider))
        {
            mask |= HookMask.Trigger;
        }
        if (Overrides(type, "OnParticleCollision", [typeof(GameObject)])) mask |= HookMask.ParticleCollision;
        return mask;
    }

    /// <summary>Whether any component of <paramref name="go"/> overrides a hook in <paramref name="hooks"/>.</summary>
    public static bool AnyListens(GameObject go, HookMask hooks)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if ((list[i].Hooks & hooks) != 0) return true;
        }
        return false;
    }

    private static bool Overrides(Type type, string name, Type[]? parameters = null)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters ?? Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
