// Stand-in until the tween library lands; replaced wholesale by it.
namespace Arrowstorm.Engine.Tweening;
public sealed class TweenEngine { public void Update(float deltaTime, float unscaledDeltaTime) { } }
