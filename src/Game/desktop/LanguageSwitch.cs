using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.desktop;

/// <summary>Switches the language of what is already on screen: every "@" text shows its row of the string table
/// now in use, and the settings toggles redraw their captions. Screens made afterwards read the new table anyway.</summary>
public static class LanguageSwitch
{
    private static readonly RunLocal<Action?> s_relocalised = new(() => null);

    /// <summary>Raised after the live texts were redrawn, for screens that compose texts of their own (per run).</summary>
    public static event Action? Relocalised
    {
        add => s_relocalised.Value += value;
        remove => s_relocalised.Value -= value;
    }

    public static void Relocalise(GameEngine engine)
    {
        var texts = new List<Text>();
        engine.Scenes.FindObjectsOfType(texts, includeInactive: true);
        foreach (var text in texts)
        {
            var name = text.GameObject.Name;
            if (!name.StartsWith('@')) continue;
            if (Localization.GetString(name) is { } row) SKUtils.SetText(text, row, false);
        }
        var toggles = new List<SettingToggleButton>();
        engine.Scenes.FindObjectsOfType(toggles, includeInactive: true);
        foreach (var t in toggles)
        {
            if (t.IsAlive) t.UpdateBtn();
        }
        s_relocalised.Value?.Invoke();
    }
}
