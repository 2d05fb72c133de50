/*
 * Plays one scripted hunt twice with the same seed and requires the log and the dump to match
 * character for character. The local Run creates a new data folder on each call, so nothing stored
 * by the first run can influence the second.
 */
namespace Ridgeline.Game.Tests.Cli;

public class DeterminismTests
{
    [Fact]
    public void The_same_options_and_script_give_the_same_log_and_dump()
    {
        const string script = """
            0.5 key-down W
            1.5 key-up W
            1.6 mouse-move 80 -10
            2.0 aim-at Level1/Buck1/Body
            2.1 mouse-tap Left
            3.2 mouse-tap Left
            """;
        (string Log, string Dump) Run()
        {
            using var dir = new TempDir();
            File.WriteAllText(dir.File("hunt.txt"), script);
            var (code, _, errors) = RidgelineProcess.Run("--headless", "--data-dir", dir.Path, "--scene", "GamePlay",
                "--set", "level=1", "--seed", "7", "--script", dir.File("hunt.txt"), "--seconds", "4",
                "--log", dir.File("log.txt"), "--dump", dir.File("dump.json"));
            Assert.True(code == 0, errors);
            return (File.ReadAllText(dir.File("log.txt")), File.ReadAllText(dir.File("dump.json")));
        }
        var first = Run();
        var second = Run();
        // Proves that the level really started, since two empty logs would also be equal.
        Assert.Contains("my selection number 0", first.Log);
        // The two folders have different names, so a log or dump that mentioned its own path would
        // fail here.
        Assert.Equal(first.Log, second.Log);
        Assert.Equal(first.Dump, second.Dump);
    }
}
