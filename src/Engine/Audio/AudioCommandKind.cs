/*
 * Tells the mixer whether a command starts or stops its voice.
 */
namespace Bakeshop.Engine.Audio;

public enum AudioCommandKind : byte
{
    Play,
    Stop,
}
