/*
 * Checks which pairs of scancode and modifier bits switch full screen, by calling the predicate
 * directly without a window or a key event.
 */
namespace Bakeshop.Desktop.Tests.Host;

public class FullScreenKeyTests
{
    /// <summary>
    /// Each value is one bit of the modifier mask. Left and right Alt are separate bits, so each
    /// needs a row of its own.
    /// </summary>
    private const ushort LeftAlt = 0x0100, RightAlt = 0x0200, LeftCtrl = 0x0040, LeftShift = 0x0001;

    [Theory]
    [InlineData(NativeSdl.F11Scancode, 0, true)]
    [InlineData(NativeSdl.F11Scancode, LeftShift, true)]
    [InlineData(NativeSdl.ReturnScancode, LeftAlt, true)]
    [InlineData(NativeSdl.ReturnScancode, RightAlt, true)]
    [InlineData(NativeSdl.KeypadEnterScancode, LeftAlt, true)]
    [InlineData(NativeSdl.ReturnScancode, 0, false)]           // Enter alone is a game key, not a switch
    [InlineData(NativeSdl.ReturnScancode, LeftCtrl, false)]
    [InlineData(NativeSdl.EscapeScancode, LeftAlt, false)]
    public void F11_or_Alt_with_Enter_switches_full_screen(int scancode, ushort modifiers, bool switches) =>
        Assert.Equal(switches, SdlEventWatch.IsFullScreenKey(scancode, modifiers));
}
