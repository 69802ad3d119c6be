/*
 * Pins down how a multisampling mode and a renderer name combine into an on or off decision, how
 * that decision is worded for the log, and how the setting is read from text. The policy is called
 * directly with inline rows, so no host or graphics device is needed.
 */
using KoEngine;

namespace Engine.Tests.Core;

public class MultisamplePolicyTests
{
    /// <summary>
    /// The AMD row contains LLVM and the Intel row contains Mesa, yet both expect true, so neither
    /// word alone may mark a renderer as software. With no name to judge by, Auto stays off.
    /// </summary>
    [Theory]
    [InlineData(MultisampleMode.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(MultisampleMode.Auto, "softpipe", false)]
    [InlineData(MultisampleMode.Auto, "Mesa Software Rasterizer", false)]
    [InlineData(MultisampleMode.Auto, "Google SwiftShader", false)]
    [InlineData(MultisampleMode.Auto, "", false)]
    [InlineData(MultisampleMode.Auto, null, false)]
    [InlineData(MultisampleMode.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(MultisampleMode.Auto, "AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.6, DRM 3.49)", true)]
    [InlineData(MultisampleMode.Auto, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData(MultisampleMode.On, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(MultisampleMode.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Default_follows_the_renderer_and_the_setting_overrides_it(MultisampleMode mode, string? renderer, bool enabled)
    {
        Assert.Equal(enabled, MultisamplePolicy.Enabled(mode, renderer));
        Assert.StartsWith(enabled ? "multisampling on (4x): " : "multisampling off: ", MultisamplePolicy.Describe(mode, renderer));
    }

    /// <summary>
    /// Auto gives the kind of renderer as the reason, while On and Off give the setting. An empty
    /// name is printed as 'unknown'.
    /// </summary>
    [Theory]
    [InlineData(MultisampleMode.Auto, "llvmpipe (LLVM 15)", "multisampling off: software renderer 'llvmpipe (LLVM 15)'")]
    [InlineData(MultisampleMode.Auto, "Radeon", "multisampling on (4x): hardware renderer 'Radeon'")]
    [InlineData(MultisampleMode.On, "llvmpipe", "multisampling on (4x): setting on 'llvmpipe'")]
    [InlineData(MultisampleMode.Off, "", "multisampling off: setting off 'unknown'")]
    public void Log_line_names_the_reason_and_the_renderer(MultisampleMode mode, string renderer, string line)
    {
        Assert.Equal(line, MultisamplePolicy.Describe(mode, renderer));
    }

    /// <summary>
    /// Case and surrounding spaces are ignored. Text that names no mode gives null and not Auto, so
    /// a caller can tell an unusable value from a real choice.
    /// </summary>
    [Theory]
    [InlineData("auto", MultisampleMode.Auto)]
    [InlineData(" ON ", MultisampleMode.On)]
    [InlineData("off", MultisampleMode.Off)]
    [InlineData("4", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Setting_text_is_read(string? text, MultisampleMode? mode)
    {
        Assert.Equal(mode, MultisamplePolicy.Parse(text));
    }
}
