using System.Buffers.Binary;

namespace Bakeshop.Desktop.Tests.Packaging;

/// <summary>What system and processor a program or library file is built for, read from its header.</summary>
public static class NativeBinary
{
    private const ushort PeAmd64 = 0x8664;
    private const uint MachOArm64 = 0x0100000C;

    /// <summary>A Windows PE file for x64.</summary>
    public static bool IsWindowsX64(string path)
    {
        byte[] head = Head(path, 4096);
        if (head.Length < 0x40 || head[0] != 'M' || head[1] != 'Z')
        {
            return false;
        }

        int pe = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(0x3C));
        return pe > 0 && pe + 6 <= head.Length && head.AsSpan(pe, 4).SequenceEqual("PE\0\0"u8)
            && BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(pe + 4)) == PeAmd64;
    }

    /// <summary>A Mach-O file that holds arm64 code: thin, or universal with an arm64 slice.</summary>
    public static bool HasMacArm64(string path)
    {
        byte[] head = Head(path, 4096);
        if (head.Length < 8)
        {
            return false;
        }

        if (BinaryPrimitives.ReadUInt32LittleEndian(head) == 0xFEEDFACF)
        {
            return BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(4)) == MachOArm64;
        }

        if (BinaryPrimitives.ReadUInt32BigEndian(head) != 0xCAFEBABE)
        {
            return false;
        }

        // A universal file: a count, then 20 bytes an architecture, big-endian.
        uint count = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(4));
        for (int i = 0; i < count && 8 + (i + 1) * 20 <= head.Length; i++)
        {
            if (BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(8 + i * 20)) == MachOArm64)
            {
                return true;
            }
        }

        return false;
    }

    private static byte[] Head(string path, int length)
    {
        using FileStream file = File.OpenRead(path);
        var head = new byte[Math.Min(length, file.Length)];
        file.ReadExactly(head);
        return head;
    }
}
