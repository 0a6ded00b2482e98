// Child process of the store's crash test: writes an ever larger counter as fast as it can and
// acknowledges each value on standard output only after SetInt returned, so the parent knows which
// values were promised to be on disk when it kills this process at a random moment.
using SumSprint.Engine;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet StoreWriter.dll <store file>");
    return 2;
}

var store = new FileKeyValueStore(args[0], new Log(new TextWriterLogSink(Console.Error)));
var stdout = Console.Out;

// Go on from what an earlier (killed) run left, so a run also proves the file reads back after a kill.
for (int value = store.GetInt("counter") + 1; ; value++)
{
    store.SetInt("counter", value);
    stdout.WriteLine(value);
    stdout.Flush();
}
