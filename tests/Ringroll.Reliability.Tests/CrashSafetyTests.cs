using System.Diagnostics;
using Xunit.Abstractions;

namespace Ringroll.Reliability.Tests;

public sealed class CrashSafetyTests(ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ringroll-crash-").FullName;
    string SavePath => Path.Combine(_dir, StorePaths.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>How many kills: a few in CI, RINGROLL_KILLS=200 (or more) for the full figure.</summary>
    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("RINGROLL_KILLS"), out int n) && n > 0 ? n : 15;

    [Fact]
    public void Killed_without_warning_at_random_moments_the_save_always_parses_and_holds_every_acknowledged_value()
    {
        var random = new Random(Environment.TickCount);
        int lastAcked = 0, acknowledged = 0, damaged = 0, lost = 0, midWrite = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            using (Child child = Child.StoreChild("flush-loop", SavePath))
            {
                // The first value on disk, then a random moment among the writes that follow.
                lastAcked = Acknowledged(child.ReadLine(), lastAcked);
                var clock = Stopwatch.StartNew();
                double killAt = random.NextDouble() * 25;
                while (clock.Elapsed.TotalMilliseconds < killAt) lastAcked = Acknowledged(child.ReadLine(), lastAcked);
                child.Kill();
                // Lines already printed were acknowledged too; a line cut short by the kill may read low, never high.
                foreach (string line in child.Wait().Output.Split('\n')) lastAcked = Acknowledged(line, lastAcked);
            }
            acknowledged = lastAcked;
            if (File.Exists(SavePath + ".tmp")) midWrite++; // killed between the temporary file and the rename
            try
            {
                using PersistentStore save = PersistentStore.OpenForReading(SavePath, out _);
                int counter = save.GetInt("counter");
                if (counter < lastAcked) lost++;
                // Everything on disk comes from one and the same write.
                Assert.Equal(counter, save.GetInt($"k{counter % 7}"));
                Assert.Equal(counter * 0.5f, save.GetFloat("half"));
                Assert.Equal(new string('x', counter % 300) + counter, save.GetString("text"));
                lastAcked = counter;
            }
            catch (StoreUnavailableException e)
            {
                damaged++;
                output.WriteLine(e.Message);
            }
        }
        output.WriteLine($"{Kills} kills ({midWrite} in the middle of a write), {acknowledged} values acknowledged, {lost} lost, {damaged} damaged files");
        Assert.Equal((0, 0), (lost, damaged));
        // A write cut short leaves its temporary file; the next start clears it away.
        new PersistentStore(SavePath).Dispose();
        Assert.Equal([StorePaths.FileName, StorePaths.FileName + ".lock"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    static int Acknowledged(string? line, int last) => int.TryParse(line, out int n) && n > last ? n : last;

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void Ctrl_c_the_termination_signal_and_a_closed_terminal_all_save_before_the_game_ends(int signal, string name)
    {
        using Child child = Child.StoreChild("app", "--headless", "--frames", "100000000", "--data-dir", _dir);
        // The frame number is stored every frame; the scheduled write comes only every 120 frames.
        int acked = 0;
        while (acked < 150) acked = Acked(child.ReadLine(), acked);

        child.Signal(signal);
        (int exit, string rest) = child.Wait();

        foreach (string line in rest.Split('\n')) acked = Acked(line, acked);
        using PersistentStore save = PersistentStore.OpenForReading(SavePath, out bool inUse);
        Assert.True(save.GetInt("counter") >= acked, $"on disk {save.GetInt("counter")}, last acknowledged {acked}");
        Assert.False(inUse);
        Assert.Equal(128 + signal, exit);
        Assert.Contains($"stopping on {name}", rest);
    }

    static int Acked(string? line, int last) =>
        line is not null && line.StartsWith("ack ") && int.TryParse(line[4..], out int n) ? Math.Max(n, last) : last;
}
