using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.ui;

/// <summary>Draws a settings toggle's state: the label's string-table text and the image's sprite.</summary>
internal static class ToggleLook
{
    public static void Show(Image? image, Text? label, bool showOpen, string openKey, Sprite? openSprite, string closeKey, Sprite? closeSprite)
    {
        if (label is not null)
        {
            var key = showOpen ? openKey : closeKey;
            // A key the table lacks shows as itself rather than failing the click.
            label.Value = StringTemplate.Tem(key)?.text ?? key;
        }
        if (image is not null) image.Sprite = showOpen ? openSprite : closeSprite;
    }
}
