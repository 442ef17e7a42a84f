/*
 * Supplies PlatformPageButton with the more-games check and action, both forwarded to the
 * GameApplication instance.
 */
using Arrowstorm.Game.app;

namespace Arrowstorm.Game.ui;

/// <summary>Opens the platform's more-games page.</summary>
public class BtnMoreGame : PlatformPageButton
{
    protected override bool IsOffered => GameApplication.Instance.IsNeedShowMoreGame();

    protected override void OpenPage() => GameApplication.Instance.MoreGameClick();
}
