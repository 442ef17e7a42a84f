/*
 * Names three image modes, numbered 0 to 2 by order, so an unset field reads Simple.
 */
namespace Arrowstorm.Engine.Ui;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}
