using GlorbRun.Desktop.Rendering;

namespace GlorbRun.Desktop.Tests.Rendering;

public class RaylibBindingsTests
{
    [Fact]
    public void Every_entry_point_binds_without_a_window()
    {
        // the library's whole surface, drawing, textures, sound and the GL layer: several hundred functions
        int bound = RaylibBindings.BindAll();
        Assert.True(bound > 400, $"only {bound} raylib entry points bound");
        Assert.False(Raylib_cs.Raylib.IsWindowReady());
    }
}
