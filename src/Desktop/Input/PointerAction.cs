/*
 * Sorts pointer events so InputPump can forward each kind differently.
 */
namespace Bakeshop.Desktop;

internal enum PointerAction : byte
{
    Move,
    Press,
    Release,
}
