/*
 * Checks how the desktop host starts, refuses to start and ends: a missing display, a bad script,
 * a window without size, a quit, and the choice of multisampling. Refusals are recognised by the
 * exit code together with the text written to the error writer. Some tests call DesktopHost or
 * DisplayProbe directly, while those that need a window go through WindowRun and are skipped
 * without a display.
 */
using Ridgeline.Desktop.Hosting;
using Ridgeline.Desktop.Tools;
using Ridgeline.Platform.Hosting;

namespace Ridgeline.Desktop.Tests;

/// <summary>
/// The display names are passed in as arguments, so these cases leave the process environment alone
/// and need no place in the window tests' queue.
/// </summary>
public sealed class DisplayProbeTests
{
    /// <summary>
    /// Null and empty both count as unset. A Wayland display alone is refused because drawing goes
    /// through X11, and a display that is named but does not answer gives a reason that repeats its
    /// name.
    /// </summary>
    [Theory]
    [InlineData(null, null, "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData("", "", "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData(null, "wayland-0", "drawn through X11")]
    [InlineData(":4242", null, "cannot connect to the X display :4242")]
    public void Without_a_reachable_display_the_probe_says_why(string? display, string? wayland, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the probe only looks for a display on Linux");
        Assert.False(DisplayProbe.CanOpenWindow(display, wayland, out var why));
        Assert.Contains(reason, why);
    }
}

/// <summary>Runs that end before a frame: they change the process environment, so they share the window tests' queue.</summary>
[Collection(WindowCollection.Name)]
public sealed class HostStartTests
{
    [SkippableFact]
    public void Without_a_display_the_host_reports_it_and_exits_instead_of_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X on Linux");
        // Kept for the finally block: the variables belong to the whole process, and later window
        // tests would find no display if they stayed cleared, even after a failure here.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var errors = new StringWriter();
        int code;
        try
        {
            // Setting a variable to null removes it, which is the unset case and not the empty
            // one.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            code = DesktopHost.Run(new DesktopHostOptions { Errors = errors }, new HostOptions { Scenes = new[] { new ViewCheckScene() }, Frames = 5 });
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
        Assert.Equal(DesktopHost.ExitNoDisplay, code);
        Assert.Contains("cannot open a window, no display", errors.ToString());
    }

    /// <summary>
    /// The first row leaves out the path that screenshot needs, the second names a key that does
    /// not exist. Both messages must give the script line, counted from 1.
    /// </summary>
    [SkippableTheory]
    [InlineData("0.5 screenshot\n", "line 1: screenshot takes 1 argument(s)")]
    [InlineData("0.5 key-tap NoSuchKey\n", "line 1: unknown key 'NoSuchKey'")]
    public void A_bad_script_is_refused_before_the_window_opens(string script, string message)
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("badscript");
        // Set by the first drawn frame, so it shows whether the script was refused before anything
        // was drawn.
        bool drew = false;
        Assert.Equal(DesktopHost.ExitBadArguments, run.Run(new ViewCheckScene(), script, frames: 5, afterDraw: _ => drew = true));
        Assert.False(drew);
        Assert.Contains(message, run.Errors.ToString());
    }

    /// <summary>
    /// The second row reaches App.Quit through the game: it names the scene object Probe and then
    /// the component's method. ProbedScene is used because it builds that object, whose name is
    /// also looked for in the dump.
    /// </summary>
    [SkippableTheory]
    [InlineData("0.2 quit\n")]
    [InlineData("0.2 call Probe InputProbe.Quit\n")]
    public void Quitting_from_the_script_or_the_game_ends_the_run_and_writes_the_dump(string script)
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("quit");
        int frames = 0;
        var dump = run.PathOf("dump.json");
        Assert.Equal(0, run.Run(new[] { new ProbedScene() }, null, script, frames: 600, afterDraw: _ => frames++, dumpPath: dump));
        // Real-time script: a loaded machine may draw only a frame or two in 0.2 s; what matters is that the quit ends the run long before the frame cap.
        Assert.InRange(frames, 1, 60);
        Assert.Contains("\"Probe\"", File.ReadAllText(dump));
        run.AssertNoErrorLines();
    }

    /// <summary>
    /// The AMD row mentions LLVM just as the llvmpipe row does, yet it is hardware, so that word
    /// alone must not decide. A missing name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_from_their_gl_names(string? name, bool software) =>
        Assert.Equal(software, Ridgeline.Desktop.Rendering.GlRenderer.IsSoftware(name));

    [SkippableTheory]
    // On this machine's software GL, auto leaves multisampling off; on and off are obeyed.
    [InlineData(MsaaMode.Auto, "multisampling off")]
    [InlineData(MsaaMode.On, "multisampling 4x")]
    [InlineData(MsaaMode.Off, "multisampling off")]
    public void Multisampling_follows_the_option_and_the_renderer(MsaaMode mode, string expected)
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("msaa");
        Assert.Equal(0, run.Run(new ViewCheckScene(), "", frames: 3, desktop: new DesktopHostOptions { Msaa = mode }));
        var line = run.LogLines.Find(l => l.StartsWith("Renderer: ", StringComparison.Ordinal));
        Assert.NotNull(line);
        // The Auto row expects the result for software rendering, so it is skipped on a GPU. On
        // and Off must hold on either kind. The null check comes first because this reads the
        // line.
        Skip.If(mode == MsaaMode.Auto && !line.Contains("(software)", StringComparison.Ordinal), "a GPU renderer: " + line);
        Assert.EndsWith(expected, line);
    }

    /// <summary>
    /// There is no display skip here, so the size has to be refused with the bad-arguments code on
    /// a machine without a display too.
    /// </summary>
    [SkippableFact]
    public void A_window_without_size_is_refused()
    {
        var errors = new StringWriter();
        Assert.Equal(DesktopHost.ExitBadArguments,
            DesktopHost.Run(new DesktopHostOptions { Width = 0, Errors = errors }, new HostOptions { Scenes = new[] { new ViewCheckScene() } }));
        Assert.Contains("positive width and height", errors.ToString());
    }
}
