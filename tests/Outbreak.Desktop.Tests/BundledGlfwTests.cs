using Outbreak.Desktop.Platform;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// The window functions the game reaches past Raylib (the mouse hook, work areas, frames) are found in the Raylib
/// libraries it ships for Linux and macOS, by the same symbol tables the running game reads.
/// </summary>
public class BundledGlfwTests
{
    private static readonly string[] Needed =
    [
        "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwGetMonitors", "glfwGetMonitorWorkarea", "glfwGetWindowFrameSize",
    ];

    [Theory]
    [InlineData("linux-x64", "libraylib.so")]
    [InlineData("osx-arm64", "libraylib.dylib")]
    [InlineData("osx-x64", "libraylib.dylib")]
    public void The_shipped_library_names_every_window_function_the_game_calls(string rid, string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file);
        var symbols = rid.StartsWith("osx", StringComparison.Ordinal) ? BundledGlfw.ReadMachOSymbols(path, Needed) : BundledGlfw.ReadSymbols(path, Needed);
        Assert.Equal(Needed.Order(StringComparer.Ordinal), symbols.Keys.Order(StringComparer.Ordinal));
        // Distinct places in the library's code, not one default value for all.
        Assert.Equal(Needed.Length, symbols.Values.Distinct().Count());
    }
}
