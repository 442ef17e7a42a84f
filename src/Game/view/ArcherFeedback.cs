using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.core;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.view;

/// <summary>
/// What the player hears and feels of the archer: the bow's stream of shots (throttled, each a little higher or
/// lower), a blow (the hurt cry, the red flash at the screen's edge, a short shake of the play camera and a
/// vibration), the death, and a pickup (a bright sound for a good badge, a sour one for a bad one). In play it keeps
/// the archer in sight: its figure shows as a blue tint through whatever stands in front of it.
/// </summary>
/// <remarks>It only watches the archer; nothing of the fight depends on it. The shot stream keeps game time, so it
/// slows with the world.</remarks>
public sealed class ArcherFeedback : Component
{
    /// <summary>Shortest and longest gap between two shot sounds; between them the gap follows the arrow rate.</summary>
    public const float MinShotGap = 0.085f;
    public const float MaxShotGap = 0.14f;

    public const float ShotPitchSpread = 0.08f;

    public PlayerMove? player;

    /// <summary>The tint the archer shows through a monster, the boss or scenery in front of it: its tunic's blue,
    /// strong enough to find at a glance, light enough to read what hides it.</summary>
    public static readonly Color SeenThrough = Color.FromBytes(110, 185, 255, 150);

    private SkinnedMeshRenderer? _figure;

    private int _lastHp = int.MinValue;
    private float _shotClock;

    /// <summary>Raised on every blow the archer takes (after its sound), with whether it was the last.</summary>
    public static event Action<bool>? Hurt
    {
        add => _hurt.Value.Handlers += value;
        remove => _hurt.Value.Handlers -= value;
    }

    private static readonly RunLocal<HurtHandlers> _hurt = new(() => new HurtHandlers());

    /// <summary>The gap between shot sounds at <paramref name="arrowRate"/> arrows a second.</summary>
    public static float ShotGap(float arrowRate)
        => arrowRate > 0f ? Math.Clamp(1f / arrowRate, MinShotGap, MaxShotGap) : MaxShotGap;

    /// <summary>2D sources kept ready for the fight: the bow's stream, the thuds, the cries and the pickups overlap.</summary>
    public const int FightVoices = 24;

    /// <summary>Placed sources kept ready: the arrivals' and deaths' cries (a death cry lasts about a second).</summary>
    public const int PlacedVoices = 8;

    protected override void Start()
    {
        SoundCues.Reserve(FightVoices, PlacedVoices);
        player ??= GetComponent<PlayerMove>();
        if (player is not null) player.PickedUp += OnPickedUp;
        _figure = GetComponent<CharacterRig>()?.Renderer;
    }

    protected override void Update()
    {
        if (player is not { IsAlive: true } p) return;
        // Only while it fights: the home screen's view and the win and lose cameras have no need to find it.
        _figure?.OccludedColor = p.b_StartGame && !p.b_Die ? SeenThrough : Color.Clear;
        if (_lastHp == int.MinValue) _lastHp = p.Hp;
        if (p.Hp < _lastHp)
        {
            _lastHp = p.Hp;
            OnBlow(p.b_Die);
        }
        if (p.b_StartGame && !p.b_Die && p.Emitting && p.ps_Shoot is { IsPlaying: true })
        {
            _shotClock -= Engine.Time.DeltaTime;
            if (_shotClock <= 0f)
            {
                SoundCues.Play("shoot", pitchSpread: ShotPitchSpread);
                _shotClock = ShotGap(p.ArrowRate);
            }
        }
        else
        {
            // The first arrow after a lift sounds at once.
            _shotClock = 0f;
        }
    }

    private void OnBlow(bool last)
    {
        SoundCues.Play(last ? "player_die" : "player_hurt");
        SKUtils.TapticImpact(last ? ZyApplication.TapticImpactType.Heavy : ZyApplication.TapticImpactType.Medium);
        _hurt.Value.Handlers?.Invoke(last);
    }

    private void OnPickedUp(DropProp prop)
    {
        var good = prop.formulaMode is FormulaMode.Add or FormulaMode.Multiply;
        SoundCues.Play(good ? "prop_get" : "prop_bad");
        if (good) SKUtils.TapticImpact(ZyApplication.TapticImpactType.Light);
    }

    protected override void OnDestroy()
    {
        if (player is not null) player.PickedUp -= OnPickedUp;
    }

    private sealed class HurtHandlers
    {
        public Action<bool>? Handlers;
    }
}
