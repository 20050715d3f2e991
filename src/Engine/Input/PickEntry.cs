using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Input;

/// <summary>
/// One thing the pointer may hit, in front-to-back order: a button or collider takes a press;
/// an image takes none, and <see cref="Blocks"/> says whether it hides what lies behind it
/// (its raycastTarget).
/// </summary>
internal readonly record struct PickEntry(Component Target, bool Blocks);
