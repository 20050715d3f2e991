using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Tests.Content;

/// <summary>Notes the lifecycle hooks it receives, to show a build runs none of them.</summary>
public sealed class HookSpy : Component
{
    public List<string> Hooks { get; } = new();

    protected internal override void Awake() => Hooks.Add("Awake");

    protected internal override void OnEnable() => Hooks.Add("OnEnable");

    protected internal override void Start() => Hooks.Add("Start");
}
