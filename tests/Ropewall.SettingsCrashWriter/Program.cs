using Ropewall.Engine;

// Writes stored settings in the folder given as the only argument, for ever: a counter, then a check
// value that repeats it, and a block of filler keys that makes every write long. The parent kills it at
// random moments and checks that the file always reads back whole.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Ropewall.SettingsCrashWriter FOLDER");
    return 2;
}

var store = SettingsStore.Open(args[0]);
var counter = store.GetInt("Counter");
for (var i = 0; i < 200; i++)
{
    store.SetString($"Filler{i:D3}", new string((char)('a' + (i % 26)), 200));
}

// A previous writer may have been killed between its writes: start each run from a consistent state.
store.SetString("Check", counter.ToString(System.Globalization.CultureInfo.InvariantCulture));
store.SetFloat("Half", counter / 2f);

Console.WriteLine("writing");
Console.Out.Flush();
while (true)
{
    counter++;
    store.SetInt("Counter", counter);
    store.SetString("Check", counter.ToString(System.Globalization.CultureInfo.InvariantCulture));
    store.SetFloat("Half", counter / 2f);
}
