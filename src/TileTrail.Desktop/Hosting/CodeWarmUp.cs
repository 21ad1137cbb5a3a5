using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace TileTrail.Desktop.Hosting;

/// <summary>
/// Compiles the game's, the engine's and the renderer's methods on a background thread once the first
/// frame is on screen, so the first board does not stall while its code is compiled on first use
/// (the deal, the opening shuffle and the first drawing of 200 tiles would otherwise cost a visible hitch).
/// </summary>
internal static class CodeWarmUp
{
    public static void Start(TileTrail.Engine.ILog log)
    {
        // A build compiled to native code ahead of time has nothing left to compile.
        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            return;
        }
        _ = Task.Run(() => WarmUp(log));
    }

    // A trimmed build lists only the types and methods it kept, which are the ones worth compiling; a
    // natively compiled build has nothing left to compile, and PrepareMethod does nothing there.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only the kept types are warmed up; a removed one is never called.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Only the kept methods are warmed up; a removed one is never called.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only the kept methods are warmed up; a removed one is never called.")]
    private static void WarmUp(TileTrail.Engine.ILog log)
    {
        var count = 0;
        try
        {
            foreach (var assembly in new[] { typeof(CodeWarmUp).Assembly, typeof(TileTrail.Game.MakeCube).Assembly, typeof(TileTrail.Engine.World).Assembly })
            {
                foreach (var type in assembly.GetTypes())
                {
                    if (type.IsGenericTypeDefinition || type.IsInterface)
                    {
                        continue;
                    }
                    const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
                    foreach (var method in type.GetMethods(all))
                    {
                        if (method.IsAbstract || method.ContainsGenericParameters)
                        {
                            continue;
                        }
                        try
                        {
                            RuntimeHelpers.PrepareMethod(method.MethodHandle);
                            count++;
                        }
                        catch (Exception)
                        {
                            // Methods that cannot be compiled ahead (native stubs and the like) compile on first use.
                        }
                    }
                }
            }
            log.Info($"Warm-up compiled {count} methods");
        }
        catch (Exception ex)
        {
            log.Warn("Warm-up stopped early: " + ex.Message);
        }
    }
}
