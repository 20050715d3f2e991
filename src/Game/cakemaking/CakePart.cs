using System.Numerics;
using Bakeshop.Engine.Rendering;

namespace cakemaking;

/// <summary>One part of a decorated cake as it was left: its sprite, whether it showed, and where it sat.</summary>
public readonly record struct CakePart(Sprite? Sprite, bool Active, bool RendererOn, Vector3 LocalPosition, Vector3 LocalScale);
