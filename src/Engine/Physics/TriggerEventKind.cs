/*
 * Tells apart the enter, stay and exit events of a trigger.
 */
namespace WumbleClinic.Engine;

internal enum TriggerEventKind : byte
{
    Enter,
    Stay,
    Exit,
}
