// Writes "a" then "b" with a rising counter, forever, into the store in the folder given. A store read
// at any moment therefore holds a = b or a = b + 1, unless a write was torn.
using Cellbreak.Platform;
using Cellbreak.Platform.Prefs;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Cellbreak.PrefsWriter DIR");
    return 2;
}
var log = new EngineLog();
log.AddSink(EngineLog.ConsoleSink());
var store = PreferenceStore.Open(args[0], log);
int counter = store.GetInt("a");
// A writer killed between "a" and "b" left b one behind: finish that pair first, or the next "a"
// would stand two ahead of "b" without any write having been torn.
if (store.GetInt("b") != counter)
    store.SetInt("b", counter);
Console.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    counter++;
    store.SetInt("a", counter);
    store.SetInt("b", counter);
    // A long key keeps each file large enough for a kill to land mid-write.
    store.SetInt("padding-" + new string('x', 200) + (counter % 50), counter);
}
