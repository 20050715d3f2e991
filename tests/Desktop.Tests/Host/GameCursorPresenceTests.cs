/*
 * Checks when the game's cursor is shown, by feeding mouse and finger events to a fresh
 * GameCursorPresence and reading Shown afterwards. A move or a click reveals it the first time;
 * leaving the window or using a finger hides it again.
 */
namespace Bakeshop.Desktop.Tests.Host;

public sealed class GameCursorPresenceTests
{
    [Fact]
    public void The_cursor_waits_hidden_until_the_mouse_says_where_it_is()
    {
        var cursor = new GameCursorPresence();
        Assert.False(cursor.Shown, "before any mouse event the game does not know where the pointer is");

        cursor.EnteredWindow(true);
        Assert.False(cursor.Shown, "entering says nothing of the place");

        cursor.MouseMoved();
        Assert.True(cursor.Shown);
    }

    [Theory]
    [InlineData("click", true)]
    [InlineData("leave", false)]
    [InlineData("finger", false)]
    [InlineData("finger move", true)]
    [InlineData("leave enter", true)]
    public void After_the_first_click_or_move_the_cursor_follows_where_the_mouse_is_and_what_drives(string then, bool shown)
    {
        var cursor = new GameCursorPresence();
        // The click row starts without a move, which proves that a click alone is enough to reveal
        // the cursor.
        if (!then.StartsWith("click", StringComparison.Ordinal))
        {
            cursor.MouseMoved();
        }

        // Steps run in order: "finger move" hides and then shows, and "leave enter" shows again
        // without a new move.
        foreach (string step in then.Split(' '))
        {
            switch (step)
            {
                case "click": cursor.MouseClicked(); break;
                case "leave": cursor.EnteredWindow(false); break;
                case "enter": cursor.EnteredWindow(true); break;
                case "finger": cursor.FingerUsed(); break;
                case "move": cursor.MouseMoved(); break;
            }
        }

        Assert.Equal(shown, cursor.Shown);
    }
}
