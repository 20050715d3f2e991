using System.Numerics;
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.UI;

/// <summary>
/// An on-screen button. Its area is the <see cref="UiImage"/> of its object (or its own size).
/// A click fires on release over the same button, only while enabled and interactable.
/// While held it shrinks a little, so a child sees the press. The shrink composes with whatever
/// else animates the scale: when a tween or clip writes a new scale during the hold, that scale
/// becomes the one the press shrinks and the one the release gives back.
/// </summary>
public sealed class UiButton : Component
{
    public List<ButtonBinding> onClick = new();
    public bool interactable = true;
    public float width;
    public float height;

    /// <summary>Sound played on a click, by name; empty for none.</summary>
    public Audio.SoundClip? clickSound;

    private const float HeldScale = 0.94f;

    private Vector3 _restScale;
    private Vector3 _written;
    private bool _held;

    internal void SetHeld(bool held)
    {
        if (held == _held)
        {
            return;
        }

        _held = held;
        if (held)
        {
            Shrink();
        }
        else if (Transform.LocalScale == _written)
        {
            Transform.LocalScale = _restScale;
        }

        // Otherwise something else set the scale since the last shrink, and its value stands.
    }

    protected internal override void LateUpdate()
    {
        if (_held && Transform.LocalScale != _written)
        {
            Shrink();
        }
    }

    protected internal override void OnDisable() => SetHeld(false);

    private void Shrink()
    {
        _restScale = Transform.LocalScale;
        _written = _restScale * HeldScale;
        Transform.LocalScale = _written;
    }

    /// <summary>What a release over the button does: its sound, then its calls in order. The caller checks that it can act now.</summary>
    public void Click()
    {
        if (clickSound is not null)
        {
            Runtime.Audio.PlayOneShot(clickSound, 1f);
        }

        for (int i = 0; i < onClick.Count; i++)
        {
            onClick[i].Invoke();
        }
    }

    public float AreaWidth => width > 0 ? width : GetComponent<UiImage>()?.Width ?? 0f;
    public float AreaHeight => height > 0 ? height : GetComponent<UiImage>()?.Height ?? 0f;
}
