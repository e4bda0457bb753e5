/*
 * Runs one content command per call and reports through the exit code: 0 when done, 2 with the
 * usage text on bad arguments. Run picks the command; the name lists go out through WriteLines,
 * the sounds through WriteSounds, and the flags through FlagAtlasWriter. The flags command reads
 * Data/country_names.txt, which country-names writes, so country-names has to run first when the
 * region names have changed. Exceptions from reading or writing files are not caught here.
 */
namespace Ropewall.ContentTools;

/// <summary>The commands that write content we make from tables and code rather than by hand.</summary>
internal static class ContentToolCommands
{
    private const string Usage = """
        Usage: dotnet run --project tools/Ropewall.ContentTools -- COMMAND [CONTENT]
               dotnet run --project tools/Ropewall.ContentTools -- sounds [FOLDER]
          country-names   write Data/country_names.txt from the runtime's region table
          flags           draw the flag atlas art/flags.png and art/flags.atlas.json from the country lists
          names           write Data/english_names_generated.txt with the seeded syllable generator
          sounds          synthesise the game's sounds as WAV files into FOLDER (default: content/audio)
        CONTENT is the content folder (default: content).
        """;

    public static int Run(string[] args)
    {
        if (args.Length is < 1 or > 2)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var content = args.Length == 2 ? args[1] : "content";
        switch (args[0])
        {
            case "country-names":
                var countries = RegionTable.EnglishNames();
                WriteLines(Path.Combine(content, "Data", "country_names.txt"), countries.Select(c => c.Name));
                Console.WriteLine($"country-names: {countries.Count}");
                return 0;
            case "flags":
                var (designed, coded) = FlagAtlasWriter.Write(content);
                Console.WriteLine($"flags-designed: {designed}");
                Console.WriteLine($"flags-code-tiles: {coded}");
                return 0;
            case "names":
                var names = SyllableNames.Generate(SyllableNames.DefaultSeed, SyllableNames.DefaultCount);
                WriteLines(Path.Combine(content, "Data", "english_names_generated.txt"), names);
                Console.WriteLine($"generated-names: {names.Count}");
                return 0;
            case "sounds":
                // Here the second argument is the output folder itself, not the content folder:
                // "sounds out" writes into out, not out/audio.
                WriteSounds(args.Length == 2 ? args[1] : Path.Combine("content", "audio"));
                return 0;
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    private static void WriteSounds(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var sound in GameSounds.All)
        {
            var path = Path.Combine(folder, sound.FileName);
            File.WriteAllBytes(path, WavFile.Encode(sound.Render(), GameSounds.SampleRate));
            // Paths go to the error stream, so this command leaves standard output empty.
            Console.Error.WriteLine($"wrote {path}");
        }
    }

    private static void WriteLines(string path, IEnumerable<string> lines)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Joining with '\n' and ending with one keeps the line endings the same on every platform;
        // an empty list gives a single newline.
        File.WriteAllText(path, string.Join('\n', lines) + "\n");
    }
}
