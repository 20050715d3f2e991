namespace Bakeshop.Desktop.Tests.Sprites;

public class SpriteCacheTests
{
    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(0.78125f, 0.78125f)]  // exactly the window's scale, so art is drawn texel for pixel
    [InlineData(0.2f, SpriteCache.MinScale)]
    [InlineData(3.5f, 3.5f)]          // a large sprite does not hold the others back
    [InlineData(9f, SpriteCache.MaxScale)]
    public void Rasterises_at_the_window_scale_within_its_limits(float window, float expected) =>
        Assert.Equal(expected, SpriteCache.ChooseScale(window), 1e-5f);

    [Theory]
    [InlineData(1.0f, 1.0f, false)]
    [InlineData(1.0f, 1.005f, false)]   // a window a few pixels larger is not worth a pass
    [InlineData(1.0f, 0.98f, true)]
    [InlineData(1.0f, 0.859375f, true)]
    [InlineData(0.5f, 1.5f, true)]
    public void A_new_pass_is_made_only_for_a_real_change_of_scale(float current, float wanted, bool again) =>
        Assert.Equal(again, SpriteCache.NeedsNewPass(current, wanted));

    [Theory]
    // No atlas yet, a partial one drawn (the first scene's or the shown sprites'), or content reloaded: every sprite.
    [InlineData(true, false, false, false, false, false, "Full")]
    [InlineData(false, false, false, false, false, true, "Full")]
    [InlineData(false, false, false, true, true, true, "Full")]
    [InlineData(false, true, true, false, false, true, "Full")]
    // A complete atlas at the right scale: nothing to do.
    [InlineData(false, true, false, false, true, true, null)]
    // A new scale while the window is still changing size: wait, so a drag costs one pass.
    [InlineData(false, true, false, true, false, true, null)]
    // Settled at a new scale: what the frame shows first; with no frame drawn yet, everything.
    [InlineData(false, true, false, true, true, true, "Shown")]
    [InlineData(false, true, false, true, true, false, "Full")]
    public void The_pass_due_puts_what_is_shown_first_after_a_resize_and_a_full_pass_after_any_partial_atlas(
        bool noAtlas, bool complete, bool refresh, bool newScale, bool settled, bool frameShown, string? expected) =>
        Assert.Equal(expected, SpriteCache.PassDue(noAtlas, complete, refresh, newScale, settled, frameShown)?.ToString());

    [Theory]
    // Back to a scene whose set the atlas holds, or one a little smaller: nothing to make.
    [InlineData("abc", "abc", 0, false)]
    [InlineData("ab", "abc", 0, false)]
    // A sprite the atlas lacks, or an atlas more than twice the set: a new set.
    [InlineData("abd", "abc", 0, true)]
    [InlineData("a", "abc", 0, true)]
    // An atlas of every sprite, made before the scenes ahead were known: only worth replacing when far larger.
    [InlineData("ab", null, 4, false)]
    [InlineData("ab", null, 5, true)]
    public void A_new_set_is_made_when_the_atlas_lacks_part_of_it_or_holds_far_more(string set, string? held, int all, bool due)
    {
        var sprites = "abcd".ToDictionary(c => c, c => new Bakeshop.Engine.Rendering.Sprite(c, c.ToString(), 1, 1));
        HashSet<Bakeshop.Engine.Rendering.Sprite> Of(string names) => [.. names.Select(c => sprites[c])];

        Assert.Equal(due, SpriteCache.SetDue(Of(set), held is null ? null : Of(held), all));
    }
}
