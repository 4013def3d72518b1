using System.Globalization;
using Gravemarch.Platform.Engine;

// Usage: <data folder> <first index>: prints "ready", then each index once its write has returned.
//    or: <data folder> batch <i|f|s>:<key>=<value>...: writes the values as one batch, then prints "done".
if (args.Length >= 2 && args[1] == "batch")
{
    return WriteBatch(args[0], args[2..]);
}
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int first))
{
    Console.Error.WriteLine("usage: Gravemarch.StoreWriter <data folder> <first index> | <data folder> batch <i|f|s>:<key>=<value>...");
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

// The writes one player action makes, in the order the game makes them, landing as the frame loop lands them.
static int WriteBatch(string folder, string[] writes)
{
    var log = new Log();
    log.AddSink(new StandardErrorLogSink());
    using (KeyValueStore store = KeyValueStore.Open(folder, log))
    {
        store.BeginBatch();
        foreach (string write in writes)
        {
            int colon = write.IndexOf(':', StringComparison.Ordinal);
            int equals = write.IndexOf('=', StringComparison.Ordinal);
            string key = write[(colon + 1)..equals];
            string value = write[(equals + 1)..];
            switch (write[..colon])
            {
                case "i":
                    store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
                    break;
                case "f":
                    store.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture));
                    break;
                default:
                    store.SetString(key, value);
                    break;
            }
        }
        store.CommitBatch();
    }
    Console.WriteLine("done");
    return 0;
}
