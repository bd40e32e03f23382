using System.Globalization;
using Blockwright.Game.Persistence;
using Blockwright.Game.Worlds;

// Test-only helper of the save tests: writes one save through the game's save code, so that a test
// can kill this process while it saves and then check what the file holds.
// Arguments: <save file> <generation 0..255> <width in blocks> <height in blocks> [<pause marker>].
// Every cell of the grid holds the generation, and the slot is the generation modulo 9, so that the
// test can tell which save a file came from and that it is whole. With a pause marker, the save
// creates that file once its new stream is on disk and then waits before the replace step, so that
// the test can kill it at exactly that moment.
if (args.Length is not (4 or 5))
{
    Console.Error.WriteLine("usage: Blockwright.SaveKillProbe <save file> <generation> <width> <height> [<pause marker>]");
    return 2;
}

var generation = byte.Parse(args[1], CultureInfo.InvariantCulture);
var width = int.Parse(args[2], CultureInfo.InvariantCulture);
var height = int.Parse(args[3], CultureInfo.InvariantCulture);
var map = new byte[width, height, width];
for (var x = 0; x < width; x++)
{
    GridSlabs.Slab(map, x).Fill(generation);
}

var data = new WorldData { map = map, hotbar = World.NewDefaultHotbar(), curHotbarSlot = generation % 9 };
Action? pause = args.Length == 5 ? () => PauseBeforeReplace(args[4]) : null;
if (SaveFile.TryWrite(args[0], data, pause) is { } reason)
{
    Console.Error.WriteLine(reason);
    return 1;
}

return 0;

// Long enough for the test to kill this process; the test kills it as soon as the marker appears.
static void PauseBeforeReplace(string marker)
{
    File.WriteAllText(marker, string.Empty);
    Thread.Sleep(TimeSpan.FromSeconds(30));
}
