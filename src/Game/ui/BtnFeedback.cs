/*
 * Gives PlatformPageButton its feedback check and action, both through GameApplication.
 */
using Arrowstorm.Game.app;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.ui;

/// <summary>Opens the platform's feedback page.</summary>
public class BtnFeedback : PlatformPageButton
{
    protected override bool IsOffered => GameApplication.Instance.IsNeedShowFeedBack();

    /// <summary>
    /// ShowPrivacy also opens the policy and terms; the argument picks the page.
    /// </summary>
    protected override void OpenPage() => GameApplication.Instance.ShowPrivacy(ZyApplication.PrivacyType.Feedback);
}
