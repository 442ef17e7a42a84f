using System.Collections;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Scenes;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.app;

/// <summary>
/// The loader: an overlay scene that covers the screen, a blank scene that releases memory, the target
/// scene, and the uncovering. Every scene change goes through <see cref="GotoScene"/>.
/// </summary>
public abstract class LoadingScene : Component
{
    private static readonly RunLocal<bool> _loading = new(() => false);
    private static readonly RunLocal<string> _nextScene = new(() => "");

    /// <summary>A scene change is in progress; further requests are ignored until it ends.</summary>
    public static bool Loading
    {
        get => _loading.Value;
        set => _loading.Value = value;
    }

    /// <summary>Target of the change in progress.</summary>
    public static string NextScene
    {
        get => _nextScene.Value;
        set => _nextScene.Value = value;
    }

    public static void GotoScene(string nextSceneName, string loadingSceneName)
    {
        if (Loading) return;
        Loading = true;
        NextScene = nextSceneName;
        var engine = GameEngine.Current ?? throw new InvalidOperationException("GotoScene needs a running engine.");
        engine.Scenes.LoadScene(loadingSceneName, LoadSceneMode.Additive);
    }

    public abstract void Init();

    public abstract void Enter(Action callback);

    public abstract void Exit(Action callback);

    protected override void Awake()
    {
        Engine.DontDestroyOnLoad(GameObject);
        Init();
        Enter(() => StartRoutine(LoadRoutine()));
    }

    private IEnumerator LoadRoutine()
    {
        yield return Engine.Scenes.LoadSceneAsync("LoadingBlankScene");
        yield return Engine.Scenes.LoadSceneAsync(NextScene);
        Exit(() => TimerManager.Instance?.DoTime(0.03f, new ED_Void(() =>
        {
            Engine.DestroyImmediate(GameObject);
            Loading = false;
        })));
    }
}
