using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.app;

namespace Arrowstorm.Game.desktop;

/// <summary>
/// One digest of where a run ended: every value in the store (sorted by key, with its kind) and the level's state
/// (scene, play and end flags, the archer's and every monster's hit points and place, the game clock). Two runs
/// that end the same give the same digest; a recording and its replay are compared by it.
/// </summary>
public static class RunDigest
{
    /// <summary>The text the digest is taken of: readable, for telling two runs' ends apart.</summary>
    public static string Describe(GameEngine engine, IEnumerable<string> storeKeys)
    {
        var b = new StringBuilder();
        var store = engine.Store;
        foreach (var key in storeKeys.OrderBy(k => k, StringComparer.Ordinal))
        {
            b.Append("store ").Append(key).Append('=');
            switch (store.KindOf(key))
            {
                case StoredKind.Int:
                    b.Append("i:").Append(store.GetInt(key).ToString(CultureInfo.InvariantCulture));
                    break;
                case StoredKind.Float:
                    b.Append("f:").Append(store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    b.Append("s:").Append(store.GetString(key));
                    break;
            }
            b.Append('\n');
        }
        b.Append("scene ").Append(engine.Scenes.ActiveScene.Name).Append('\n');
        b.Append("time ").Append(engine.Time.GameTimeAsDouble.ToString("F4", CultureInfo.InvariantCulture)).Append('\n');
        if (GameScene.Instance is { IsAlive: true } scene)
        {
            b.Append("level playing=").Append(scene.Playing).Append(" ended=").Append(scene.b_GameEnd).Append(" won=").Append(scene.Won).Append('\n');
            if (scene.mapController is { } map)
            {
                if (map.playerMove is { } p) b.Append("archer ").Append(p.Hp.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Place(p.Transform.Position)).Append('\n');
                foreach (var m in map.monster)
                {
                    b.Append("monster ").Append(m.GameObject.Name).Append(' ').Append(m.Hp.ToString(CultureInfo.InvariantCulture))
                        .Append(m.b_Die ? " dead " : " alive ").Append(Place(m.Transform.Position)).Append('\n');
                }
            }
        }
        return b.ToString();
    }

    /// <summary>The digest: the first 16 bytes of the SHA-256 of <see cref="Describe"/>, in hex.</summary>
    public static string Of(GameEngine engine, IEnumerable<string> storeKeys)
        => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Describe(engine, storeKeys))))[..32];

    private static string Place(System.Numerics.Vector3 v)
        => string.Create(CultureInfo.InvariantCulture, $"{v.X:F3},{v.Y:F3},{v.Z:F3}");
}
