namespace Bakeshop.Engine.Animation;

/// <summary>What a clip's track drives, and how many values each of its keys holds.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position x, y, z.</summary>
    Position,

    /// <summary>Local rotation about z, in degrees.</summary>
    Rotation,

    /// <summary>Local scale x, y, z.</summary>
    Scale,

    /// <summary>Colour r, g, b, a of the sprite renderer, image or label.</summary>
    Color,

    /// <summary>Alpha of the sprite renderer, image or label.</summary>
    Alpha,

    /// <summary>The object's active flag (0 or 1), stepped.</summary>
    Active,

    /// <summary>Half-height of the camera's view.</summary>
    CameraSize,
}
