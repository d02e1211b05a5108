/*
 * Checks two calculations of SceneTarget with plain values, without a window or a graphics card:
 * how many samples a choice comes to on a named renderer, and how large the scene is drawn for a
 * window size and a percentage.
 */
using Outbreak.Desktop.Rendering;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Tests;

/// <summary>What an anti-aliasing choice and a render scale come to on a renderer.</summary>
public class SceneTargetTests
{
    /// <summary>
    /// Each row gives the choice, the renderer's name, the most samples it offers and the samples
    /// expected. Auto gives none on the software renderers listed and otherwise 4, or fewer if
    /// fewer are offered; the Radeon row shows that LLVM in a name does not alone mean software. A
    /// fixed choice ignores the name but is capped, so 8x with 4 on offer gives 4.
    /// </summary>
    [Theory]
    [InlineData(AntiAliasing.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", 8, 0)]
    [InlineData(AntiAliasing.Auto, "softpipe", 4, 0)]
    [InlineData(AntiAliasing.Auto, "Google SwiftShader", 4, 0)]
    [InlineData(AntiAliasing.Auto, "Microsoft Basic Render Driver", 8, 0)]
    [InlineData(AntiAliasing.Auto, "GDI Generic", 0, 0)]
    [InlineData(AntiAliasing.Auto, "Apple Software Renderer", 8, 0)]
    [InlineData(AntiAliasing.Auto, "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", 8, 4)]
    [InlineData(AntiAliasing.Auto, "NVIDIA GeForce GTX 1060/PCIe/SSE2", 32, 4)]
    [InlineData(AntiAliasing.Auto, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 2, 2)]
    [InlineData(AntiAliasing.Auto, "", 8, 4)]
    [InlineData(AntiAliasing.Off, "NVIDIA GeForce GTX 1060/PCIe/SSE2", 32, 0)]
    [InlineData(AntiAliasing.X2, "llvmpipe (LLVM 15.0.6, 256 bits)", 4, 2)]
    [InlineData(AntiAliasing.X4, "llvmpipe (LLVM 15.0.6, 256 bits)", 4, 4)]
    [InlineData(AntiAliasing.X8, "llvmpipe (LLVM 15.0.6, 256 bits)", 4, 4)]
    [InlineData(AntiAliasing.X8, "NVIDIA GeForce GTX 1060/PCIe/SSE2", 32, 8)]
    [InlineData(AntiAliasing.X4, "a renderer without multisampling", 0, 0)]
    [InlineData(AntiAliasing.X2, "a renderer without multisampling", 1, 0)]
    public void A_choice_comes_to_the_samples_the_renderer_offers(AntiAliasing choice, string renderer, int mostSamples, int samples)
    {
        Assert.Equal(samples, SceneTarget.SamplesFor(choice, renderer, mostSamples));
    }

    /// <summary>
    /// Percentages are held to 50 to 100, so 30 acts as 50 and 130 as 100. Sizes round to the
    /// nearest pixel: 67 % of 1920 by 1080 is 1286.4 by 723.6, hence 1286 by 724. A side never
    /// falls below one pixel.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 100, 1280, 720)]
    [InlineData(1280, 720, 50, 640, 360)]
    [InlineData(1280, 720, 75, 960, 540)]
    [InlineData(1920, 1080, 67, 1286, 724)]
    [InlineData(1280, 720, 30, 640, 360)]
    [InlineData(1280, 720, 130, 1280, 720)]
    [InlineData(1, 1, 50, 1, 1)]
    public void The_scene_is_drawn_at_its_scale_of_the_window_held_to_half_and_whole(int width, int height, int percent, int scaledWidth, int scaledHeight)
    {
        Assert.Equal((scaledWidth, scaledHeight), SceneTarget.ScaledSize(width, height, percent));
    }
}
