/*
 * Gives PlatformPageButton its terms-page check and action through GameApplication.
 */
using Arrowstorm.Game.app;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.ui;

/// <summary>Opens the platform's terms of service page.</summary>
public class BtnService : PlatformPageButton
{
    /// <summary>
    /// Same check as BtnPrivacy: there is no separate condition for the terms.
    /// </summary>
    protected override bool IsOffered => GameApplication.Instance.IsNeedShowPrivacy();

    protected override void OpenPage() => GameApplication.Instance.ShowPrivacy(ZyApplication.PrivacyType.Rules);
}
