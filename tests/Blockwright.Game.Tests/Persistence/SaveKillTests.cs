using System.Diagnostics;
using Blockwright.Game.Persistence;
using Blockwright.Game.Worlds;

namespace Blockwright.Game.Tests.Persistence;

/// <summary>
/// A save killed at any moment leaves either the old file or the new one, whole. A helper process
/// writes saves through the game's save code; the test kills it at a pause that the helper hooks in
/// before the replace step
/// (the moment a save has written everything but has not yet replaced the old file), at random
/// moments, or lets it finish, round after round, and reads the file after each round.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    private const int Rounds = 45;

    /// <summary>A 4 MiB grid (256 x 64 x 256): long enough to write that random kills land inside a save.</summary>
    private const int Width = 256;

    private const int Height = 64;

    /// <summary>Random kills fall between the helper's start and the usual end of its save.</summary>
    private const int MaxKillDelayMilliseconds = 120;

    private static readonly TimeSpan PauseTimeout = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    [Trait("Category", "Slow")]
    public void A_save_killed_at_any_moment_leaves_the_old_or_the_new_file()
    {
        var path = _folder.saveFile;
        RunToEnd(path, 0);
        var current = ReadGeneration(path);
        Assert.Equal(0, current);
        var random = new Random(20_240_601);

        for (var round = 1; round <= Rounds; round++)
        {
            var mode = round % 3;
            var marker = Path.Combine(_folder.path, $"paused-{round}");
            using var probe = Start(path, round, mode == 0 ? marker : null);
            using var cleanup = new KillOnDispose(probe); // a failed round must not leave a paused helper behind
            if (mode == 0)
            {
                var waited = Stopwatch.StartNew();
                while (!File.Exists(marker))
                {
                    if (probe.HasExited)
                    {
                        Assert.Fail($"round {round}: the helper ended before the replace step: {probe.StandardError.ReadToEnd()}");
                    }

                    Assert.True(waited.Elapsed < PauseTimeout, "the helper never reached the replace step");
                    Thread.Sleep(1);
                }

                Kill(probe);
            }
            else if (mode == 1)
            {
                Thread.Sleep(random.Next(MaxKillDelayMilliseconds));
                Kill(probe);
            }

            probe.WaitForExit();
            var found = ReadGeneration(path);
            switch (mode)
            {
                case 0:
                    Assert.Equal(current, found); // killed before the replace: the old file stands
                    break;
                case 1:
                    Assert.True(found == current || found == round, $"round {round}: the file holds save {found}");
                    break;
                default:
                    Assert.Equal(0, probe.ExitCode);
                    Assert.Equal(round, found);
                    break;
            }

            current = found;
        }
    }

    [Fact]
    public void The_game_save_path_has_no_pause_whatever_the_environment_says()
    {
        // The variable through which an earlier build paused every save for 30 s before its replace step.
        var marker = Path.Combine(_folder.path, "paused");
        using var probe = Start(_folder.saveFile, 7, null, [("BLOCKWRIGHT_TEST_SAVE_PAUSE_FILE", marker)]);
        using var cleanup = new KillOnDispose(probe);
        probe.WaitForExit();

        Assert.Equal(0, probe.ExitCode);
        Assert.False(File.Exists(marker), "the save paused for the environment variable");
        Assert.Equal(7, ReadGeneration(_folder.saveFile));
    }

    /// <summary>Ends the helper by its id; it may have ended on its own a moment before.</summary>
    private static void Kill(Process probe)
    {
        try
        {
            probe.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had already exited.
        }
    }

    private static void RunToEnd(string path, int generation)
    {
        using var probe = Start(path, generation, null);
        probe.WaitForExit();
        Assert.Equal(0, probe.ExitCode);
    }

    private static Process Start(string path, int generation, string? pauseMarker, (string Name, string Value)[]? environment = null)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Blockwright.SaveKillProbe.exe" : "Blockwright.SaveKillProbe");
        var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { path, generation.ToString(), Width.ToString(), Height.ToString() })
        {
            info.ArgumentList.Add(a);
        }

        if (pauseMarker is not null)
        {
            info.ArgumentList.Add(pauseMarker);
        }

        foreach (var (name, value) in environment ?? [])
        {
            info.Environment[name] = value;
        }

        return Process.Start(info) ?? throw new InvalidOperationException("The save helper did not start.");
    }

    /// <summary>The generation of the save in the file, after checking that the file reads and is whole.</summary>
    private static int ReadGeneration(string path)
    {
        var limits = new SavedGridLimits(16, World.MaxSavedBlockWidth, World.MaxSavedBlockHeight);
        Assert.True(SaveFile.TryRead(path, limits, out var data, out var reason), reason);
        var map = data.map!;
        var generation = map[0, 0, 0];
        for (var x = 0; x < Width; x++)
        {
            Assert.True(GridSlabs.Slab(map, x).IndexOfAnyExcept(generation) < 0, $"slab {x} mixes two saves");
        }

        Assert.Equal(generation % 9, data.curHotbarSlot);
        return generation;
    }

    private sealed class KillOnDispose(Process probe) : IDisposable
    {
        public void Dispose()
        {
            if (!probe.HasExited)
            {
                Kill(probe);
                probe.WaitForExit();
            }
        }
    }
}
