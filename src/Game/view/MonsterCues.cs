using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.core;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.view;

/// <summary>
/// What the player hears and sees of one monster's moments: its arrival (the boss roars), a hit (a cry, throttled
/// across the crowd, and a brief white flash on a body whose hit clip does not flash it), the charge's aim (a
/// rising growl; the boss roars again as it rushes) and its death, with a cry of its own kind.
/// </summary>
/// <remarks>It only watches the monster. World cues play where the monster stands.</remarks>
public sealed class MonsterCues : Component
{
    /// <summary>Real seconds a hit's white flash takes to fade.</summary>
    public const float FlashSeconds = 0.12f;

    public const float FlashStrength = 0.7f;

    public Monster? monster;

    /// <summary>The death cry of this kind ("monster_die" when unset; the boss's is "boss_die").</summary>
    public string deathKey = "monster_die";

    /// <summary>True for a kind whose hit clip already flashes it (then only the sound plays here).</summary>
    public bool hitClipFlashes;

    private bool _started;
    private bool _aiming;
    private bool _rushing;
    private bool _dead;
    private int _lastHp = int.MinValue;
    private float _flash;

    /// <summary>The white flash's strength now, 0 to <see cref="FlashStrength"/>.</summary>
    public float Flash => _flash;

    protected override void LateUpdate()
    {
        if (monster is not { IsAlive: true } m) return;
        var at = m.Transform.Position;
        if (_lastHp == int.MinValue) _lastHp = m.Hp;
        if (!_started && m.b_StartGame)
        {
            _started = true;
            SoundCues.PlayAt(at, m.b_Boss ? "boss_roar" : "monster_spawn", 0.3f);
        }
        if (m.b_Die)
        {
            if (!_dead)
            {
                _dead = true;
                // A win sweeps the crowd away at once: one cry stands for all of them.
                if (!m.b_Boss) SoundCues.PlayAt(at, deathKey, 0.15f);
            }
            EndFlash(m);
            return;
        }
        if (m.Hp < _lastHp)
        {
            _lastHp = m.Hp;
            SoundCues.Play("monster_hit", 0.14f, 0.1f);
            if (!hitClipFlashes) _flash = FlashStrength;
        }
        var aiming = m.b_Suddening && !m.Sudden;
        if (aiming && !_aiming) SoundCues.PlayAt(at, "monster_charge", 0.2f);
        var rushing = m.b_Suddening && m.Sudden;
        if (rushing && !_rushing && m.b_Boss) SoundCues.PlayAt(at, "boss_roar", 0.5f);
        _aiming = aiming;
        _rushing = rushing;
        if (_flash > 0f && m.skin_Renderer is { } skin)
        {
            _flash = MathF.Max(0f, _flash - Engine.Time.UnscaledDeltaTime * FlashStrength / FlashSeconds);
            skin.Material.Emission = new Color(_flash, _flash, _flash);
        }
    }

    private void EndFlash(Monster m)
    {
        if (_flash <= 0f) return;
        _flash = 0f;
        if (m.skin_Renderer is { } skin) skin.Material.Emission = Color.Black;
    }
}
