using System.Globalization;
using Gravemarch.Platform.Engine;

// Usage: <data folder> <first index>. Prints "ready", then each index once its write has returned.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int first))
{
    Console.Error.WriteLine("usage: Gravemarch.StoreWriter <data folder> <first index>");
    return 2;
}

var log = new Log();
log.AddSink(new StandardErrorLogSink());
using var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
using KeyValueStore store = KeyValueStore.Open(args[0], log);
stdout.WriteLine("ready");

// Bounded so a writer the test failed to kill still ends.
for (int i = first; i < first + 1_000_000; i++)
{
    store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
    stdout.WriteLine(i.ToString(CultureInfo.InvariantCulture));
}
return 0;
