using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lanecaster.Desktop.Tests;

/// <summary>
/// Fails any test that reaches raylib's native library: the tests must run with no window and no GL,
/// so every P/Invoke into Raylib-cs throws here instead of loading the library.
/// </summary>
static class NoNativeRaylib
{
#pragma warning disable CA2255 // The guard must be armed before any test in this assembly runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Arm() =>
        NativeLibrary.SetDllImportResolver(typeof(Raylib).Assembly, (name, _, _) =>
            throw new InvalidOperationException($"A test tried to load the native library \"{name}\"; tests must stay headless."));
}

public class NoNativeRaylibTests
{
    [Fact]
    public void A_raylib_call_is_refused_and_the_native_library_stays_unloaded()
    {
        var ex = Assert.ThrowsAny<Exception>(() => Raylib.GetScreenWidth());
        Assert.Contains("tests must stay headless", ex.ToString());
        if (OperatingSystem.IsLinux())
            Assert.DoesNotContain("libraylib", File.ReadAllText("/proc/self/maps"), StringComparison.Ordinal);
    }
}
