namespace Bakeshop.Engine.Core;

/// <summary>
/// A handler met a list entry, object or component that scene data should have given it.
/// The engine logs it and ends that handler; the game goes on.
/// </summary>
public sealed class MissingSceneDataException(string message) : Exception(message);
