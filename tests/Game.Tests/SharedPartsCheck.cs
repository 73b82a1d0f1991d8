using System.Runtime.CompilerServices;

namespace Game.Tests;

internal static class SharedPartsCheck
{
    // Every test that builds a piece already made in this process builds it again and compares: a key
    // that misses something, or a scene that changed a shared mesh, fails the test that sees it.
    [ModuleInitializer]
    internal static void CheckEveryLaterPiece() => Game.Kit.KitParts.CheckShared = true;
}
