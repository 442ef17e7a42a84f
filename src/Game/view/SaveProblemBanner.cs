using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.view;

/// <summary>A banner across the top of the screen while the disk refuses the player's progress: it names the folder,
/// and goes once the progress is written again. It lives for the whole run, over every screen.</summary>
public sealed class SaveProblemBanner : Component
{
    /// <summary>The store it watches.</summary>
    public RetryingStore? Store;

    /// <summary>The banner itself, shown and hidden.</summary>
    public GameObject? Bar;

    /// <summary>Its words, with the folder.</summary>
    public Text? Words;

    /// <summary>Whether the banner shows now.</summary>
    public bool Showing => Bar is { ActiveSelf: true };

    protected override void Update()
    {
        if (Store is null || Bar is null) return;
        var unsaved = Store.Unsaved;
        if (unsaved == Bar.ActiveSelf) return;
        if (unsaved && Words is not null)
        {
            var text = Localization.GetString("@save_failed") ?? "Progress cannot be saved: {0} cannot be written (is the disk full?). It is kept and saved as soon as there is room.";
            Words.Value = text.Replace("{0}", Store.Where, StringComparison.Ordinal);
        }
        Bar.SetActive(unsaved);
    }
}
