using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.core;

// Pointer events of a button as plain handler lists.
public static partial class SKUtils
{
    /// <summary>Adds <paramref name="call"/> for <paramref name="listenerType"/> on <paramref name="button"/>'s object,
    /// adding a <see cref="ButtonListener"/> there when it has none.</summary>
    public static void AddListener(Button button, ListenerType listenerType, ED_Void call)
        => (button.GetComponent<ButtonListener>() ?? button.AddComponent<ButtonListener>()).AddListener(listenerType, call);

    public static void RemoveListener(Button button, ListenerType listenerType, ED_Void call)
        => (button.GetComponent<ButtonListener>() ?? button.AddComponent<ButtonListener>()).RemoveListener(listenerType, call);
}
