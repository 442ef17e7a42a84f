using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.app;

/// <summary>The loader's cover: fades the UI group "an" in and out on unscaled time.</summary>
public class LoadingSceneFade : LoadingScene
{
    private CanvasGroup? image;

    public override void Init() => image = ZyUtils.FindComponent<CanvasGroup>(GameObject, "an");

    public override void Enter(Action callback) => Fade(1f, callback);

    public override void Exit(Action callback) => Fade(0f, callback);

    private void Fade(float to, Action callback)
    {
        if (image is null)
        {
            // No cover to fade: change scenes without one rather than hang the loader.
            callback();
            return;
        }
        image.FadeTo(to, 0.3f).SetUpdate(true).OnComplete(callback);
    }
}
