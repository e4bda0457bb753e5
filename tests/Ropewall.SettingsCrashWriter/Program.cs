using Ropewall.Engine;

// Writes stored settings in the folder given as the only argument, for ever: a counter, half of it, then a
// check value that repeats it, after a block of filler keys that makes every write long. Once a counter's
// write has finished it says so ("wrote N"). The parent kills it at random moments and checks that the file
// always reads back whole, with that counter or a later one. A restart carries on from the check value, the
// last key of a round, so the three keys stay at most one round apart.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Ropewall.SettingsCrashWriter FOLDER");
    return 2;
}

var store = SettingsStore.Open(args[0]);
var counter = int.Parse(store.GetString("Check", "0"), System.Globalization.CultureInfo.InvariantCulture);
for (var i = 0; i < 200; i++)
{
    store.SetString($"Filler{i:D3}", new string((char)('a' + (i % 26)), 200));
}

Round();
Console.WriteLine("writing");
Console.Out.Flush();
while (true)
{
    Round();
}

void Round()
{
    counter++;
    store.SetInt("Counter", counter);
    Console.WriteLine($"wrote {counter}");
    Console.Out.Flush();
    store.SetFloat("Half", counter / 2f);
    store.SetString("Check", counter.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
