using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Game.ui;

/// <summary>
/// A stored on/off setting shown as a button of the settings menu: it shows <see cref="s_Open"/> and
/// <see cref="sp_Open"/> while <see cref="ShowsOpen"/> holds, <see cref="s_Close"/> and <see cref="sp_Close"/>
/// otherwise, and a click flips the setting.
/// </summary>
/// <remarks>The state is drawn at start-up and after each click; a change made elsewhere shows at the next
/// click. No sound of its own: a <see cref="ButtonEffect"/> on the same object gives the click its feel.</remarks>
public abstract class SettingToggleButton : Component
{
    public Image? img_Image;
    public Text? tx_Text;
    public string s_Open = "";
    public string s_Close = "";
    public Sprite? sp_Open;
    public Sprite? sp_Close;

    /// <summary>Whether the "open" art is the one to show for the stored setting.</summary>
    protected abstract bool ShowsOpen { get; }

    /// <summary>Flips the stored setting.</summary>
    protected abstract void Flip();

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button) button.OnClick.AddListener(OnClickBtn);
        UpdateBtn();
    }

    public void OnClickBtn()
    {
        Flip();
        UpdateBtn();
    }

    public void UpdateBtn() => ToggleLook.Show(img_Image, tx_Text, ShowsOpen, s_Open, sp_Open, s_Close, sp_Close);
}
