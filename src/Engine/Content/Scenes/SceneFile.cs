using Bakeshop.Engine.Core;
using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Storage;

namespace Bakeshop.Engine.Content;

/// <summary>
/// One scene file, read and checked once by <see cref="ContentLoader.LoadScenes"/>; every
/// <see cref="Build"/> then makes a fresh copy of its objects without reading the file again.
/// </summary>
public sealed class SceneFile
{
    private readonly IReadOnlyList<ObjectTemplate> _roots;

    internal SceneFile(string name, string path, IReadOnlyList<ObjectTemplate> roots, IReadOnlyCollection<Rendering.Sprite>? sprites = null)
    {
        Name = name;
        Path = path;
        _roots = roots;
        Sprites = sprites ?? [];
    }

    /// <summary>Every sprite the scene can show: those its objects and their prefabs name.</summary>
    public IReadOnlyCollection<Rendering.Sprite> Sprites { get; }

    /// <summary>The scene's name: the file name without ".yaml".</summary>
    public string Name { get; }

    /// <summary>The file, relative to the content folder ("scenes/Menu.yaml").</summary>
    public string Path { get; }

    /// <summary>Fills a scene that is not yet running; no component hook runs here.</summary>
    public void Build(Scene scene) => new SceneInstantiator(scene, recordOrigins: false).Build(_roots);

    public override string ToString() => Path;

    /// <summary>A build into a throwaway scene: resolves every path, binding and animator event, or throws.</summary>
    internal void Check(GameRuntime runtime)
    {
        var builder = new SceneInstantiator(new Scene(Name, runtime) { SourceFile = Path }, recordOrigins: true);
        builder.Build(_roots);
        AnimatorCheck.Run(builder.Origins);
    }

    /// <summary>Every label of the scene as built from its file, before any of its components has run, with where its text is written.</summary>
    public List<(UI.UiText Label, ContentNode At)> Labels(ContentLibrary library) => Labels(CheckRuntime(library));

    /// <summary>Every label of the scene as built, with where its text is written.</summary>
    internal List<(UI.UiText Label, ContentNode At)> Labels(GameRuntime runtime)
    {
        var builder = new SceneInstantiator(new Scene(Name, runtime) { SourceFile = Path }, recordOrigins: true);
        builder.Build(_roots);
        var labels = new List<(UI.UiText, ContentNode)>();
        foreach (Component c in builder.Origins.Keys)
        {
            if (c is UI.UiText label)
            {
                labels.Add((label, builder.SetAt(label)));
            }
        }

        return labels;
    }

    /// <summary>A runtime for checking builds: it never starts, so it logs and stores nothing.</summary>
    internal static GameRuntime CheckRuntime(ContentLibrary library)
    {
        EngineLog log = EngineLog.Silent();
        return new GameRuntime(log, new PreferenceStore(log), new CheckDevice(), library);
    }
}
