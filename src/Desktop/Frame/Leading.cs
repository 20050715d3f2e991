using Microsoft.Xna.Framework;

namespace Bakeshop.Desktop;

/// <summary>
/// How a frame starts: the colour the target is cleared to, the <see cref="Opaque"/> leading
/// sprites drawn without blending, and the <see cref="Count"/> items that start covers (one
/// more than the opaque ones when a flat veil is folded in). <see cref="Through"/> is how much
/// of the picture shows through a folded veil, or negative when there is none.
/// </summary>
internal readonly record struct Leading(int Opaque, int Count, Color Clear, float Through);
