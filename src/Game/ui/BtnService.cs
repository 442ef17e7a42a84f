using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.ui;

/// <summary>Opens the platform's terms of service page. Hides its own object at start-up when the platform does not offer
/// the page. Clicks share the key "click" with the other platform buttons: one acts per half second.</summary>
public class BtnService : Component
{
    public Button? selfbtn;

    protected override void Start()
    {
        selfbtn = GetComponent<Button>();
        if (selfbtn is not null) selfbtn.OnClick.AddListener(OnCLickButton);
        if (!GameApplication.Instance.IsNeedShowPrivacy()) GameObject.SetActive(false);
    }

    public void OnCLickButton()
    {
        if (!ZyUtils.CanClick("click", 0.5f)) return;
        GameApplication.Instance.ShowPrivacy(ZyApplication.PrivacyType.Rules);
    }
}
