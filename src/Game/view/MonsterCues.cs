using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.core;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.view;

/// <summary>
/// What the player hears and sees of one monster's moments: its arrival (the boss roars), a hit (a cry, throttled
/// across the crowd, a brief white flash on a body whose hit clip does not flash it, and the points lost rising over
/// it: <see cref="HitNumbers"/>), the charge's aim (a
/// rising growl and a row of red chevrons on the ground along the path it is about to rush; the boss roars again
/// as it rushes) and its death, with a cry of its own kind.
/// </summary>
/// <remarks>It only watches the monster. World cues play where the monster stands.</remarks>
public sealed class MonsterCues : Component
{
    /// <summary>Real seconds a hit's white flash takes to fade.</summary>
    public const float FlashSeconds = 0.12f;

    public const float FlashStrength = 0.45f;

    public Monster? monster;

    /// <summary>The death cry of this kind ("monster_die" when unset; the boss's is "boss_die").</summary>
    public string deathKey = "monster_die";

    /// <summary>True for a kind whose hit clip already flashes it (then only the sound plays here).</summary>
    public bool hitClipFlashes;

    /// <summary>The telegraph's colour and its brightest alpha.</summary>
    public static readonly Color TelegraphColor = Color.FromBytes(255, 70, 40);

    /// <summary>The chevron row of the charge's aim while it shows (null before the first aim).</summary>
    public GameObject? Telegraph => _telegraph;

    private GameObject? _telegraph;
    private Material? _telegraphMaterial;
    private float _aimClock;
    private bool _started;
    private bool _aiming;
    private bool _rushing;
    private bool _dead;
    private int _lastHp = int.MinValue;
    private float _flash;
    private int _unshown;
    private float _gather = HitNumbers.GatherSeconds;

    /// <summary>The white flash's strength now, 0 to <see cref="FlashStrength"/>.</summary>
    public float Flash => _flash;

    // Built with the monster, hidden: the first aim then costs nothing.
    protected override void Start() => Prepare();

    /// <summary>Builds the charge's telegraph, hidden, unless it is built already: the level's builder calls it with
    /// the monster, so a monster that first shows in play builds nothing then.</summary>
    public void Prepare()
    {
        if (_telegraph is { IsAlive: true } || monster is not { } m) return;
        BuildTelegraph(m);
        _telegraph!.SetActive(false);
    }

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
            ShowTelegraph(m, false);
            return;
        }
        _gather += Engine.Time.UnscaledDeltaTime;
        if (m.Hp > _lastHp) _lastHp = m.Hp; // raised (a level's toughness set after the build): counts from there
        if (m.Hp < _lastHp)
        {
            _unshown += _lastHp - m.Hp;
            _lastHp = m.Hp;
            SoundCues.Play("monster_hit", 0.14f, 0.1f);
            if (!hitClipFlashes) _flash = FlashStrength;
        }
        if (_unshown > 0 && _gather >= HitNumbers.GatherSeconds)
        {
            var over = m.tran_Drop is { } top ? top.Position : at + new Vector3(0f, 2f, 0f);
            HitNumbers.For(Engine).Show(over, _unshown, m.b_Boss);
            _unshown = 0;
            _gather = 0f;
        }
        var aiming = m.b_Suddening && !m.Sudden;
        // Plain effects, not placed ones: a charge comes often, and a placed cue builds an object each time.
        if (aiming && !_aiming) SoundCues.Play("monster_charge", 0.2f);
        var rushing = m.b_Suddening && m.Sudden;
        if (rushing && !_rushing && m.b_Boss) SoundCues.Play("boss_roar", 0.5f);
        _aiming = aiming;
        _rushing = rushing;
        ShowTelegraph(m, aiming);
        if (_flash > 0f && m.skin_Renderer is { } skin)
        {
            _flash = MathF.Max(0f, _flash - Engine.Time.UnscaledDeltaTime * FlashStrength / FlashSeconds);
            skin.Material.Emission = new Color(_flash, _flash, _flash);
        }
    }

    /// <summary>Where a charge will go: from the monster's feet, straight ahead, as far as the rush carries it.</summary>
    public static float TelegraphLength(Monster m) => Math.Clamp(m.f_SuddenSpeed * m.f_SuddenTime, 3f, 16f);

    private void ShowTelegraph(Monster m, bool aiming)
    {
        if (!aiming)
        {
            if (_telegraph is { IsAlive: true, ActiveSelf: true }) _telegraph.SetActive(false);
            _aimClock = 0f;
            return;
        }
        if (_telegraph is not { IsAlive: true }) BuildTelegraph(m);
        var t = _telegraph!;
        if (!t.ActiveSelf) t.SetActive(true);
        _aimClock += Engine.Time.UnscaledDeltaTime;
        var p = m.Transform.Position;
        t.Transform.Position = new Vector3(p.X, 0.04f, p.Z);
        var forward = m.Transform.Forward;
        t.Transform.Rotation = Mathf.Euler(0f, MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg, 0f);
        // Brightens through the aim and throbs, so the last moment before the rush reads.
        var grow = Math.Min(1f, _aimClock / 0.5f);
        var throb = 0.75f + 0.25f * MathF.Sin(_aimClock * 14f);
        _telegraphMaterial!.Color = TelegraphColor.WithAlpha(0.85f * grow * throb);
    }

    private void BuildTelegraph(Monster m)
    {
        var length = TelegraphLength(m);
        var width = m.b_Boss ? 2.2f : 1.2f;
        var bar = MeshFactory.Plane(new Vector2(0.28f, width * 0.62f));
        var parts = new List<MeshPart>();
        var count = Math.Max(3, (int)(length / 1.4f));
        for (var i = 0; i < count; i++)
        {
            var z = 0.9f + (length - 0.9f) * (i + 0.5f) / count;
            // Nearer chevrons are fainter: the row points the way.
            var tint = Color.White.WithAlpha(0.45f + 0.55f * (i + 1) / count);
            var half = width * 0.22f;
            parts.Add(MeshPart.At(bar, new Vector3(-half, 0f, z), Mathf.Euler(0f, 50f, 0f), Vector3.One, tint));
            parts.Add(MeshPart.At(bar, new Vector3(half, 0f, z), Mathf.Euler(0f, -50f, 0f), Vector3.One, tint));
        }
        var go = new GameObject(Engine, "charge_telegraph", null);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Combine(parts, "charge telegraph");
        // Blended, not added: added onto the grass, red turns yellow.
        _telegraphMaterial = new Material(ShaderKind.Unlit, TelegraphColor.WithAlpha(0f)) { Name = "charge telegraph", Transparent = true };
        r.Material = _telegraphMaterial;
        _telegraph = go;
    }

    protected override void OnDestroy()
    {
        if (_telegraph is { IsAlive: true }) Engine.Destroy(_telegraph);
    }

    private void EndFlash(Monster m)
    {
        if (_flash <= 0f) return;
        _flash = 0f;
        if (m.skin_Renderer is { } skin) skin.Material.Emission = Color.Black;
    }
}
