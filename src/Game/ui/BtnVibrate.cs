using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>
/// The vibration toggle of the settings menu. It shows <see cref="s_Open"/> and <see cref="sp_Open"/> while vibration is off and
/// <see cref="s_Close"/> and <see cref="sp_Close"/> while it is on. A click flips the stored vibration setting.
/// </summary>
/// <remarks>The state is drawn at start-up and after each click; a change made elsewhere shows at the next
/// click. No sound of its own: a <see cref="ButtonEffect"/> on the same object gives the click its feel.</remarks>
public class BtnVibrate : Component
{
    public Image? img_Image;
    public Text? tx_Text;
    public string s_Open = "";
    public string s_Close = "";
    public Sprite? sp_Open;
    public Sprite? sp_Close;

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button) button.OnClick.AddListener(OnClickBtn);
        UpdateBtn();
    }

    public void OnClickBtn()
    {
        ZyUtils.IsOpenVibrateEffect = !ZyUtils.IsOpenVibrateEffect;
        UpdateBtn();
    }

    public void UpdateBtn() => ToggleLook.Show(img_Image, tx_Text, !ZyUtils.IsOpenVibrateEffect, s_Open, sp_Open, s_Close, sp_Close);
}
