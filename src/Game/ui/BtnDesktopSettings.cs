using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;

namespace Arrowstorm.Game.ui;

/// <summary>The home menu's way to the desktop settings screen: opens it over the home screen.</summary>
public sealed class BtnDesktopSettings : Component
{
    private SettingsPanel? _open;

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button) button.OnClick.AddListener(OnClickBtn);
    }

    public void OnClickBtn()
    {
        if (_open is { IsAlive: true }) return;
        _open = SettingsPanel.Open(Engine.Scenes.Find(GameScene.CanvasPath), () => _open = null);
    }
}
