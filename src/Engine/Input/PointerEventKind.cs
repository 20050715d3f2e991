/*
 * Tags queued pointer reports so PointerInput.Dispatch can replay them in arrival order.
 */
namespace Bakeshop.Engine.Input;

internal enum PointerEventKind : byte
{
    Move,
    Down,
    Up,
}
