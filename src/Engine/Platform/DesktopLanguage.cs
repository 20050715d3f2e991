/*
 * Asks the operating system itself for the user's language, through native calls. Current picks
 * the Windows or the macOS path, and each turns a native text buffer into a managed string, or
 * gives null when the system returns nothing usable.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Bakeshop.Engine.Platform;

/// <summary>
/// The language the desktop is set to on Windows and macOS, whose programs usually start without
/// LANG (from Explorer or the Finder); null elsewhere, or when the system cannot say.
/// </summary>
public static class DesktopLanguage
{
    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint CFStringEncodingUtf8 = 0x08000100;

    /// <summary>A language tag such as "de-DE" or "pt-BR".</summary>
    public static string? Current()
    {
        try
        {
            return OperatingSystem.IsWindows() ? Windows() : OperatingSystem.IsMacOS() ? Mac() : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing library or function counts as no answer; other exceptions still reach the
            // caller.
            return null;
        }
    }

    /// <summary>The user's display language.</summary>
    private static string? Windows()
    {
        var name = new char[85];
        int length = LCIDToLocaleName(GetUserDefaultUILanguage(), name, name.Length, 0);
        // The length counts the closing null: "de-DE" comes back as 6 and 5 characters are kept. 0
        // means the call failed.
        return length > 1 ? new string(name, 0, length - 1) : null;
    }

    /// <summary>The first of the user's preferred languages.</summary>
    private static string? Mac()
    {
        // A Core Foundation Copy function hands over ownership, so this array must be released
        // below.
        IntPtr languages = CFLocaleCopyPreferredLanguages();
        if (languages == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            var buffer = new byte[128];
            // The count comes first because index 0 of an empty array is out of range. The string
            // belongs to the array, so it is read before the release and not released itself.
            if (CFArrayGetCount(languages) < 1 || !CFStringGetCString(CFArrayGetValueAtIndex(languages, 0), buffer, buffer.Length, CFStringEncodingUtf8))
            {
                return null;
            }

            // Only the bytes before the first zero are text: for "pt-BR" the end is 5.
            int end = Array.IndexOf(buffer, (byte)0);
            return Encoding.UTF8.GetString(buffer, 0, end < 0 ? buffer.Length : end);
        }
        finally
        {
            CFRelease(languages);
        }
    }

#pragma warning disable SYSLIB1054 // Plain P/Invoke keeps the engine free of unsafe code.
    [DllImport("kernel32")]
    private static extern ushort GetUserDefaultUILanguage();

    [DllImport("kernel32", CharSet = CharSet.Unicode)]
    private static extern int LCIDToLocaleName(uint locale, [Out] char[] name, int length, uint flags);

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFLocaleCopyPreferredLanguages();

    [DllImport(CoreFoundation)]
    private static extern nint CFArrayGetCount(IntPtr array);

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFArrayGetValueAtIndex(IntPtr array, nint index);

    /// <summary>
    /// The native Boolean is one byte, while a bool is marshalled as four by default.
    /// </summary>
    [DllImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static extern bool CFStringGetCString(IntPtr text, [Out] byte[] buffer, nint size, uint encoding);

    [DllImport(CoreFoundation)]
    private static extern void CFRelease(IntPtr value);
#pragma warning restore SYSLIB1054
}
