using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>
/// A settings-menu button that opens one of the platform's pages. It hides its own object at start-up when the
/// platform does not offer the page. Clicks share the key "click" with the other platform buttons: one acts per
/// half second.
/// </summary>
public abstract class PlatformPageButton : Component
{
    public Button? selfbtn;

    /// <summary>Whether the platform offers this button's page.</summary>
    protected abstract bool IsOffered { get; }

    /// <summary>Opens the page.</summary>
    protected abstract void OpenPage();

    protected override void Start()
    {
        selfbtn = GetComponent<Button>();
        if (selfbtn is not null) selfbtn.OnClick.AddListener(OnCLickButton);
        if (!IsOffered) GameObject.SetActive(false);
    }

    public void OnCLickButton()
    {
        if (!ZyUtils.CanClick("click", 0.5f)) return;
        OpenPage();
    }
}
