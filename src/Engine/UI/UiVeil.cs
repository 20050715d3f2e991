using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.UI;

/// <summary>
/// Shows the scene change on the image of its object: the image's alpha follows
/// <see cref="Scenes.SceneManager.Veil"/>, so it covers the scene from the press that announced
/// the change and lifts off the new one. It is set as the scene starts too, so a scene reached
/// under the veil never shows a frame without it.
/// </summary>
public sealed class UiVeil : Component
{
    private UiImage? _image;

    protected internal override void Awake() => Apply();

    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        _image ??= GetComponent<UiImage>();
        if (_image is not null)
        {
            _image.color = _image.color.WithAlpha(Runtime.Scenes.Veil);
        }
    }
}
