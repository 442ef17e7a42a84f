using Arrowstorm.Engine.EventSystems;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Ui;

/// <summary>
/// Base of the widgets the pointer works: tracks hover, press and selection and shows the state on its target
/// graphic by colour tint or sprite swap. It is interactable only when <see cref="Interactable"/> is on and no
/// <see cref="CanvasGroup"/> above it says otherwise; a non-interactable widget still takes the pointer (it blocks
/// what lies under it) but shows its disabled look and does not act.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    public enum TransitionKind { None, ColorTint, SpriteSwap }

    /// <summary>Automatic: keyboard and gamepad focus reach it and leave it by position; None: they skip it.</summary>
    public enum NavigationMode { Automatic, None }

    public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;

    private Sprite? _baseSprite;
    private bool _swapped;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _fadeTime;
    private float _fadeDuration;
    private SelectionState _shown = (SelectionState)(-1);

    public bool Interactable { get; set; } = true;

    public TransitionKind Transition { get; set; } = TransitionKind.ColorTint;

    /// <summary>The graphic that shows the state; the <see cref="Image"/> on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.DefaultColorBlock;

    public SpriteState SpriteState { get; set; }

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool HasSelection { get; private set; }

    /// <summary>The image of <see cref="TargetGraphic"/>, if it is one.</summary>
    public Image? Image => TargetGraphic as Image;

    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown) return SelectionState.Pressed;
            if (HasSelection) return SelectionState.Selected;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>True when this widget and every <see cref="CanvasGroup"/> above it allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false }) return false;
        }
        return true;
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Image>();
    }

    protected internal override void OnEnable()
    {
        Engine.EventSystem.AddSelectable(this);
        Refresh(instant: true);
    }

    protected internal override void OnDestroy() => Engine.EventSystem.RemoveSelectable(this);

    protected internal override void OnDisable()
    {
        Engine.EventSystem.RemoveSelectable(this);
        IsPointerInside = false;
        IsPointerDown = false;
        HasSelection = false;
        Refresh(instant: true);
    }

    /// <summary>Moves the tint fade along (unscaled time) and picks up state changes such as <see cref="Interactable"/>.</summary>
    protected internal override void Update()
    {
        Refresh(instant: false);
        if (_fadeTime >= _fadeDuration || TargetGraphic is not { IsAlive: true } g) return;
        _fadeTime += Engine.Time.InterfaceDeltaTime;
        var k = _fadeDuration <= 0f ? 1f : Math.Clamp(_fadeTime / _fadeDuration, 0f, 1f);
        g.TintColor = Color.Lerp(_tintFrom, _tintTo, k);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) EventSystem.Current?.SetSelectedGameObject(GameObject, eventData);
        IsPointerDown = true;
        Refresh(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        Refresh(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        Refresh(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        Refresh(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        Refresh(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        Refresh(instant: false);
    }

    /// <summary>A navigation move while selected: the focus goes to the neighbour that way, if any. Widgets that
    /// take moves themselves (a slider's left and right) override it.</summary>
    public virtual void OnMove(AxisEventData eventData)
    {
        if (Engine.EventSystem.FindNeighbour(this, eventData.MoveDir) is { } next) Engine.EventSystem.Focus(next);
    }

    /// <summary>Makes this the event system's selected object.</summary>
    public void Select() => EventSystem.Current?.SetSelectedGameObject(GameObject);

    private void Refresh(bool instant)
    {
        var state = CurrentSelectionState;
        if (state == _shown && !instant) return;
        _shown = state;
        if (TargetGraphic is not { IsAlive: true } g) return;
        switch (Transition)
        {
            case TransitionKind.ColorTint:
            {
                var c = Colors;
                var tint = state switch
                {
                    SelectionState.Highlighted => c.HighlightedColor,
                    SelectionState.Pressed => c.PressedColor,
                    SelectionState.Selected => c.SelectedColor,
                    SelectionState.Disabled => c.DisabledColor,
                    _ => c.NormalColor,
                };
                var target = new Color(tint.R * c.ColorMultiplier, tint.G * c.ColorMultiplier, tint.B * c.ColorMultiplier, tint.A * c.ColorMultiplier);
                _tintFrom = g.TintColor;
                _tintTo = target;
                _fadeDuration = instant ? 0f : c.FadeDuration;
                _fadeTime = 0f;
                if (_fadeDuration <= 0f)
                {
                    g.TintColor = target;
                    _fadeTime = 1f;
                }
                break;
            }
            case TransitionKind.SpriteSwap when g is Image image:
            {
                if (!_swapped) _baseSprite = image.Sprite;
                var s = SpriteState;
                var sprite = state switch
                {
                    SelectionState.Highlighted => s.HighlightedSprite,
                    SelectionState.Pressed => s.PressedSprite,
                    SelectionState.Selected => s.SelectedSprite,
                    SelectionState.Disabled => s.DisabledSprite,
                    _ => null,
                };
                _swapped = sprite is not null;
                image.Sprite = sprite ?? _baseSprite;
                break;
            }
        }
    }
}
