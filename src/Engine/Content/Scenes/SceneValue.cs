namespace Bakeshop.Engine.Content;

/// <summary>
/// A field value read from a scene file, made for one build: plain values come back as they
/// were read, references (paths, button bindings) are looked up in the scope's scene.
/// </summary>
internal delegate object? SceneValue(PathScope scope);
