/*
 * Checks the shader texts in two ways. The first tests ask ShaderSource for them in this process,
 * with a lookup function in place of the real environment. The others run the program with
 * ShaderSource.FolderVariable naming a folder that holds one broken file, then inspect the
 * screenshot and the log. For those, Broken writes the file and returns its folder, Shot makes the
 * run and hands back picture and log, and Count shows how often the warning was logged.
 */
using Outbreak.Desktop.Rendering;
using Outbreak.Desktop.Tests.Harness;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// The scene's GLSL comes from the files the program carries; a program that does not build leaves the scene
/// drawn mesh by mesh, said once in the log, never a blank or broken window.
/// </summary>
public class ShaderFallbackTests
{
    private const string Warning = "the scene is drawn mesh by mesh: the batch shaders could not be built";

    [Fact]
    public void Every_program_part_is_carried_and_the_fog_is_written_once_for_all_of_them()
    {
        string[] parts = ["mesh.vert", "mesh.frag", "merged.vert", "instanced.vert", "batch.frag"];
        // The lookup answers null for every variable, so the carried texts are read whatever this
        // machine's environment holds.
        var texts = parts.ToDictionary(p => p, p => ShaderSource.Text(p, _ => null));
        // GLSL wants #version before anything else but blanks and comments, so an expanded include
        // must not end up ahead of it.
        Assert.All(texts, t => Assert.StartsWith("#version 330\n", t.Value, StringComparison.Ordinal));
        Assert.All(texts, t => Assert.DoesNotContain("#include", t.Value, StringComparison.Ordinal));
        // Both fragment programs fog through the one shared function.
        Assert.All(new[] { "mesh.frag", "batch.frag" }, p => Assert.Contains("vec3 fogged(vec3 rgb, vec3 worldPosition)", texts[p], StringComparison.Ordinal));
        var dir = Path.Combine(Repository.Root(), "src/Outbreak.Desktop/Rendering/Shaders");
        // The files on disk are searched rather than the texts above, because the expanded texts
        // hold the fog code wherever it was included.
        var fogSums = Directory.GetFiles(dir).Where(f => File.ReadAllText(f).Contains("fogRange.y - fogRange.x", StringComparison.Ordinal)).Select(Path.GetFileName);
        Assert.Equal(["fog.glsl"], fogSums);
    }

    [Fact]
    public void A_file_in_the_shader_folder_stands_in_for_the_carried_one_includes_too()
    {
        var dir = DesktopRun.NewDataDir();
        // Only the include is replaced. batch.frag is not in the folder, so its carried text must
        // still pick up this fog.glsl.
        File.WriteAllText(Path.Combine(dir, "fog.glsl"), "vec3 fogged(vec3 rgb, vec3 worldPosition) { return rgb; }\n");
        var text = ShaderSource.Text("batch.frag", v => v == ShaderSource.FolderVariable ? dir : null);
        Assert.Contains("{ return rgb; }", text, StringComparison.Ordinal);
        // The carried fog uses fogRange, so its absence shows that the replacement took its place
        // and was not merely added.
        Assert.DoesNotContain("fogRange", text, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("merged.vert")]
    [InlineData("instanced.vert")]
    [InlineData("batch.frag")]
    public void A_batch_program_that_does_not_build_leaves_the_mesh_by_mesh_picture_and_one_warning(string broken)
    {
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        var (fallback, log) = Shot(display, dir, "broken", Broken(dir, broken));
        // The run lasts 40 frames, so a count of one also shows that the warning is not repeated
        // frame by frame.
        Assert.Equal(1, Count(log, Warning));
        // The reference picture uses the same scene, seed and frame count with no shader folder,
        // and asks for mesh-by-mesh drawing outright.
        var (each, _) = Shot(display, dir, "each", null, "--draw-each-mesh");
        // Without this, two blank pictures would pass the comparison below.
        Assert.True(each.CommonColours(0, 0, 1, 1) >= 6, "the mesh-by-mesh picture is nearly flat");
        // The loops index both pictures by the bounds of one, so the sizes have to agree first.
        Assert.Equal((each.Width, each.Height), (fallback.Width, fallback.Height));
        int off = 0;
        for (int y = 0; y < each.Height; y++)
        {
            for (int x = 0; x < each.Width; x++)
            {
                // Exact equality with no tolerance: both pictures should come from the same
                // drawing path. Differences are counted so that the failure tells how large they
                // are.
                off += each[x, y] == fallback[x, y] ? 0 : 1;
            }
        }
        Assert.True(off == 0, $"{off} pixels differ from the mesh-by-mesh picture");
    }

    [SkippableFact]
    public void A_fog_that_does_not_build_breaks_both_batch_programs_and_the_mesh_fog_yet_the_scene_is_drawn()
    {
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        var (picture, log) = Shot(display, dir, "broken", Broken(dir, "fog.glsl"));
        Assert.Equal(1, Count(log, Warning));
        // The mesh-by-mesh path blends the fog into the vertex colours instead: still the whole scene.
        Assert.True(picture.CommonColours(0, 0, 1, 1) >= 6, "the fallback picture is nearly flat");
    }

    /// <summary>
    /// The second line is not valid GLSL, so whatever program takes this text in fails to build.
    /// The file name decides which programs that is: fog.glsl reaches each one that includes it.
    /// </summary>
    private static string Broken(string dir, string file)
    {
        var folder = Path.Combine(dir, "shaders");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, file), "#version 330\nthis does not compile\n");
        return folder;
    }

    /// <summary>
    /// Each shot gets a data folder named after it, so the log returned belongs to that run alone.
    /// The exit code is checked before the picture is loaded, since a failed run may have left
    /// none.
    /// </summary>
    private static (PngImage Picture, string Log) Shot(XDisplay display, string dir, string name, string? shaders, params string[] extra)
    {
        var shot = Path.Combine(dir, name + ".png");
        string[] args = ["--scene", "InfectionGame1", "--frames", "40", "--seed", "11", "--screenshot", shot, "--width", "1280", "--height", "720", .. extra];
        var environment = new Dictionary<string, string?> { [ShaderSource.FolderVariable] = shaders };
        var run = DesktopRun.Run(args, display, Path.Combine(dir, name), environment: environment);
        Assert.True(run.ExitCode == 0, run.ToString());
        return (PngImage.Load(shot), run.ReadLog());
    }

    /// <summary>
    /// Counts matches that do not overlap by resuming after the end of the last one. The part must
    /// not be empty: an empty one would be found at the same place without end.
    /// </summary>
    private static int Count(string text, string part)
    {
        int n = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }
}
