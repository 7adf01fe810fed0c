using System.Globalization;
using BobaTilt.Desktop.Storage;
using BobaTilt.Engine;

// Writes counter = 1..count into the profile in the given folder and prints each value once its write has
// returned, so that the parent knows what was acknowledged when it kills this process.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
{
    Console.Error.WriteLine("usage: BobaTilt.StoreProbe <data folder> <count>");
    return 64;
}

var log = new MemoryLogSink();
using var database = ProfileDatabase.Open(args[0], log);
if (!database.IsSaving)
{
    Console.Error.WriteLine(string.Join(Environment.NewLine, log.Lines.Select(l => l.Message)));
    return 2;
}

Console.Out.WriteLine("ready");
for (var i = 1; i <= count; i++)
{
    database.Store.SetInt("counter", i);
    Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
}

return 0;
