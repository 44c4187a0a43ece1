using Salvo.Engine.Storage;

// A separate process for the store's crash and quit tests.
//   save-loop <file>       saves in a loop and reports each completed save on stdout, to be killed at any point
//   quit-unsaved <folder>  writes to the shared store in <folder> without saving and exits normally
switch (args)
{
    case ["save-loop", var file]:
        var store = ProfileStore.Open(file);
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
    case ["quit-unsaved", var folder]:
        DataDirectory.SetOverride(folder);
        ProfileStore.Current.SetString("PlayerName", "Ann");
        ProfileStore.Current.SetInt("RewardAc", 1);
        return 0;
    default:
        Console.Error.WriteLine("usage: Salvo.StoreChild save-loop <store file> | quit-unsaved <data folder>");
        return 2;
}
