using Kerbside.Engine.Storage;

// Writes 1, 2, 3, ... under "coins" and prints each value once the store has committed it.
var store = new PreferenceStore(args[0]);
for (var value = store.GetInt("coins") + 1; ; value++)
{
    store.SetInt("coins", value);
    Console.Out.WriteLine(value);
    Console.Out.Flush();
}
