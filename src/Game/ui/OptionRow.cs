using Arrowstorm.Engine.EventSystems;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Game.ui;

/// <summary>
/// One line of the settings screen: a name and the current value. A click, Enter, Space or A steps the value
/// forward; left and right step it back and forward; up and down move the focus as any button does.
/// </summary>
public sealed class OptionRow : Button
{
    /// <summary>The row's value text.</summary>
    public Text? tx_Value;

    /// <summary>Changes the setting by one step (+1 forward, -1 back); set by the screen that owns the row.</summary>
    public Action<int>? Step;

    /// <summary>Whether left and right step the value; off for rows that only act on a press (a key to bind).</summary>
    public bool StepsOnMove = true;

    /// <summary>The value's text as the setting stands now.</summary>
    public Func<string>? Describe;

    protected override void Awake()
    {
        base.Awake();
        OnClick.AddListener(() => Change(1));
    }

    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (tx_Value is not null && Describe is not null) tx_Value.Value = Describe();
    }

    public override void OnMove(AxisEventData eventData)
    {
        switch (StepsOnMove ? eventData.MoveDir : MoveDirection.None)
        {
            case MoveDirection.Left:
                Change(-1);
                break;
            case MoveDirection.Right:
                Change(1);
                break;
            default:
                base.OnMove(eventData);
                break;
        }
    }

    private void Change(int step)
    {
        if (!IsInteractable()) return;
        Step?.Invoke(step);
        Refresh();
    }
}
