using System.Text.RegularExpressions;
using Lanecaster.Desktop.Rendering;
using Xunit;

namespace Lanecaster.Desktop.Tests.Rendering;

public class LitShaderTests
{
    // Lines of a shader's body (not its declarations) that read a uniform.
    static string[] Uses(string shader, string uniform) =>
        shader.Split('\n').Where(l => !l.TrimStart().StartsWith("uniform ", StringComparison.Ordinal) && Regex.IsMatch(l, $@"\b{uniform}\b")).ToArray();

    // The shaders are derived by replacing text in the one before; an edit to that text makes a replacement miss
    // without a sound, leaving the per-pixel work in.
    [Theory]
    [InlineData("colDiffuse")]
    [InlineData("emission")]
    public void The_smooth_batch_shader_reads_neither_the_material_colour_nor_its_emission(string uniform)
    {
        Assert.NotEmpty(Uses(LitShader.BatchFragmentHazedWithUniforms, uniform));
        Assert.Empty(Uses(LitShader.BatchFragmentHazed, uniform));
        Assert.Contains("fragColor", LitShader.BatchFragmentHazed, StringComparison.Ordinal);
        Assert.Contains("fragEmission", LitShader.BatchFragmentHazed, StringComparison.Ordinal);
    }
}
