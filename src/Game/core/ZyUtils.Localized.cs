using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.core;

// The vibration setting and objects whose marked texts show the player's language.
public static partial class ZyUtils
{
    /// <summary>The vibration switch (stored as "is_vibrate_on", on by default); writing stores it.</summary>
    public static bool IsOpenVibrateEffect
    {
        get => GameApplication.Instance.CanTapticImpact();
        set => GameApplication.Instance.ChangeTapticImpact(value);
    }

    /// <summary>
    /// Instantiates the template at <paramref name="path"/> under <paramref name="parent"/>, then shows, in every text
    /// of the new hierarchy (inactive ones too) whose object name begins with "@", the string-table row of that
    /// name as stored; a text without a row keeps what it had.
    /// </summary>
    /// <returns>The new object; null when there is no template at <paramref name="path"/>.</returns>
    public static GameObject? InstantiateDump(string path, Transform? parent)
    {
        var go = Instantiate(path, parent);
        if (go is null) return null;
        var texts = new List<Text>();
        go.GetComponentsInChildren(texts, includeInactive: true);
        foreach (var text in texts)
        {
            var name = text.GameObject.Name;
            if (name.StartsWith('@') && StringTemplate.Tem(name) is { } row) text.Value = row.text;
        }
        return go;
    }
}
