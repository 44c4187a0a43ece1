using Salvo.Engine.Storage;

// A separate process for the store's crash tests: it saves in a loop and reports each completed save on stdout,
// so the test can kill it at any point and check what survived.
if (args.Length != 2 || args[0] != "save-loop")
{
    Console.Error.WriteLine("usage: Salvo.StoreChild save-loop <store file>");
    return 2;
}

var store = ProfileStore.Open(args[1]);
if (!store.IsPersistent) return 3;
for (int i = 0; ; i++)
{
    store.SetInt("count" + i, i);
    store.SetFloat("last", i * 0.5f);
    store.SetString("name", "round " + i);
    store.Save();
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
