using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Tests.Content;

/// <summary>Shares a handler name with <see cref="Mixer"/>, so a binding without a component is ambiguous.</summary>
public sealed class Oven : Component
{
    [SceneName]
    public string next = "";

    public int Dings { get; private set; }

    public void Stir()
    {
    }

    public void Ding() => Dings++;
}
