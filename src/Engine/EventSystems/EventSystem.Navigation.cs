using System.Numerics;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.EventSystems;

/// <summary>
/// Keyboard and gamepad navigation: arrows, Tab, the d-pad and the left stick move the focus between selectables,
/// the submit keys and A press the selected one, Escape and B go back.
/// </summary>
/// <remarks>
/// <para>The arrows and the stick also steer the game, so they navigate only while navigation is
/// <see cref="NavigationActive"/> (a focus scope is open, or the focus was shown by a key or button); Tab and the
/// d-pad always do. The first navigation input while no focus shows only shows it (on the default selectable).</para>
/// <para>A selectable can take the focus when it is active, interactable, inside the top <see cref="FocusScope"/>
/// (if any) and is what the pointer would hit at its centre, so whatever covers it (a dialog's veil, a pause
/// screen) keeps the focus off it.</para>
/// </remarks>
public sealed partial class EventSystem
{
    private readonly List<Selectable> _selectables = new(32);
    private readonly List<FocusScope> _scopes = new(4);
    private readonly List<Selectable> _candidates = new(32);
    private AxisEventData? _axisEvent;
    private FocusScope? _shownScope;
    private Selectable? _unscopedSelection;
    private MoveDirection _heldDirection = MoveDirection.None;
    private double _repeatAt;

    /// <summary>Keys that press the selected object (the confirm keys); remappable.</summary>
    public Key[] SubmitKeys { get; set; } = [Key.Enter, Key.Space];

    /// <summary>Keys that go back; remappable.</summary>
    public Key[] CancelKeys { get; set; } = [Key.Escape];

    /// <summary>Real seconds a held direction waits before it repeats, then between repeats.</summary>
    public float RepeatDelay { get; set; } = 0.4f;

    public float RepeatInterval { get; set; } = 0.12f;

    /// <summary>Stick deflection that counts as a navigation push.</summary>
    public float StickNavigationThreshold { get; set; } = 0.5f;

    /// <summary>True when the selection was reached by keyboard or gamepad and should be drawn with a focus ring;
    /// a pointer press hides it.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Whether arrows and the stick navigate rather than steer: a focus scope is open, or the focus shows.</summary>
    public bool NavigationActive => TopScope is not null || (FocusVisible && CurrentSelectedGameObject is not null);

    /// <summary>The newest enabled focus scope, or null.</summary>
    public FocusScope? TopScope => _scopes.Count > 0 ? _scopes[^1] : null;

    /// <summary>"Back" with nothing to go back to: no cancel handler on the selection and no focus scope open.
    /// The selection is cleared first. Raised during the input dispatch.</summary>
    public event Action? CancelUnhandled;

    /// <summary>The selectable that has the focus, if the selected object is one.</summary>
    public Selectable? SelectedSelectable => CurrentSelectedGameObject?.GetComponent<Selectable>();

    internal void AddSelectable(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void RemoveSelectable(Selectable s) => _selectables.Remove(s);

    internal void AddScope(FocusScope scope)
    {
        _scopes.Remove(scope);
        _scopes.Add(scope);
    }

    internal void RemoveScope(FocusScope scope) => _scopes.Remove(scope);

    /// <summary>Selects <paramref name="selectable"/> as keyboard or gamepad navigation does, with the focus shown.</summary>
    public void Focus(Selectable? selectable)
    {
        FocusVisible = selectable is not null;
        SetSelectedGameObject(selectable?.GameObject);
    }

    /// <summary>The selectables that can take the focus now, in reading order (top to bottom, then left to right).</summary>
    public void GetFocusCandidates(List<Selectable> results)
    {
        results.Clear();
        var scope = TopScope;
        foreach (var s in _selectables)
        {
            if (CanFocus(s, scope)) results.Add(s);
        }
        results.Sort(static (a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            // Rows within a few pixels read as one row.
            if (MathF.Abs(pa.Y - pb.Y) > 8f) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
    }

    private bool CanFocus(Selectable s, FocusScope? scope)
    {
        if (!s.IsAlive || !s.IsActiveAndEnabled || !s.IsInteractable() || s.Navigation == Selectable.NavigationMode.None) return false;
        if (scope is not null && !s.Transform.IsChildOf(scope.Transform)) return false;
        var hit = RaycastTop(Centre(s)).GameObject;
        return hit is not null && hit.Transform.IsChildOf(s.Transform);
    }

    private static Vector2 Centre(Selectable s)
    {
        if (s.GetComponent<RectTransform>() is not { } rt) return Vector2.Zero;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        return (c[0] + c[1] + c[2] + c[3]) * 0.25f;
    }

    /// <summary>The selectable the focus goes to from <paramref name="from"/> in <paramref name="direction"/>: among
    /// the candidates ahead of it, the one most nearly in line and nearest; null when none lies that way.</summary>
    public Selectable? FindNeighbour(Selectable from, MoveDirection direction)
    {
        var dir = direction switch
        {
            MoveDirection.Up => Vector2.UnitY,
            MoveDirection.Down => -Vector2.UnitY,
            MoveDirection.Left => -Vector2.UnitX,
            MoveDirection.Right => Vector2.UnitX,
            _ => Vector2.Zero,
        };
        if (dir == Vector2.Zero) return null;
        GetFocusCandidates(_candidates);
        var origin = Centre(from);
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var c in _candidates)
        {
            if (c == from) continue;
            var offset = Centre(c) - origin;
            var along = Vector2.Dot(dir, offset);
            if (along <= 1f) continue;
            // In line and near beats far or off to the side.
            var score = along / offset.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Part of the input dispatch, after the pointers: scope changes, moves, submit and cancel.</summary>
    private void ProcessNavigation()
    {
        var input = _engine.Input;
        if (input.LastDeviceChanged && input.LastDevice == InputDevice.Pointer) FocusVisible = false;
        TrackScope();
        if (!SendNavigationEvents) return;

        var selected = SelectedSelectable;
        if (selected is not null && !CanFocusLoosely(selected)) selected = null;

        if (input.GetKeyDown(Key.Tab))
        {
            StepReadingOrder(selected, input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);
            return;
        }

        var (direction, always) = ReadDirection(input);
        var fire = false;
        if (direction != _heldDirection)
        {
            _heldDirection = direction;
            _repeatAt = RealTime + RepeatDelay;
            fire = direction != MoveDirection.None;
        }
        else if (direction != MoveDirection.None && RealTime >= _repeatAt)
        {
            _repeatAt = RealTime + RepeatInterval;
            fire = true;
        }
        if (fire && (always || NavigationActive))
        {
            if (selected is null || !FocusVisible) Reveal(selected);
            else
            {
                _axisEvent ??= new AxisEventData(this);
                _axisEvent.MoveDir = direction;
                _axisEvent.MoveVector = Vector2.Zero;
                ExecuteEvents.Execute(selected.GameObject, EventKind.Move, _axisEvent);
            }
            return;
        }

        if (input.AnyKeyDown(SubmitKeys) || input.GetButtonDown(GamepadButton.A))
        {
            if (selected is null)
            {
                if (TopScope is not null) Reveal(null);
                return;
            }
            FocusVisible = true;
            ExecuteEvents.Execute(selected.GameObject, EventKind.Submit, _baseEvent);
            return;
        }

        if (input.AnyKeyDown(CancelKeys) || input.GetButtonDown(GamepadButton.B)) Cancel();
    }

    /// <summary>"Back": to the selection's cancel handler, else the top scope's, else <see cref="CancelUnhandled"/>.</summary>
    public void Cancel()
    {
        if (CurrentSelectedGameObject is { } go && ExecuteEvents.ExecuteHierarchy(go, EventKind.Cancel, _baseEvent) is not null) return;
        if (TopScope is { } scope && scope.OnCancel.ListenerCount > 0)
        {
            scope.OnCancel.Invoke();
            return;
        }
        FocusVisible = false;
        SetSelectedGameObject(null);
        CancelUnhandled?.Invoke();
    }

    private double RealTime => _engine.Time.RealtimeSinceStartup;

    private bool CanFocusLoosely(Selectable s) => s.IsAlive && s.IsActiveAndEnabled;

    private void TrackScope()
    {
        var top = TopScope;
        if (top == _shownScope) return;
        if (_shownScope is { IsAlive: true } covered && _scopes.Contains(covered)) covered.LastSelected = SelectedSelectable;
        // A scope opened over a screen without one: that screen's focus comes back when the scope goes.
        if (_shownScope is null) _unscopedSelection = SelectedSelectable;
        _shownScope = top;
        if (top is null)
        {
            var back = _unscopedSelection is { IsAlive: true, IsActiveAndEnabled: true } kept ? kept : null;
            _unscopedSelection = null;
            FocusVisible = back is not null && _engine.Input.LastDevice != InputDevice.Pointer;
            SetSelectedGameObject(back?.GameObject);
            return;
        }
        var next = top.LastSelected is { IsAlive: true, IsActiveAndEnabled: true } last ? last
            : top.FirstSelected is { IsAlive: true, IsActiveAndEnabled: true } first ? first : null;
        if (next is null)
        {
            GetFocusCandidates(_candidates);
            next = _candidates.Count > 0 ? _candidates[0] : FirstUnder(top);
        }
        FocusVisible = _engine.Input.LastDevice != InputDevice.Pointer;
        SetSelectedGameObject(next?.GameObject);
    }

    private Selectable? FirstUnder(FocusScope scope)
    {
        foreach (var s in _selectables)
        {
            if (s.IsActiveAndEnabled && s.IsInteractable() && s.Transform.IsChildOf(scope.Transform)) return s;
        }
        return null;
    }

    /// <summary>Shows the focus: on <paramref name="selected"/> if it can have it, else on the first candidate.</summary>
    private void Reveal(Selectable? selected)
    {
        if (selected is null || !CanFocus(selected, TopScope))
        {
            GetFocusCandidates(_candidates);
            selected = _candidates.Count > 0 ? _candidates[0] : null;
        }
        if (selected is null) return;
        Focus(selected);
    }

    private void StepReadingOrder(Selectable? selected, int step)
    {
        GetFocusCandidates(_candidates);
        if (_candidates.Count == 0) return;
        var i = selected is null || !FocusVisible ? -1 : _candidates.IndexOf(selected);
        int next;
        if (i < 0) next = step > 0 ? 0 : _candidates.Count - 1;
        else next = (i + step + _candidates.Count) % _candidates.Count;
        Focus(_candidates[next]);
    }

    /// <summary>The direction held now, and whether it came from a source that always navigates (the d-pad).</summary>
    private (MoveDirection Direction, bool Always) ReadDirection(InputState input)
    {
        if (input.GetButton(GamepadButton.DpadUp)) return (MoveDirection.Up, true);
        if (input.GetButton(GamepadButton.DpadDown)) return (MoveDirection.Down, true);
        if (input.GetButton(GamepadButton.DpadLeft)) return (MoveDirection.Left, true);
        if (input.GetButton(GamepadButton.DpadRight)) return (MoveDirection.Right, true);
        if (input.GetKey(Key.Up)) return (MoveDirection.Up, false);
        if (input.GetKey(Key.Down)) return (MoveDirection.Down, false);
        if (input.GetKey(Key.Left)) return (MoveDirection.Left, false);
        if (input.GetKey(Key.Right)) return (MoveDirection.Right, false);
        var stick = input.GamepadStick;
        if (stick.Length() < StickNavigationThreshold) return (MoveDirection.None, false);
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) return (stick.X > 0 ? MoveDirection.Right : MoveDirection.Left, false);
        return (stick.Y > 0 ? MoveDirection.Up : MoveDirection.Down, false);
    }
}
