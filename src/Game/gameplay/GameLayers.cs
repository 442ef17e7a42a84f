using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Game.gameplay;

/// <summary>The physics layers this game gives meanings, and the collision matrix between them.</summary>
/// <remarks>The engine knows layers only as numbers; <see cref="Install"/> is the game's policy and runs once per
/// engine when the game registers itself, before any level is built.</remarks>
public static class GameLayers
{
    /// <summary>Everything without a special role; hit zones of dead monsters are moved here.</summary>
    public const int Default = PhysicsLayer.Default;

    /// <summary>The arena floor.</summary>
    public const int Ground = 3;

    /// <summary>Monsters' own bodies: the capsule, ragdoll parts, the parts thrown at a dissolving death.</summary>
    public const int MonsterBody = 8;

    /// <summary>Monsters' attack colliders (fists, weapons): a contact hurts the archer.</summary>
    public const int MonsterAttack = 9;

    /// <summary>Living hit zones: struck by arrows only.</summary>
    public const int HitZone = 10;

    /// <summary>Drop props: a contact with the archer picks them up.</summary>
    public const int DropProp = 11;

    /// <summary>Floor patches (ice, mud, lava): triggers that overlap characters' own bodies only.</summary>
    public const int GroundPatch = 12;

    /// <summary>Sets the game's collision matrix on <paramref name="physics"/>.</summary>
    public static void Install(PhysicsWorld physics)
    {
        // A blow hurts the archer, nothing else: not another blow, the floor or a prop.
        physics.IgnoreLayerCollision(MonsterAttack, MonsterAttack);
        physics.IgnoreLayerCollision(MonsterAttack, Ground);
        physics.IgnoreLayerCollision(MonsterAttack, DropProp);
        // Hit zones are struck by arrows only: they ride the bodies as triggers that overlap nothing.
        for (var layer = 0; layer < 32; layer++) physics.IgnoreLayerCollision(HitZone, layer);
        // Props fly out of a monster's chest and lie where monsters walk: only the archer and the floor touch them.
        physics.IgnoreLayerCollision(MonsterBody, DropProp);
        // Props thrown together leave from one point: they pass through each other instead of scattering.
        physics.IgnoreLayerCollision(DropProp, DropProp);
        // A floor patch tells a character's body it stands in it (the archer's body is on the default layer).
        for (var layer = 0; layer < 32; layer++)
        {
            if (layer != Default && layer != MonsterBody) physics.IgnoreLayerCollision(GroundPatch, layer);
        }
    }
}
