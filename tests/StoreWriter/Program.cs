// Writes user data in an endless loop so that tests can kill it at any moment and inspect the store.
// Arguments: <data folder> <writer name> <payload characters>. After each write it prints "<name> <round>".
using Lumenvale.StoreWriter;
using NorvikFramework.Data;
using Platform.Services.Storage;

var folder = args[0];
var name = args[1];
var payloadLength = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);

using var store = SqlitePreferenceStore.OpenInFolder(folder);
var dataManager = new DataManager(store);
var round = dataManager.GetData(["lumenvale", "state", "round"], 0L);
while (true)
{
    round++;
    var state = new Dictionary<string, object> { ["round"] = round, ["writer"] = name, ["payload"] = StorePayload.For(round, payloadLength) };
    dataManager.SetData(["lumenvale", "state"], state);
    Console.Out.WriteLine($"{name} {round}");
    Console.Out.Flush();
}
