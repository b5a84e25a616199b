using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.Tests.Rendering;

public class QualityPresetTests
{
    /// <summary>
    /// The Radeon row is the trap: its name contains "LLVM" although it is real hardware, so
    /// looking for that word alone would wrongly give it the low preset.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "low")]
    [InlineData("softpipe", "low")]
    [InlineData("SwiftShader Device (Subzero) (0x0000C0DE)", "low")]
    [InlineData("Microsoft Basic Render Driver", "low")]
    [InlineData("GDI Generic", "low")]
    [InlineData("Software Rasterizer", "low")]
    [InlineData("", "low")] // a renderer that gives no name is treated as the slow kind
    [InlineData(null, "low")]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "high")]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "high")]
    [InlineData("AMD Radeon RX 6800 (navi21, LLVM 15.0.6, DRM 3.49, 6.1.0-13-amd64)", "high")]
    [InlineData("Apple M1", "high")]
    public void The_first_start_preset_follows_the_renderer_and_software_rendering_gets_low(string? renderer, string expected)
    {
        Assert.Equal(expected, QualityPreset.ForRenderer(renderer).Name);
    }

    [Fact]
    public void The_low_preset_spends_nothing_a_software_renderer_cannot_afford_but_keeps_shadows()
    {
        var low = QualityPreset.Low;
        Assert.False(low.Msaa);
        Assert.Equal(ShadowMode.Baked, low.Shadows);
        // full scale costs a software renderer little; the window drops it to half only when timed frames say so
        Assert.Equal(QualityPreset.FullScale, low.RenderScale);
        Assert.False(low.PixelLighting);
        // the dearest preset smooths its edges for a quarter of what multisampling costs
        Assert.False(QualityPreset.High.Msaa);
        Assert.True(QualityPreset.High.SmoothEdges);
        Assert.Equal(1f, QualityPreset.High.RenderScale);
    }

    [Fact]
    public void Presets_are_found_by_name_whatever_the_case_and_by_their_stored_number()
    {
        // Assert.Same requires the shared instances back, not equal copies. With three presets, 3
        // and -1 lie just outside the index range and must give null instead of throwing, as must
        // an unknown name.
        foreach (var p in QualityPreset.All)
        {
            Assert.Same(p, QualityPreset.FromIndex(p.Index));
            Assert.Same(p, QualityPreset.FromName(p.Name.ToUpperInvariant()));
        }
        Assert.Equal(new[] { "low", "medium", "high" }, QualityPreset.All.Select(p => p.Name));
        Assert.Null(QualityPreset.FromName("ultra"));
        Assert.Null(QualityPreset.FromIndex(3));
        Assert.Null(QualityPreset.FromIndex(-1));
    }
}
