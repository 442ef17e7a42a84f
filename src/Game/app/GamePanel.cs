using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.app;

/// <summary>The in-game screen: the level line, the boss's hit-point bar, and the red flash at the window's
/// edges when the archer takes a blow.</summary>
public class GamePanel : UITool
{
    /// <summary>The flash's colour, its strength at a blow and the real seconds it takes to fade.</summary>
    public static readonly Color HurtColor = Color.FromBytes(215, 24, 24);
    public const float HurtAlpha = 0.85f;
    public const float HurtSeconds = 0.5f;

    public Text? tx_level;

    /// <summary>The red edge flash of a blow.</summary>
    public Image? img_Hurt;

    private readonly Action<bool> _onHurt;

    public GamePanel() => _onHurt = _ => FlashHurt();

    /// <summary>The edge flash's alpha now.</summary>
    public float HurtFlash => img_Hurt?.Color.A ?? 0f;

    /// <summary>Shows the red flash at full strength; it fades on real time.</summary>
    public void FlashHurt()
    {
        if (img_Hurt is not { IsAlive: true } image) return;
        image.Color = HurtColor.WithAlpha(HurtAlpha);
    }

    /// <summary>Real seconds the screen takes to clear once the level is decided.</summary>
    public const float ClearSeconds = 0.35f;

    protected override void Update()
    {
        // Decided: the win camera (or the archer's fall) has the screen to itself, and nothing of this screen
        // is left to linger under the result screen that follows.
        if (mGroup is { Alpha: > 0f } group && GameScene.Instance?.mapController is { GameEnded: true })
        {
            group.Alpha = MathF.Max(0f, group.Alpha - Engine.Time.UnscaledDeltaTime / ClearSeconds);
        }
        if (img_Hurt is not { IsAlive: true } image || image.Color.A <= 0f) return;
        var a = MathF.Max(0f, image.Color.A - Engine.Time.UnscaledDeltaTime * HurtAlpha / HurtSeconds);
        image.Color = HurtColor.WithAlpha(a);
    }

    /// <summary>The boss's hit points: the game scene sets the maximum and value at start, every boss hit the value.</summary>
    public SliderProgressBars? progressBars;

    public override void LoadState()
    {
        tx_level = ZyUtils.FindComponent<Text>(GameObject, "tx_level");
        progressBars = GameObject.GetComponentInChildren<SliderProgressBars>(includeInactive: true);
        img_Hurt = ZyUtils.FindComponent<Image>(GameObject, "hurt_flash");
    }

    protected override void SuperOnAwake()
    {
        if (tx_level is not null) tx_level.Value = HomePanel.LevelLine(GameManager.Chapter);
    }

    protected override void SuperOnStart() => ArcherFeedback.Hurt += _onHurt;

    protected override void OnDestroy()
    {
        ArcherFeedback.Hurt -= _onHurt;
        base.OnDestroy();
    }

    public void UpdateProgressMax(float p)
    {
        if (progressBars is not null) progressBars.MaxValue = p;
    }

    public void UpdateProgress(float p)
    {
        if (progressBars is not null) progressBars.Value = p;
    }
}
