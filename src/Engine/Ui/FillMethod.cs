/*
 * Chooses whether a partial fill crops along an axis or sweeps round.
 */
namespace Arrowstorm.Engine.Ui;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
