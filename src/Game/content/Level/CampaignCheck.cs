using System.Globalization;
using Arrowstorm.Game.content.Arena;
using Arrowstorm.Game.data;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.content.Level;

/// <summary>The checks that tie the map, character and level tables to what the game can build: every map's template is a
/// layout and its environment a biome, every map's hero a player row, every player row that evolves names a player row,
/// and every level (<see cref="LevelPlan.Check"/>) is buildable.</summary>
public static class CampaignCheck
{
    /// <exception cref="ConfigTableException">The first fault, naming the table, the record, its key and the field.</exception>
    public static void Run()
    {
        var maps = MapTemplate.Lis();
        for (var i = 0; i < maps.Count; i++)
        {
            var m = maps[i];
            if (ArenaLayout.Of(m.MapPrefab) is null) throw Broken(MapTemplate.TableName, i, m.key, "MapPrefab", $"names the map template \"{m.MapPrefab}\", which the game does not have.");
            if (Biome.Of(m.EnvType) is null) throw Broken(MapTemplate.TableName, i, m.key, "EnvType", $"names the environment \"{m.EnvType}\"; the game has {string.Join(", ", Biome.All.Select(b => b.Name))}.");
            if (KenroTemplate.Tem(m.KenroKey) is not { IsPlayer: true }) throw Broken(MapTemplate.TableName, i, m.key, "KenroKey", $"names \"{m.KenroKey}\", which is no player row of the character table.");
        }
        var kenro = KenroTemplate.Lis();
        for (var i = 0; i < kenro.Count; i++)
        {
            var k = kenro[i];
            if (k.IsPlayer && k.IsEvolve && KenroTemplate.Tem(k.EvolveKey) is not { IsPlayer: true })
            {
                throw Broken(KenroTemplate.TableName, i, k.key, "EvolveKey", $"names \"{k.EvolveKey}\", which is no player row to evolve into.");
            }
            if (k.IsPlayer && Array.IndexOf(HeroSkill.All, k.SkillPrefab) < 0) throw Broken(KenroTemplate.TableName, i, k.key, "SkillPrefab", $"names the skill \"{k.SkillPrefab}\"; the game has {string.Join(", ", HeroSkill.All)}.");
            if (k.IsPlayer && (!Enum.TryParse<Characters.CharacterKind>(k.key, out var look) || !Characters.CharacterFactory.IsHero(look))) throw Broken(KenroTemplate.TableName, i, k.key, "key", "is a player row the game has no look for.");
            if (k.IsPlayer && k.MaxLevel < 1) throw Broken(KenroTemplate.TableName, i, k.key, "MaxLevel", "must be 1 or more.");
            if (!k.IsPlayer && !MonsterKinds.CanBuild(k.key)) throw Broken(KenroTemplate.TableName, i, k.key, "key", "is a monster row the game has no kind for.");
        }
        LevelPlan.Check(MonsterKinds.CanBuild, LevelContent.HasProp);
    }

    private static ConfigTableException Broken(string table, int index, string key, string field, string what)
        => new(table, $"record {index.ToString(CultureInfo.InvariantCulture)} (key \"{key}\", records numbered from 0), field {field}: {what}");
}
