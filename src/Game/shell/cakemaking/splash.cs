using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;

namespace cakemaking;

/// <summary>The cake game's splash timer: always loads <see cref="scene_name"/> 3.5 seconds after its first frame.</summary>
public class splash : Component
{
    [SceneName]
    public string scene_name = "";

    protected override void Start() => Invoke(nameof(nxt_scene), 3.5f);

    public void nxt_scene() => Runtime.Scenes.Load(scene_name);
}
