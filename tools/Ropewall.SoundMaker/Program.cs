using Ropewall.SoundMaker;

// Writes the game's sounds as WAV files into the folder given (content/audio from the repository root).
if (args.Length != 1 || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("usage: dotnet run --project tools/Ropewall.SoundMaker -- <output folder>");
    return 2;
}

Directory.CreateDirectory(args[0]);
foreach (var sound in GameSounds.All)
{
    var path = Path.Combine(args[0], sound.FileName);
    File.WriteAllBytes(path, WavFile.Encode(sound.Render(), GameSounds.SampleRate));
    Console.Error.WriteLine($"wrote {path}");
}

return 0;
