using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;

/// <summary>Splash timer: loads <see cref="scene_name"/> 2 seconds after its first frame, unless told not to.</summary>
public class splash : Component
{
    [SceneName]
    public string scene_name = "";

    /// <summary>When set, nothing loads by itself; <see cref="nxt_scene"/> can still be called, from a button say.</summary>
    public bool NotInSplash;

    protected override void Start()
    {
        if (!NotInSplash)
        {
            Invoke(nameof(nxt_scene), 2f);
        }
    }

    public void nxt_scene() => Runtime.Scenes.Load(scene_name);
}
