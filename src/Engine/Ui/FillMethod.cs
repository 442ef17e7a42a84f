/*
 * Selects the crop or sweep ImageFill.Polygon builds, and how it reads the origin.
 */
namespace Arrowstorm.Engine.Ui;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}
