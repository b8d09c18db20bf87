using Glyphora.Platform.Logging;
using Glyphora.Platform.Storage;

namespace Glyphora.Platform.PrefsWorker;

/// <summary>
/// Saves a growing counter and a matching blob to the preferences in the given folder as fast
/// as it can, until it is killed. Prints "ready" once the first save is on disk.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Glyphora.Platform.PrefsWorker <folder>");
            return 2;
        }

        var store = new PreferenceStore(Path.Combine(args[0], "prefs.json"), new Log(new ConsoleLogSink()));
        var counter = store.GetInt("counter");
        var ready = false;
        while (true)
        {
            counter++;
            store.SetInt("counter", counter);
            store.SetString("blob", CounterBlob.For(counter));
            store.Save();
            if (!ready && !store.IsDirty)
            {
                ready = true;
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }
}
