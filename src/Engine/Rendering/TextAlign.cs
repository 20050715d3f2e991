/*
 * Center is zero, so a freshly cleared draw item is centred.
 */
namespace Bakeshop.Engine.Rendering;

public enum TextAlign : byte
{
    Center,
    Left,
    Right,
}
