using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// The level's cast and referee: one player and the monsters (the boss first, whose hit points the game
/// screen shows). Turns touch events into the player's run direction and strength, names the player's
/// target, and ends the level on the first death that decides it: the player's loses, a boss's wins.
/// </summary>
public class MapController : Component
{
    /// <summary>Drag length, in touch-panel units, that gives full running speed.</summary>
    public const float FullSpeedDrag = 40f;

    /// <summary>Real seconds from the deciding death to the result screen.</summary>
    public const float EndDelay = 2f;

    public PlayerMove? playerMove;

    /// <summary>Every monster of the level in scene order; the first is the boss the game screen shows.</summary>
    public Monster[] monster = [];

    private Vector2 TouchPoint;
    private bool b_GameEnd;
    private readonly ED_Void _playerDie;
    private readonly ED_Void _monsterDie;

    public MapController()
    {
        _playerDie = PlayerDie;
        _monsterDie = MonsterDie;
    }

    // The level's ends, made once: the deciding death allocates none of it.
    private static readonly Action _won = static () => Hub?.GameEnd(true);
    private static readonly Action _lost = static () => Hub?.GameEnd(false);

    /// <summary>The seam to the running level's hub, the one way up from the level: the result screens and the win
    /// camera are the hub's. Null outside a game scene (a bench's arena), where an ending shows nothing.</summary>
    private static GameScene? Hub => GameScene.Instance;

    /// <summary>The level has ended (the first deciding death happened).</summary>
    public bool GameEnded => b_GameEnd;

    protected override void Awake()
    {
        // Every monster's swings, rushes and deaths, the props' lives and the screens' fades, taken from the pool:
        // a dozen a monster at most at once, and the level's own beside them.
        Engine.Tweens.Reserve(Math.Max(96, 12 * monster.Length + 40));
        foreach (var m in monster)
        {
            if (m is not null && m.f_ShowTime > 0f) m.GameObject.SetActive(false);
        }
    }

    /// <summary>Play begins: the player and the monsters present from the start act; the others are shown
    /// after their delays.</summary>
    /// <summary>The one-shot sounds of a fight, loaded before play: one a frame while the home screen waits for the
    /// first touch (each takes a couple of milliseconds to make), the rest when play begins.</summary>
    public static readonly string[] FightSounds =
    [
        "shoot", "arrow_hit", "monster_hit", "monster_attack", "monster_charge", "monster_die", "monster_spawn", "boss_roar",
        "boss_die", "brute_die", "player_hurt", "player_die", "prop_get", "prop_bad", "slow_motion", "win", "lose",
    ];

    private int _preloaded;

    // The drop props are built while the home screen waits too (one a frame, after the sounds), and the rest at the
    // first touch: a hit that drops then only shows a parked one.
    private bool _propsFilled;

    // Then the monsters, one a frame (see Monster.Prepare): one shown in the middle of the fight builds nothing then.
    private int _prepared;

    protected override void Update()
    {
        if (playerMove is { b_StartGame: true }) return;
        if (_preloaded < FightSounds.Length)
        {
            // One clip that needed making a frame; those loaded already cost nothing, so go on to the next.
            while (_preloaded < FightSounds.Length && SoundManager.Instance?.Preload(FightSounds[_preloaded]) != true) _preloaded++;
            _preloaded++;
            return;
        }
        if (!_propsFilled)
        {
            _propsFilled = !DropPool.FillOne(GameSetting.Instance.dropData);
            return;
        }
        if (_prepared < monster.Length)
        {
            monster[_prepared++]?.Prepare();
            return;
        }
        if (!_winPrepared) PrepareWin();
    }

    // Last, the win's own (see WinCameraRig.Prepare).
    private bool _winPrepared;

    private void PrepareWin()
    {
        _winPrepared = true;
        Hub?.go_WinCamera?.GetComponent<IPreparedBeforePlay>()?.Prepare();
    }

    public void GameStart()
    {
        if (playerMove is null) return;
        // Whatever the home screen's idle frames did not load yet, now: a first cry or pickup must not load its clip.
        while (_preloaded < FightSounds.Length) SoundManager.Instance?.Preload(FightSounds[_preloaded++]);
        while (!_propsFilled) _propsFilled = !DropPool.FillOne(GameSetting.Instance.dropData);
        while (_prepared < monster.Length) monster[_prepared++]?.Prepare();
        if (!_winPrepared) PrepareWin();
        playerMove.ED_OnDie += _playerDie;
        playerMove.b_StartGame = true;
        foreach (var m in monster)
        {
            if (m.b_Boss) m.ED_OnDie += _monsterDie;
            if (m.f_ShowTime > 0f) m.ShowEnemy();
            else m.b_StartGame = true;
        }
        playerMove.StartMove();
        playerMove.group_Hp?.FadeTo(1f, 0.3f);
    }

    /// <summary>The nearest living monster whose object is active, or null. Ties go to the earlier one in
    /// the list; nothing 100000 units away or farther is chosen.</summary>
    public Transform? GetAttackTarget()
    {
        if (playerMove is null) return null;
        Monster? best = null;
        var bestDistance = 100000f;
        var from = playerMove.Transform.Position;
        foreach (var m in monster)
        {
            if (m.b_Die || !m.GameObject.ActiveInHierarchy) continue;
            var d = Vector3.Distance(from, m.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = m;
            }
        }
        return best?.Transform;
    }

    public void OnTouchDown(Vector2 screen, Vector2 uiPos) => TouchPoint = uiPos;

    /// <summary>A drag step: the vector from the touch point to the finger becomes the player's yaw
    /// (0 up, +90 right, 180 down) and strength (full at <see cref="FullSpeedDrag"/> units).</summary>
    public void OnTouchMove(Vector2 angle, Vector2 screen, Vector2 uiPos)
    {
        if (playerMove is null) return;
        if (!playerMove.b_Move && !playerMove.b_HitBack) playerMove.StartMove();
        if (!playerMove.b_Move || playerMove.b_HitBack) return;
        playerMove.f_angle = DragAngle(TouchPoint, uiPos);
        playerMove.f_speedUnit = DragStrength(TouchPoint, uiPos);
    }

    public void OnTouchUp(Vector2 screen, Vector2 uiPos) => playerMove?.StopMove();

    /// <summary>Signed degrees from screen-up to the drag from <paramref name="touch"/> to <paramref name="finger"/>.</summary>
    public static float DragAngle(Vector2 touch, Vector2 finger)
    {
        var b = new Vector3(touch, 0f);
        return SKUtils.AngleMin(b + Vector3.UnitY, b, new Vector3(finger, 0f));
    }

    /// <summary>0..1: the drag's length over <see cref="FullSpeedDrag"/>, capped at 1.</summary>
    public static float DragStrength(Vector2 touch, Vector2 finger)
        => MathF.Min(Vector2.Distance(finger, touch), FullSpeedDrag) / FullSpeedDrag;

    /// <summary>The player died: everyone stops, and the lose screen follows after <see cref="EndDelay"/>.</summary>
    public void PlayerDie()
    {
        if (b_GameEnd) return;
        b_GameEnd = true;
        if (playerMove is not null) playerMove.b_StartGame = false;
        foreach (var m in monster) m.b_StartGame = false;
        Engine.Tweens.DelayedCall(EndDelay, _lost).SetId(this);
    }

    /// <summary>A boss died: slow motion and the win camera, the rest of the monsters swept away, and the
    /// win screen after <see cref="EndDelay"/>.</summary>
    public void MonsterDie()
    {
        if (b_GameEnd) return;
        b_GameEnd = true;
        foreach (var m in monster)
        {
            if (m.b_Boss && m.b_Die) SoundCues.PlayAt(m.Transform.Position, "boss_die");
        }
        BulletTime();
        if (playerMove is not null) playerMove.b_StartGame = false;
        foreach (var m in monster)
        {
            if (m.GameObject.ActiveSelf && !m.b_Die)
            {
                m.Hp = 0;
                m.DoHit();
            }
            else if (!m.GameObject.ActiveSelf)
            {
                Engine.Tweens.Kill(Monster.ShowEnemyId);
            }
            m.b_StartGame = false;
        }
        Engine.Tweens.DelayedCall(EndDelay, _won).SetId(this);
    }

    /// <summary>The win moment: the win camera, time down to a tenth over 0.1 s, back up over 0.3 s after 3 s
    /// (real time; the physics step follows the time scale).</summary>
    public void BulletTime()
    {
        Hub?.go_WinCamera?.SetActive(true);
        SoundCues.Play("slow_motion");
        SKUtils.TimeSlow(0.1f, 0.1f, 0f, kill: true);
        SKUtils.TimeSlow(1f, 0.3f, 3f, kill: false);
    }

    protected override void OnDestroy()
    {
        Engine.Tweens.Kill(this);
    }
}
