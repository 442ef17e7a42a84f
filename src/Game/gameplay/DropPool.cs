using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Resources;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// Drop props built before play and used again: a hit that drops takes a parked prop of its template, and a prop
/// picked up or run out is parked again instead of destroyed, so no drop builds objects in a fight.
/// </summary>
/// <remarks>Main thread of the run. Parked props are inactive scene objects: a scene load destroys them, and the
/// pool forgets those on its next fill or take.</remarks>
public static class DropPool
{
    /// <summary>Props that may be out at once: a monster releases none while more than 9 are live.</summary>
    public const int MostLive = 10;

    private static readonly RunLocal<Dictionary<ObjectTemplate, List<DropProp>>> s_parked = new(() => new Dictionary<ObjectTemplate, List<DropProp>>());

    /// <summary>Parked props of <paramref name="template"/> still alive.</summary>
    public static int ParkedCount(ObjectTemplate template)
    {
        if (!s_parked.Value.TryGetValue(template, out var list)) return 0;
        list.RemoveAll(static p => !p.IsAlive);
        return list.Count;
    }

    /// <summary>Builds and parks one prop of the first template of <paramref name="table"/> with fewer than
    /// <see cref="MostLive"/> parked. False when every one has its full count.</summary>
    public static bool FillOne(DropData[] table)
    {
        foreach (var row in table)
        {
            var template = row.dropProp;
            if (template is null || ParkedCount(template) >= MostLive) continue;
            var engine = GameEngine.Current!;
            var prop = engine.Instantiate(template).GetComponent<DropProp>();
            if (prop is null) return false;
            prop.Template = template;
            prop.WarmTexts();
            // The flame lit on landing has its particles before play too.
            var systems = new List<ParticleSystem>();
            prop.GameObject.GetComponentsInChildren(systems, includeInactive: true);
            foreach (var ps in systems) ps.ReserveForEmission();
            prop.Park();
            return true;
        }
        return false;
    }

    /// <summary>A live prop of <paramref name="template"/>: a parked one shown again, or a new one when none is
    /// parked.</summary>
    public static DropProp? Take(ObjectTemplate template)
    {
        if (s_parked.Value.TryGetValue(template, out var list))
        {
            while (list.Count > 0)
            {
                var prop = list[^1];
                list.RemoveAt(list.Count - 1);
                if (!prop.IsAlive) continue;
                prop.Unpark();
                return prop;
            }
        }
        var made = GameEngine.Current!.Instantiate(template).GetComponent<DropProp>();
        if (made is not null) made.Template = template;
        return made;
    }

    internal static void Return(DropProp prop)
    {
        var parked = s_parked.Value;
        if (!parked.TryGetValue(prop.Template!, out var list))
        {
            list = new List<DropProp>(MostLive);
            parked[prop.Template!] = list;
        }
        list.Add(prop);
    }
}
