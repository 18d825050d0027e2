/*
 * Runs documented commands as real processes and judges them by exit code, output and the files
 * they leave. `Arguments` picks a command's arguments out of the README, and the tests add or
 * replace just what an unattended run needs, such as a headless mode or a free port. Game runs go
 * through `GameProcess` with a temporary folder as working directory, so relative paths in the
 * examples land there. The two tools are started from their built DLLs, and their tests handle
 * output, time limits and cleanup themselves.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Pairwyn.Tests.Engine;
using Xunit;

namespace Pairwyn.Tests.Docs;

/// <summary>
/// The commands the README shows, run as a reader would paste them (from the repository root, their
/// arguments read from the README itself), so an example that stopped working is caught here and not
/// by the next newcomer.
/// </summary>
public class ReadmeExampleTests
{
    private static readonly string Readme = File.ReadAllText(Path.Combine(TestGame.RepoRoot, "README.md"));

    /// <summary>The arguments after "--" of the README's indented command line that runs <paramref name="project"/> and contains <paramref name="marker"/>.</summary>
    private static List<string> Arguments(string project, string marker)
    {
        // `Single` throws when no line or more than one matches, so a marker has to occur in
        // exactly one command for that project. Rewording the README can therefore fail a test
        // here before any process starts.
        var line = Readme.Split('\n').Select(l => l.Trim())
            .Single(l => l.Contains("dotnet run ") && l.Contains($"--project {project} -- ") && l.Contains(marker));
        // The 4 is the length of " -- ", so the text starts at the first argument.
        var after = line[(line.IndexOf(" -- ", StringComparison.Ordinal) + 4)..];
        // Cuts a trailing shell comment; the pattern both stores the position and tests that one
        // was found.
        if (after.IndexOf(" #", StringComparison.Ordinal) is var comment and >= 0) after = after[..comment];
        // A quoted stretch counts as one argument and loses its quotes: --name "a b" gives --name
        // and a b.
        return Regex.Matches(after, "\"[^\"]*\"|\\S+").Select(m => m.Value.Trim('"')).ToList();
    }

    /// <summary>A checkout's docs/ in a folder of its own, so what an example writes can be seen, and only there.</summary>
    private static TempFolder Checkout()
    {
        // Holds nothing but the tour script, so whatever else turns up was written by the run. The
        // caller owns the folder and disposes it.
        var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Root, "docs"));
        File.Copy(Path.Combine(TestGame.RepoRoot, "docs", "tour.drive"), Path.Combine(folder.Root, "docs", "tour.drive"));
        return folder;
    }

    [Fact]
    public void The_tour_runs_as_written_and_writes_into_its_own_folder_only()
    {
        using var checkout = Checkout();
        var args = Arguments("src/Pairwyn.Desktop", "docs/tour.drive");

        var (code, output) = GameProcess.Run(args, workingDirectory: checkout.Root);

        Assert.True(code == 0, output);
        // Compares the complete listing, so a stray file or folder beside the expected ones fails
        // the test.
        Assert.Equal(["docs", "out"], Directory.GetFileSystemEntries(checkout.Root).Select(Path.GetFileName).Order());
        Assert.Equal(["tour"], Directory.GetFileSystemEntries(Path.Combine(checkout.Root, "out")).Select(Path.GetFileName));
        foreach (var shot in new[] { "home", "link", "level", "pause" })
            Assert.True(new FileInfo(Path.Combine(checkout.Root, "out", "tour", shot + ".png")).Length > 5000, shot + " is missing or empty");
    }

    [Fact]
    public void A_session_recorded_as_the_readme_shows_replays_from_the_file_it_names()
    {
        using var checkout = Checkout();
        // The player's part, scripted: the README's recording runs while a short session plays.
        var session = Path.Combine(checkout.Root, "session.drive");
        // Enter is pressed between two stretches of 30 frames, and the closing quit lets the
        // process end without a player.
        File.WriteAllText(session, "frames 30\nkey enter\nframes 30\nquit\n");
        var record = Arguments("src/Pairwyn.Desktop", "--record");
        var replay = Arguments("src/Pairwyn.Desktop", "out/replay");

        var (code, output) = GameProcess.Run([.. record, "--headless", "--drive", session], workingDirectory: checkout.Root);
        Assert.True(code == 0, output);
        // The value after --record is the path the README names, relative to the working
        // directory. The replay below runs in the same folder and so can reach what this run
        // wrote.
        var recording = record[record.IndexOf("--record") + 1];
        Assert.StartsWith("recordings/", recording);
        Assert.Contains("key enter", File.ReadAllText(Path.Combine(checkout.Root, recording)));
        (code, output) = GameProcess.Run([.. replay, "--headless"], workingDirectory: checkout.Root);
        Assert.True(code == 0, output);
    }

    [Fact]
    public void Recording_without_a_file_goes_to_the_recordings_folder()
    {
        using var checkout = new TempFolder();
        var session = Path.Combine(checkout.Root, "session.drive");
        File.WriteAllText(session, "frames 5\nquit\n");

        // Another option follows --record directly, so it has no file value and the game has to
        // choose the name itself.
        var (code, output) = GameProcess.Run(["--headless", "--drive", session, "--record", "--data-dir", Path.Combine(checkout.Root, "data")],
            workingDirectory: checkout.Root);

        Assert.True(code == 0, output);
        var recording = Assert.Single(Directory.GetFiles(Path.Combine(checkout.Root, "recordings")));
        // The chosen name carries eight digits and then six, and the output must state the full
        // path so that a player can find the file.
        Assert.Matches(@"session-\d{8}-\d{6}\.drive$", recording);
        Assert.Contains("recording to " + recording, output);
    }

    [Fact]
    public async Task The_receipt_service_runs_with_its_input_closed_and_stops_at_once_on_sigterm()
    {
        using var scratch = new TempFolder();
        var args = Arguments("tools/ReceiptService", "--md5-key");
        // The README's port may be in use and its certificate path would write outside the scratch
        // folder, so both values are replaced. This relies on the documented command having both
        // options, each followed by its value.
        args[args.IndexOf("--port") + 1] = FreePort().ToString();
        args[args.IndexOf("--export-cert") + 1] = Path.Combine(scratch.Root, "receipt.pem");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Starting the built DLL directly makes `service.Id` the process of the service itself,
        // which the signal below has to reach; with dotnet run there would be a parent process in
        // between.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ReceiptService.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var service = Process.Start(start)!;
        // As in a CI script or under a service manager: nothing will ever be typed.
        service.StandardInput.Close();
        // Output and error lines arrive on background threads, possibly at the same time, hence a
        // concurrent queue.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var ready = new TaskCompletionSource();
        service.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream, not an empty line.
            if (e.Data == null) return;
            lines.Enqueue(e.Data);
            if (e.Data.Contains("stops it")) ready.TrySetResult();
        };
        service.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        service.BeginOutputReadLine();
        service.BeginErrorReadLine();
        try
        {
            // A loaded machine may take a while to start it; a service that never says it runs has failed.
            await Task.WhenAny(ready.Task, service.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
            // The wait above ends on readiness, on exit or after 60 seconds, without telling
            // which, so readiness is checked on its own task.
            Assert.True(ready.Task.IsCompleted, "the service did not start:\n" + string.Join("\n", lines));
            // Still serving a moment later: closed input is no reason to stop.
            await Task.Delay(1000);
            Assert.False(service.HasExited, "the service stopped by itself:\n" + string.Join("\n", lines));
            Assert.True(File.Exists(Path.Combine(scratch.Root, "receipt.pem")));

            var asked = Stopwatch.StartNew();
            PosixSignals.Terminate(service.Id);
            // "At once", with room for a busy machine; a service that ignored the signal ran on for seconds.
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2.5));
            // The continuation turns a wait that ran out of time into false. Awaiting it directly
            // would throw, and the message with the elapsed time would be lost.
            var stopped = await service.WaitForExitAsync(patience.Token).ContinueWith(t => t.IsCompletedSuccessfully);
            Assert.True(stopped, $"still running {asked.Elapsed.TotalSeconds:0.0} s after SIGTERM");
        }
        finally
        {
            // Reached with a live process when an assertion above failed; without this the service
            // would outlive the test.
            if (!service.HasExited) service.Kill();
        }
    }

    [Fact]
    public async Task The_kill_suites_self_check_catches_each_fault_it_hunts()
    {
        using var scratch = new TempFolder();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = scratch.Root };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KillSuite.dll"));
        foreach (var a in Arguments("tools/KillSuite", "--self-check")) start.ArgumentList.Add(a);
        // Selects OpenAL Soft's null output, so the runs need no sound device.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var suite = Process.Start(start)!;
        // Both streams are read while the suite runs, because a child that fills an unread pipe
        // blocks and would never exit.
        var output = suite.StandardOutput.ReadToEndAsync();
        var errors = suite.StandardError.ReadToEndAsync();
        using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5)))
        {
            // After five minutes the suite is killed together with its child processes. The test
            // goes on from there, so the output collected so far still appears in the failure
            // message.
            try { await suite.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException) { suite.Kill(true); }
        }
        // `Kill` does not wait for the end, and `ExitCode` can only be read once the process has
        // exited.
        await suite.WaitForExitAsync();
        var said = await output + await errors;
        Assert.True(suite.ExitCode == 0, said);
        Assert.Matches(@"self-check: an undamaged [\w-]+ run passes the checks", said);
        Assert.DoesNotContain("FAILS the checks", said);
        Assert.DoesNotContain(" is MISSED", said);
        // Exit code 0 alone would also pass if a fault were never tried, so each one has to be
        // reported by name. A dot does not match a line break, so name and "is caught" must stand
        // on the same line.
        foreach (var fault in new[]
                 {
                     "the ledger written without an atomic rename", "a confirmation that is not saved", "confirmation before the grant",
                     "a re-delivered sale granted again", "a VIP award written in parts",
                 })
            Assert.Matches($@"self-check: {System.Text.RegularExpressions.Regex.Escape(fault)}.* is caught", said);
    }

    /// <summary>
    /// Port 0 asks the system for an unused port. The listener is disposed on return, which frees
    /// the number for the service to bind.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
