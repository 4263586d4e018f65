using Abecedario.Platform;
using Abecedario.Progress;

// ProgressWriter FILE: records one finished game after another into the child's progress file FILE and writes
// "saved N" on its own line once the N-th game is on disk, until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: ProgressWriter FILE");
    return 64;
}
Log.Console = false;
using var file = new ProgressFile(args[0]);
var start = file.Progress.Games.Count;
var at = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
for (var i = start + 1; ; i++)
{
    file.Progress.RecordGame(new GameResult("Parejas", 6, "Virtual", i, i % 101), at.AddMinutes(i));
    file.Progress.RecordLetter(i % 2 == 0 ? "a" : "ñ", LetterActivity.Opened, at.AddMinutes(i));
    file.Save();
    Console.Out.WriteLine($"saved {i}");
    Console.Out.Flush();
}
