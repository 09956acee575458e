/*
 * Independent one-bit flags that combine in a byte, with three bits still free.
 */
namespace Game;

[Flags]
public enum EntityStatus : byte
{
    None = 0,
    IsFromPool = 1,
    IsRegister = 1 << 1,
    IsComponent = 1 << 2,
    IsCreated = 1 << 3,
    IsNew = 1 << 4,
}
