using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.app;

/// <summary>The pause screen over a stopped level: resume, the settings, home (the level is left as a loss
/// leaves it, nothing paid) and quit. Its buttons work on the interface clock, so it runs while the game's clock
/// stands; "back" resumes.</summary>
public class PausePanel : UITool
{
    public Button? btn_resume;
    public Button? btn_settings;
    public Button? btn_home;
    public Button? btn_quit;

    public ED_Void? ED_OnResume;
    public ED_Void? ED_OnSettings;
    public ED_Void? ED_OnHome;
    public ED_Void? ED_OnQuit;

    public override void LoadState()
    {
        btn_resume = ZyUtils.FindComponent<Button>(GameObject, "btn_resume");
        btn_settings = ZyUtils.FindComponent<Button>(GameObject, "btn_settings");
        btn_home = ZyUtils.FindComponent<Button>(GameObject, "btn_home");
        btn_quit = ZyUtils.FindComponent<Button>(GameObject, "btn_quit");
    }

    protected override void SuperOnAwake()
    {
        btn_resume?.OnClick.AddListener(() => ED_OnResume?.Invoke());
        btn_settings?.OnClick.AddListener(() => ED_OnSettings?.Invoke());
        btn_home?.OnClick.AddListener(() => ED_OnHome?.Invoke());
        btn_quit?.OnClick.AddListener(() => ED_OnQuit?.Invoke());
        if (GetComponent<FocusScope>() is { } scope)
        {
            scope.FirstSelected = btn_resume;
            scope.OnCancel.AddListener(() => ED_OnResume?.Invoke());
        }
    }

    protected override void SuperOnStart()
    {
    }

    /// <summary>Fades in on the interface clock: the game's clocks stand while this shows.</summary>
    public void FadeInWhilePaused(float seconds)
    {
        if (mGroup is not { } group) return;
        group.Alpha = 0f;
        Engine.Tweens.Kill(group);
        group.FadeTo(1f, seconds).SetRunsWhilePaused().SetId(group);
    }
}
