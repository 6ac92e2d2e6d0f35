/*
 * Starts the built game and the dedicated service as separate processes with faulty arguments and
 * judges them by exit code, standard output and standard error alone. Two tables feed the
 * theories, and single facts cover faults that need preparation: a screenshot path that cannot
 * exist and a UDP port that is already taken. Each test goes through Run, which hands over to
 * GameProcess.Run and returns once the exit code and both streams are known. In these tests exit
 * code 2 stands for a bad option and 3 for a run that could not do its work.
 */
using System.Net;
using System.Net.Sockets;

namespace CatGame.Desktop.Tests;

/// <summary>
/// Bad input on the command lines of the game and of the dedicated service: one clear line and the documented exit code,
/// never a stack trace, never a success that did not happen.
/// </summary>
public class CommandLineFaultTests
{
    /// <summary>
    /// The first column only labels the case in the test list, so the theory discards it. The last
    /// column is a fragment to look for, not the whole line: the unknown scene's text stops after
    /// "known scenes: ", so adding a scene does not break the row.
    /// </summary>
    public static TheoryData<string, string[], int, string> GameFaults => new()
    {
        // case, arguments (after the game), exit code, what the one line says
        { "an empty profile folder", ["--headless", "--profile", ""], 2, "option --profile needs a folder, not an empty name" },
        { "a profile folder of spaces", ["--headless", "--scene", "empty", "--profile", " "], 2, "option --profile needs a folder, not an empty name" },
        { "an empty script", ["--headless", "--scene", "empty", "--script", ""], 2, "option --script needs a file, not an empty name" },
        { "an empty screenshot path", ["--scene", "empty", "--screenshot", ""], 2, "option --screenshot needs a file, not an empty name" },
        { "an unknown scene in the window", ["--scene", "nope", "--frames", "5"], 2, "no scene named 'nope'; known scenes: " },
        { "a script in the window", ["--scene", "empty", "--script", "x.script"], 2, "--script runs only with --headless" },
    };

    [Theory]
    [MemberData(nameof(GameFaults))]
    public async Task A_bad_command_line_gives_one_line_and_its_exit_code_without_a_stack_trace(string _, string[] args, int code, string says)
    {
        // Run in a folder of its own with no display, so no folder is made where it should not be and no window opens.
        var cwd = Directory.CreateTempSubdirectory("catgame-cli").FullName;
        // The row's arguments follow the DLL path, so the fifth row runs as: dotnet CatGame.dll
        // --scene nope --frames 5.
        var (exit, output, errors) = await Run("dotnet", [DesktopSmokeTests.GameDll, .. args], cwd, display: null);
        // Assert.True with a message is used instead of Assert.Equal so that a failure shows what
        // the process printed.
        Assert.True(exit == code, $"exit code {exit}\n{output}\n{errors}");
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The message may be on either line, because a usage line is allowed beside it.
        Assert.Contains(lines, l => l.Contains(says));
        // The runtime starts its report of an uncaught exception with "Unhandled", and stack
        // frames are indented as "   at ", so these two checks catch a crash even when the exit
        // code happens to match.
        Assert.DoesNotContain("Unhandled", errors);
        Assert.DoesNotContain("   at ", errors);
        Assert.True(lines.Length <= 2, "more than the line and the usage:\n" + errors);
        // This holds only because the folder was created fresh for this case; a profile named " "
        // taken as a relative path would show up here.
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }

    [WindowFact]
    public async Task A_screenshot_that_cannot_be_saved_fails_the_run_with_a_line_instead_of_exiting_0()
    {
        // The display must outlive the game process, so it is disposed only when the method ends.
        using var display = VirtualDisplay.Start();
        var folder = Directory.CreateTempSubdirectory("catgame-shot").FullName;
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "");
        var shot = Path.Combine(file, "under", "shot.png"); // under a regular file: no folder can be made there
        // The profile is a valid folder, which leaves the screenshot path as the only fault in
        // this run.
        var (exit, output, errors) = await Run("dotnet", [DesktopSmokeTests.GameDll, "--scene", "empty", "--frames", "3", "--profile", folder, "--screenshot", shot], folder, display.Name);
        Assert.True(exit == 3, $"exit code {exit}\n{output}\n{errors}");
        Assert.Contains($"could not save the screenshot to {shot}: its folder cannot be made", output + errors); // the window's log is on standard output
        Assert.DoesNotContain("   at ", output + errors);
    }

    /// <summary>
    /// There is no exit code column because the theory expects 2 for every row. The texts are
    /// fragments here too: 'localhost:0' is checked only as far as "it is neither".
    /// </summary>
    public static TheoryData<string, string[], string> ServerFaults => new()
    {
        { "a port that is no number", ["--port", "abc"], "--port: 'abc' is not a port (0 to 65535)" },
        { "a port out of range", ["--port", "70000"], "--port: '70000' is not a port (0 to 65535)" },
        { "status seconds that are no number", ["--status-seconds", "soon"], "--status-seconds: 'soon' is not a whole number of seconds (at least 1)" },
        { "an address that is none", ["--bind", "here"], "--bind: 'here' is not an IP address" },
        { "an unknown option", ["--ports", "1"], "Unrecognized command or argument '--ports'" },
        { "a cluster of no kind", ["--cluster", "zookeeper:1"], "--cluster: 'zookeeper:1': it is neither redis:HOST:PORT nor localhost:PRIMARY_SILO_PORT" },
        { "a Redis cluster without a port", ["--cluster", "redis:127.0.0.1"], "--cluster: 'redis:127.0.0.1': redis:HOST:PORT wants a host name or address and a port (1 to 65535)" },
        { "a development cluster on port 0", ["--cluster", "localhost:0"], "--cluster: 'localhost:0': it is neither" },
        { "a silo port out of range", ["--cluster", "localhost:11111", "--silo-port", "70000"], "--silo-port: '70000' is not a port (1 to 65535)" },
        { "an Orleans gateway port that is no number", ["--cluster", "localhost:11111", "--orleans-gateway-port", "x"], "--orleans-gateway-port: 'x' is not a port (1 to 65535)" },
        { "a silo port without a cluster", ["--silo-port", "11111"], "--silo-port and --orleans-gateway-port belong to a cluster: give --cluster too" },
    };

    [Theory]
    [MemberData(nameof(ServerFaults))]
    public async Task The_service_refuses_a_bad_option_with_one_line_and_exit_code_2(string _, string[] args, string says)
    {
        var (exit, output, errors) = await Run("dotnet", [Desktop.OnlineTests.ServerDll, .. args], Path.GetTempPath(), display: null);
        Assert.True(exit == 2, $"exit code {exit}\n{output}\n{errors}");
        // Stricter than the game's check, which allows two lines: Assert.Single fails on none or
        // several and returns the one line for the next check.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
        // Standard output must stay empty, so a refused option cannot first print a line that
        // looks like a successful start.
        Assert.Equal("", output);
    }

    [Fact]
    public async Task The_service_on_a_port_in_use_says_so_in_one_line_with_no_library_trace()
    {
        using var taken = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system pick a free port, which is then read back. The socket stays open
        // until the method ends; closing it before the service has exited would free the port and
        // the service would start normally.
        taken.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)taken.LocalEndPoint!).Port;
        var (exit, output, errors) = await Run("dotnet", [Desktop.OnlineTests.ServerDll, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1"], Path.GetTempPath(), display: null);
        Assert.True(exit == 3, $"exit code {exit}\n{output}\n{errors}");
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The address and port must be those given on the command line; the reason after the colon
        // is only searched for "in use", since its full wording is not fixed here.
        Assert.StartsWith($"cannot listen on 127.0.0.1:{port}: ", line);
        Assert.Contains("in use", line);
        Assert.DoesNotContain("Bind exception", output);
        Assert.DoesNotContain("   at ", output + errors);
    }

    [Fact]
    public async Task The_service_s_help_lists_its_options_and_exit_codes()
    {
        // Help is a success: exit code 0, with the text on standard output rather than standard
        // error.
        var (exit, output, _) = await Run("dotnet", [Desktop.OnlineTests.ServerDll, "--help"], Path.GetTempPath(), display: null);
        Assert.Equal(0, exit);
        foreach (var text in new[] { "--port", "--bind", "--lan", "--status-seconds", "--cluster", "--silo-port", "--orleans-gateway-port", "exit codes: 0 stopped", "2 a bad option", "3 cannot listen", "4 cannot join the cluster" })
            Assert.Contains(text, output);
    }

    /// <summary>
    /// Only swaps the order of the last two arguments for GameProcess.Run; a null display is how
    /// the tests here ask for a run without a window.
    /// </summary>
    private static Task<(int Exit, string Output, string Errors)> Run(string program, string[] args, string cwd, string? display) =>
        GameProcess.Run(program, args, display, cwd);
}
