using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Ui;

/// <summary>
/// A screen or dialog that keeps keyboard and gamepad focus inside it while it is the newest one enabled: moves,
/// Tab and the default selection consider only the selectables under it, and "back" (Escape, B) calls
/// <see cref="OnCancel"/>. When it becomes the top scope, the event system selects <see cref="FirstSelected"/>
/// (or its first selectable in reading order); when a newer scope goes, the selection it had comes back.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>What gets the focus when the scope opens; the first selectable in reading order when unset.</summary>
    public Selectable? FirstSelected { get; set; }

    /// <summary>"Back" while this is the top scope and the selected object did not take the cancel itself.</summary>
    public UiEvent OnCancel { get; } = new();

    /// <summary>The selection this scope had when a newer scope covered it.</summary>
    internal Selectable? LastSelected { get; set; }

    protected internal override void OnEnable() => Engine.EventSystem.AddScope(this);

    protected internal override void OnDisable() => Engine.EventSystem.RemoveScope(this);

    protected internal override void OnDestroy() => Engine.EventSystem.RemoveScope(this);
}
