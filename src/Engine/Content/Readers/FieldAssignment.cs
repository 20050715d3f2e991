using System.Reflection;

namespace Bakeshop.Engine.Content;

/// <summary>One field of a component (or data entry) and the value a build writes into it.</summary>
internal sealed record FieldAssignment(FieldInfo Field, SceneValue Value);
