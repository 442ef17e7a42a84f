using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.ui;

/// <summary>Opens the platform's privacy policy page; its face carries the words, so it follows the language.</summary>
public class BtnPrivacy : PlatformPageButton
{
    protected override bool IsOffered => GameApplication.Instance.IsNeedShowPrivacy();

    protected override void Start()
    {
        if (GetComponent<Image>() is { } face)
        {
            face.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, ZyUtils.GetLanguage() == "chinese" ? "btn_PrivacySetting_cn" : "btn_PrivacySetting");
        }
        base.Start();
    }

    protected override void OpenPage() => GameApplication.Instance.ShowPrivacy(ZyApplication.PrivacyType.Privacy);
}
