using System.Numerics;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.Tweens;
using Bakeshop.Engine.UI;

namespace Bakeshop.Engine.Tests.UI;

public class UiButtonTests
{
    private static readonly Vector2 Centre = new(640, 360);

    private static (HeadlessGame, SceneObject) OneButton(float scale)
    {
        var content = new ContentLibrary("");
        var game = HeadlessGame.Create(content: content);
        SceneObject? button = null;
        game.AddScene("S", s =>
        {
            SceneObject canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            button = s.Create("Next", canvas);
            button.Transform.LocalScale = new Vector3(scale, scale, 1f);
            button.AddComponent<UiImage>().sprite = content.AddSprite("next", 400, 400);
            button.AddComponent<UiButton>();
        });
        game.Start("S");
        game.Step();
        return (game, button!);
    }

    [Fact]
    public void A_press_shrinks_the_button_a_little_and_the_release_gives_its_size_back()
    {
        (HeadlessGame game, SceneObject button) = OneButton(1f);
        game.PressWindow(Centre);
        game.Step(3);
        Assert.Equal(0.94f, button.Transform.LocalScale.X, 4);
        game.ReleaseWindow(Centre);
        game.Step();
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Theory]
    // seconds into a 0.5 s pop-in when pressed, seconds held
    [InlineData(0.1f, 1.0f)]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.0f, 0.6f)]
    public void A_press_during_a_pop_in_leaves_the_button_at_the_size_the_pop_in_reaches(float pressAt, float hold)
    {
        (HeadlessGame game, SceneObject button) = OneButton(0.1f);
        game.Runtime.Tweens.ScaleTo(button, Vector3.One, 0.5f, Ease.OutBack, LoopKind.None);
        game.RunFor(pressAt);
        game.PressWindow(Centre);
        game.RunFor(hold);
        game.ReleaseWindow(Centre);
        game.RunFor(1f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
        Assert.Equal(1f, button.Transform.LocalScale.Y, 4);
    }

    /// <summary>A component of its own, so no earlier test has called its method.</summary>
    private sealed class Doorbell : Component
    {
        public int Rings;

        public void Ring() => Rings++;
    }

    /// <summary>Another, so a press made first in the process does not call <see cref="Doorbell.Ring"/>.</summary>
    private sealed class Chime : Component
    {
        public void Ring()
        {
        }
    }

    /// <summary>The one-button scene with <typeparamref name="T"/>'s Ring as the button's call, a few frames in.</summary>
    private static (HeadlessGame Game, T Bell) Ringing<T>()
        where T : Component, new()
    {
        (HeadlessGame game, SceneObject button) = OneButton(1f);
        T bell = button.AddComponent<T>();
        button.GetComponent<UiButton>()!.onClick.Add(new ButtonBinding(bell, typeof(T).GetMethod("Ring")!, null));
        game.Step(3);
        return (game, bell);
    }

    private static void PressAndClick(HeadlessGame game)
    {
        game.PressWindow(Centre);
        game.Step(3);
        game.ReleaseWindow(Centre);
        game.Step(3);
    }

    [Fact]
    public void The_first_press_and_click_of_a_scene_allocate_nothing()
    {
        // A press and click in another game first: what the process makes once, on its first
        // press whichever scene it is in, is not this scene's to pay.
        PressAndClick(Ringing<Chime>().Game);
        (HeadlessGame game, Doorbell bell) = Ringing<Doorbell>();

        long before = GC.GetAllocatedBytesForCurrentThread();
        PressAndClick(game);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, bell.Rings);
        Assert.Equal(0, bytes);
    }
}
