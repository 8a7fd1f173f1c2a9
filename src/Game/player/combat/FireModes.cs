/*
 * Gives firing and shell-spawning choices explicit numbers, so reordering members changes no
 * value.
 */
namespace Brackwood;

public static partial class ET
{
    public enum FireMode { SemiAuto = 0, Burst = 1, FullAuto = 2 }

    public enum ShellSpawnMethod { Auto = 0, OnAnimationEvent = 1 }
}
