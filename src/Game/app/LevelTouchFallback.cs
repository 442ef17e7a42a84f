using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.app;

/// <summary>
/// The level's own touch surface for a build without the touch panel template: the primary pointer's
/// press, drag and release over the whole screen become touch-down, touch-move and touch-up with the
/// finger's position in canvas units, the drag following the finger by the same smoothing fraction
/// (0.06 a step) as the touch panel. The game scene uses the touch panel whenever it is registered.
/// </summary>
public sealed class LevelTouchFallback : Component
{
    public ED_Void_V1_V2? ED_OnTouchDown;
    public ED_Void_V1_V2_V3? ED_OnTouchMove;
    public ED_Void_V1_V2? ED_OnTouchUp;

    private bool _down;
    private Vector2 _finger;
    private Vector2 _last;

    protected override void Update()
    {
        var input = Engine.Input;
        var scale = Engine.Scenes.Find(GameScene.CanvasPath)?.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        var p = input.PointerPosition;
        if (input.PointerDown && !_down)
        {
            _down = true;
            _finger = p;
            _last = p;
            ED_OnTouchDown?.Invoke(p, p / scale);
            return;
        }
        if (!_down) return;
        if (!input.PointerHeld)
        {
            _down = false;
            ED_OnTouchUp?.Invoke(_finger, _finger / scale);
            return;
        }
        if (p == _last) return;
        _last = p;
        _finger += (p - _finger) * 0.06f * 3f;
        ED_OnTouchMove?.Invoke(Vector2.Zero, _finger, _finger / scale);
    }
}
