/*
 * Sets up a headless game with the UI scene loaded, so a test can open panels and read their
 * transitions by advancing time. The constructor registers the UI content and two panel templates
 * before it loads the scene, then runs one frame. Both templates carry a ProbePanel, whose
 * counters show how often its awake and start hooks ran. The lookup properties search the live
 * scene on every read, and Dispose hands over to the host.
 */
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Scenes;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.content.UI;
using Arrowstorm.Game.core;
using Arrowstorm.Game.Tests.TestSupport;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.Tests.Ui;

/// <summary>A panel that records its hooks; opened from "UI/Prefabs/TestPanel".</summary>
public sealed class ProbePanel : UITool
{
    public int Awakes;
    public int Starts;

    protected override void SuperOnAwake() => Awakes++;

    protected override void SuperOnStart() => Starts++;
}

/// <summary>A headless run with the game scene's UI scaffold in a scene of its own, at 100 frames a second
/// so transition timings can be read to the hundredth.</summary>
public sealed class UiTestScene : IDisposable
{
    public const string PanelPath = "UI/Prefabs/TestPanel";

    /// <summary>A panel whose controller plays "open" (0.5 s) by itself and "close" (0.4 s) on the trigger "close".</summary>
    public const string AnimatedPanelPath = "UI/Prefabs/AnimatedPanel";

    public UiTestScene(double frameSeconds = 0.01)
    {
        Host = new GameTestHost(new GameTestOptions { FrameSeconds = frameSeconds, ShippedContent = true });
        UiContent.Register(Engine);
        TouchPanelTemplate.Register(Engine);
        Engine.Resources.RegisterTemplate(PanelPath, parent =>
        {
            var go = new GameObject(Engine, "TestPanel", parent);
            go.AddComponent<RectTransform>().Stretch();
            go.AddComponent<ProbePanel>();
            return go;
        });
        // Built once and captured by the template below, so each animated panel is given this same
        // controller object.
        var controller = new AnimatorController("AnimatedPanel");
        controller.AddParameter("close", AnimatorControllerParameterType.Trigger);
        // The keys are linear, so 0.25 s into "open" the fade stands at 0.5; at 0.01 s a frame
        // that is frame 25 of 50.
        var open = controller.AddState("open", new AnimationClip("open", 0.5f).Fade("", (0f, 0f, Ease.Linear), (0.5f, 1f, Ease.Linear)));
        var close = controller.AddState("close", new AnimationClip("close", 0.4f).Fade("", (0f, 1f, Ease.Linear), (0.4f, 0f, Ease.Linear)));
        controller.DefaultState = open;
        // Leaving from any state lets the trigger act even while "open" is still playing. The zero
        // duration adds no blend time, so closing takes just the clip's 0.4 s.
        controller.AddAnyStateTransition(close).When(AnimatorConditionMode.If, "close").Duration = 0f;
        Engine.Resources.RegisterTemplate(AnimatedPanelPath, parent =>
        {
            var go = new GameObject(Engine, "AnimatedPanel", parent);
            go.AddComponent<RectTransform>().Stretch();
            go.AddComponent<CanvasGroup>();
            go.AddComponent<Animator>().Controller = controller;
            go.AddComponent<ProbePanel>();
            return go;
        });
        // The name must be registered before LoadScene asks for it. The home screen is left out so
        // that only the scaffold is there.
        Engine.Scenes.Register("UiScene", _ => UiSceneBuilder.Build(openHomeScreen: false));
        Engine.Scenes.LoadScene("UiScene", LoadSceneMode.Single);
        Host.Step();
    }

    public GameTestHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public UIManager Manager => UIManager.Instance!;

    public GameObject Canvas => Engine.Scenes.Find("UICanva/Canvas")!;

    /// <summary>The mask, found among inactive objects too.</summary>
    public GameObject Mask => ZyUtils.FindGameObjectByNameInAllChildren(Engine.Scenes.Find("UICanva"), "ScreenMask")!;

    public CanvasGroup Cut => ZyUtils.FindComponent<CanvasGroup>(Canvas, "CutScreen")!;

    public float H => Canvas.GetComponent<RectTransform>()!.Size.Y;

    public void Run(double seconds) => Host.RunFor(seconds);

    public void Dispose() => Host.Dispose();
}
