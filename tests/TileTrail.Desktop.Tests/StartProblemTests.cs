using System.Text.RegularExpressions;
using TileTrail.Desktop.Hosting;
using static TileTrail.Desktop.Hosting.WindowOpenGuard;

namespace TileTrail.Desktop.Tests;

/// <summary>
/// A start that cannot open its window says what is missing and what to try: OpenGL 3.3, a GL or X library
/// by name, a C library too old for Raylib's; on Windows the lines reach the console or a message box.
/// </summary>
public sealed class StartProblemTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tiletrail-startproblem-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private static string? NothingMissing(string library) => null;

    [Theory]
    // What GLFW reports with MESA_GL_VERSION_OVERRIDE=3.2, and on Windows and macOS for an old driver.
    [InlineData(nameof(HostSystem.Linux), "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "OpenGL 3.3", "LIBGL_ALWAYS_SOFTWARE=1")]
    [InlineData(nameof(HostSystem.Windows), "GLFW: Error: 65543 Description: WGL: OpenGL profile requested but WGL_ARB_create_context_profile is unavailable", "OpenGL 3.3", "graphics driver")]
    [InlineData(nameof(HostSystem.MacOS), "GLFW: Error: 65543 Description: NSGL: The targeted version of macOS does not support OpenGL 3.0 or 3.1", "OpenGL 3.3", "update macOS")]
    // No GLX frame-buffer configuration and nothing missing: a display without GL 3.3 visuals.
    [InlineData(nameof(HostSystem.Linux), "GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", "OpenGL 3.3", "libgl1-mesa-dri")]
    [InlineData(nameof(HostSystem.Linux), "GLFW: Error: 65542 Description: GLX: No GLXFBConfigs returned", "OpenGL 3.3", "--headless")]
    // The window library's own start failing, as before.
    [InlineData(nameof(HostSystem.Linux), "GLFW: Failed to initialize GLFW", "':7'", "xvfb-run")]
    // Raylib's line after a window that could not be made, whatever GLFW said before it.
    [InlineData(nameof(HostSystem.Windows), "GLFW: Failed to initialize Window", "could not be created", "graphics driver")]
    public void A_window_library_error_that_leaves_no_window_gives_one_line_with_what_to_try(string system, string message, string names, string advice)
    {
        var line = Problem(message, ":7", Enum.Parse<HostSystem>(system), NothingMissing);
        Assert.NotNull(line);
        Assert.Contains(names, line, StringComparison.Ordinal);
        Assert.Contains(advice, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }

    [Theory]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position")]
    [InlineData("GLFW: Error: 65547 Description: X11: Standard cursor shape unavailable")]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to set the window icon")]
    [InlineData("TEXTURE: [ID 3] Texture loaded successfully")]
    [InlineData("GLFW: Error: %i Description: %s")]
    public void A_message_the_window_opens_after_is_no_problem(string message)
    {
        var asked = new List<string>();
        Assert.Null(Problem(message, ":0", HostSystem.Linux, l => { asked.Add(l); return l; }));
        Assert.Empty(asked);
    }

    [Theory]
    // GLX itself missing (libglx0 removed), and a library the Mesa driver links (its own loader message names it).
    [InlineData("GLFW: Error: 65542 Description: GLX: Failed to load GLX", "libGLX.so.0", "libGLX.so.0", "libglx0")]
    [InlineData("GLFW: Error: 65542 Description: GLX: No GLXFBConfigs returned", "libGLX_mesa.so.0", "libXext.so.6", "libxext6")]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", "libXxf86vm.so.1", "libXxf86vm.so.1", "libxxf86vm1")]
    [InlineData("GLFW: Error: 65542 Description: GLX: No GLXFBConfigs returned", "libGLX_mesa.so.0", "libX11-xcb.so.1", "libx11-xcb1")]
    public void A_missing_gl_or_x_library_is_named_with_its_package(string message, string failing, string named, string package)
    {
        var line = Problem(message, ":0", HostSystem.Linux, l => l == failing ? named : null);
        Assert.NotNull(line);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Contains(package, line, StringComparison.Ordinal);
        Assert.DoesNotContain("OpenGL 3.3", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_library_the_table_does_not_know_is_named_with_the_one_that_links_it()
    {
        var line = Problem("GLFW: Error: 65542 Description: GLX: No GLXFBConfigs returned", ":0", HostSystem.Linux,
            l => l == "libGLX_mesa.so.0" ? "libxcb-glx.so.0" : null);
        Assert.Contains("libxcb-glx.so.0 (which libGLX_mesa.so.0 links)", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_version_error_asks_for_no_library()
    {
        // GL 3.2 offered is not a missing library, whatever the loader would say.
        Assert.Contains("OpenGL 3.3", Problem("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", ":0", HostSystem.Linux, l => l), StringComparison.Ordinal);
    }

    [Theory]
    // The runtime's message for a library whose dependency is missing, and for the library itself missing
    // (it tries the name with and without a folder, "lib" and ".so").
    [InlineData("Unable to load shared library 'libGLX_mesa.so.0' or one of its dependencies. In order to help diagnose loading problems, consider using a tool like strace. If you're using glibc, consider setting the LD_DEBUG environment variable: \nlibXext.so.6: cannot open shared object file: No such file or directory\n/app/libGLX_mesa.so.0.so: cannot open shared object file: No such file or directory\n", "libGLX_mesa.so.0", "libXext.so.6")]
    [InlineData("Unable to load shared library 'libGLX.so.0' or one of its dependencies. ... environment variable: \n/app/libGLX.so.0: cannot open shared object file: No such file or directory\nlibGLX.so.0: cannot open shared object file: No such file or directory\n/app/liblibGLX.so.0.so: cannot open shared object file\n", "libGLX.so.0", "libGLX.so.0")]
    [InlineData("/usr/lib/x86_64-linux-gnu/libX11-xcb.so.1: file too short", "libGLX_mesa.so.0", "libX11-xcb.so.1")]
    [InlineData("something else entirely", "libXext.so.6", "libXext.so.6")]
    public void The_loader_message_names_the_library_that_failed(string message, string asked, string named) =>
        Assert.Equal(named, LoaderNamedLibrary(message, asked));

    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", 65543, "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLFW: Error: 65542 Description:   GLX: Failed to load GLX  ", 65542, "GLX: Failed to load GLX")]
    public void A_glfw_error_reads_as_code_and_description(string message, int code, string description)
    {
        Assert.True(TryReadGlfwError(message, out var readCode, out var readDescription));
        Assert.Equal(code, readCode);
        Assert.Equal(description, readDescription);
    }

    [Theory]
    [InlineData("2.34", true)]
    [InlineData("2.31", true)]
    [InlineData("2.4", true)] // read as numbers: 2.4 is older than 2.35 though "2.4" sorts after "2.35"
    [InlineData("1.99", true)]
    [InlineData("2.35", false)]
    [InlineData("2.36", false)]
    [InlineData("2.40", false)]
    [InlineData("2.35.9000", false)]
    [InlineData("3.0", false)]
    [InlineData("", false)]
    [InlineData("stable", false)]
    public void A_c_library_older_than_2_35_ends_the_start_with_the_readme_sentence(string version, bool refused)
    {
        var line = CLibraryCheck.Problem(version);
        if (!refused)
        {
            Assert.Null(line);
            return;
        }
        Assert.NotNull(line);
        Assert.StartsWith(CLibraryCheck.Requirement, line, StringComparison.Ordinal);
        Assert.EndsWith("glibc " + version, line, StringComparison.Ordinal);
        // The sentence the player reads in both READMEs, wrapped as they wrap it.
        foreach (var readme in new[] { "README.md", Path.Combine("tools", "packaging", "README-player.txt") })
        {
            var text = Regex.Replace(File.ReadAllText(Path.Combine(ReleaseTests.RepositoryRoot(), readme)), @"\s+", " ");
            Assert.Contains(CLibraryCheck.Requirement, text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void This_machine_s_c_library_is_new_enough_or_not_glibc() =>
        // The tests run where the game runs; the check reads the running C library without failing.
        Assert.Null(CLibraryCheck.Problem());

    [Theory]
    [InlineData(false, false, 1, nameof(StartNotice.Route.Console))]
    [InlineData(false, false, 0, nameof(StartNotice.Route.Console))]
    [InlineData(true, true, 1, nameof(StartNotice.Route.Console))]
    [InlineData(true, true, 0, nameof(StartNotice.Route.Console))]
    [InlineData(true, false, 1, nameof(StartNotice.Route.MessageBox))]
    [InlineData(true, false, 2, nameof(StartNotice.Route.MessageBox))]
    [InlineData(true, false, 0, nameof(StartNotice.Route.Log))]
    public void Lines_go_to_the_console_when_there_is_one_and_a_failure_without_one_to_a_message_box(bool windows, bool hasConsole, int code, string route) =>
        Assert.Equal(Enum.Parse<StartNotice.Route>(route), StartNotice.Choose(windows, hasConsole, code));

    [Theory]
    // A start from inside the zip: raylib.dll is not beside the program.
    [InlineData("TileTrail error: TileTrail stopped on an unexpected error (DllNotFoundException: Unable to load DLL 'raylib' or one of its dependencies: The specified module could not be found. (0x8007007E))", "Extract All")]
    [InlineData("TileTrail error: The window needs OpenGL 3.3, which this system does not offer (GLFW: WGL: ...); update the graphics driver", "OpenGL 3.3")]
    // A shortcut with a bad option: the parser's line.
    [InlineData("TileTrail: --level must be 0-3 for leisure", "--level must be 0-3")]
    [InlineData("", "log may tell more")]
    public void The_message_box_gives_the_first_error_line_made_plain_and_the_log(string printed, string reason)
    {
        string[] lines = ["TileTrail warning: No audio device could be opened", .. printed.Split('\n'), "TileTrail error: a later line"];
        var text = StartNotice.Message(printed.Length == 0 ? [] : lines, @"C:\Users\p\AppData\Local\TileTrail\logs\tiletrail-20261225.log");
        Assert.Contains(reason, text, StringComparison.Ordinal);
        Assert.DoesNotContain("a later line", text, StringComparison.Ordinal);
        Assert.EndsWith(@"tiletrail-20261225.log", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_error_line_is_cut_for_the_message_box()
    {
        var reason = StartNotice.Reason(["TileTrail error: " + new string('x', 5000)]);
        Assert.InRange(reason.Length, 100, 500);
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "some/where", "--frames", "3" }, "some/where")]
    [InlineData(new[] { "--data-dir=elsewhere" }, "elsewhere")]
    [InlineData(new[] { "--no-such-option", "--data-dir", "x" }, "x")]
    public void The_message_box_names_the_log_of_the_data_folder_the_run_used(string[] args, string dir) =>
        Assert.Equal(Path.GetFullPath(dir), Program.DataDirOf(args));

    [Theory]
    [InlineData("--frames|3")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir|")]
    [InlineData("--data-dir|a\0b")]
    public void Without_a_usable_data_dir_the_log_is_in_the_per_user_folder(string joined) =>
        Assert.Equal(LaunchOptions.DefaultDataDir(), Program.DataDirOf(joined.Split('|')));

    [DisplayFact]
    public void A_display_with_opengl_3_2_ends_the_start_with_exit_code_1_and_one_line()
    {
        var data = Path.Combine(_dir, "data");
        // Mesa's override (what an old GPU, a virtual machine or ssh -X offers); other GL drivers ignore it.
        var (code, _, err) = GameProcess.Run(data, ["--frames", "5"], new Dictionary<string, string?>
        {
            ["MESA_GL_VERSION_OVERRIDE"] = "3.2",
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
        });
        var log = GameProcess.LogText(data);
        if (code == 0 && !log.Contains("llvmpipe", StringComparison.Ordinal))
        {
            return; // not Mesa: the override does not apply here
        }
        Assert.Equal(1, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("TileTrail error:", StringComparison.Ordinal));
        Assert.Contains("OpenGL 3.3", line, StringComparison.Ordinal);
        Assert.Contains("LIBGL_ALWAYS_SOFTWARE=1", line, StringComparison.Ordinal);
        Assert.Contains("OpenGL 3.3", log, StringComparison.Ordinal);
        Assert.Contains("TileTrail exiting", log, StringComparison.Ordinal);
    }
}
