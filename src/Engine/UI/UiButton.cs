using System.Numerics;
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.UI;

/// <summary>
/// An on-screen button. Its area is the <see cref="UiImage"/> of its object (or its own size).
/// A click fires on release over the same button, only while enabled and interactable.
/// While held it shrinks a little, so a child sees the press.
/// </summary>
public sealed class UiButton : Component
{
    public List<ButtonBinding> onClick = new();
    public bool interactable = true;
    public float width;
    public float height;

    /// <summary>Sound played on a click, by name; empty for none.</summary>
    public Audio.SoundClip? clickSound;

    private Vector3 _restScale;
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
            _restScale = Transform.LocalScale;
            Transform.LocalScale = _restScale * 0.94f;
        }
        else
        {
            Transform.LocalScale = _restScale;
        }
    }

    protected internal override void OnDisable() => SetHeld(false);

    internal void Click()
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
