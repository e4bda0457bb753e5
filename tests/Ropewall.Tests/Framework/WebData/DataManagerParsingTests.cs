/*
 * Checks the DataManager helpers that need neither a web server nor a running engine: number
 * lists, file names, dates, picture signatures, enum names, colours and built-in texts. Most are
 * static calls with one input and one expected result or exception. The tests that change shared
 * state, namely the thread's culture and DataManager.ResourceFolder, save it first and put it back
 * in a finally block, since later tests read the same state.
 */
using Ropewall.Engine;
using Ropewall.Framework.WebData;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Framework.WebData;

public sealed class DataManagerParsingTests
{
    /// <summary>
    /// Members are neither declared in order of value nor given a zero, so the fallback to the
    /// smallest, Apple at -2, cannot be mistaken for the first declared or the default value.
    /// Enum.GetValues orders by unsigned value and would put Apple last.
    /// </summary>
    public enum Sample
    {
        Zebra = 5,
        Apple = -2,
        Middle = 1,
    }

    [Theory]
    [InlineData("", new int[0])]
    [InlineData("3,1,2", new[] { 3, 1, 2 })]
    [InlineData("-4", new[] { -4 })]
    public void StringToIntList_reads_the_numbers_between_commas_in_order(string text, int[] expected) =>
        Assert.Equal(expected, DataManager.StringToIntList(text));

    [Theory]
    [InlineData("1,,2")]
    [InlineData("1,x")]
    [InlineData("32147483648,8")] // found by the fuzzer: too large for an int
    [InlineData("3,-2147483649")]
    public void StringToIntList_throws_on_a_piece_that_is_no_integer(string text) =>
        Assert.Throws<FormatException>(() => DataManager.StringToIntList(text));

    [Theory]
    [InlineData("https://host/videos/a.mp4", "a.mp4")]
    [InlineData("a.mp4", "a.mp4")]
    [InlineData("https://host/videos/", "")]
    public void GetFileNameFromUrl_is_the_text_after_the_last_slash(string url, string expected) =>
        Assert.Equal(expected, DataManager.GetFileNameFromUrl(url));

    /// <summary>
    /// The field ends at a tab or at either kind of line end; the 99.99.99 on the second line would
    /// fail if it were read. Without an hour the time is midnight. Two-digit years turn over
    /// between 49, read as 2049, and 50, read as 1950.
    /// </summary>
    [Theory]
    [InlineData("21.03.15\tCatalogue", 2021, 3, 15, 0)]
    [InlineData("21.03.15.09\tCatalogue", 2021, 3, 15, 9)]
    [InlineData("21.03.15.09\r\n99.99.99\r\n", 2021, 3, 15, 9)]
    [InlineData("21.03.15.09\n99.99.99\n", 2021, 3, 15, 9)]
    [InlineData("49.12.31", 2049, 12, 31, 0)]
    [InlineData("50.01.01", 1950, 1, 1, 0)]
    public void GetDateTime_reads_the_first_field_of_the_first_line_in_either_form(string text, int year, int month, int day, int hour) =>
        Assert.Equal(new DateTime(year, month, day, hour, 0, 0), DataManager.GetDateTime(text));

    /// <summary>
    /// Digits must come in pairs, so 21.3.15 and an hour of 9 are refused, as is month 13. The
    /// first case stands for a web page that arrives where a date was expected.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE html><html></html>")]
    [InlineData("")]
    [InlineData("21.3.15")]
    [InlineData("21.03.15.9")]
    [InlineData("21.13.15")]
    public void GetDateTime_throws_a_format_error_on_anything_else(string text) =>
        Assert.Throws<FormatException>(() => DataManager.GetDateTime(text));

    [Fact]
    public void GetDateTime_does_not_follow_the_current_culture()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        // Thai dates use the Buddhist calendar, whose years run 543 ahead, so a parse bound to the
        // culture would read 21 as a different year.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("th-TH");
        try
        {
            Assert.Equal(new DateTime(2021, 3, 15), DataManager.GetDateTime("21.03.15"));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The short and empty arrays must be refused like wrong content, not throw for want of bytes
    /// to compare.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 }, true)]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0 }, true)]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE1, 0x00, 0x10, 0x45, 0x78, 0x69, 0x66, 0 }, false)]
    [InlineData(new byte[] { 0x3C, 0x21, 0x44, 0x4F, 0x43, 0x54, 0x59, 0x50, 0x45, 0x20 }, false)]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF }, false)]
    [InlineData(new byte[] { 0x89, 0x50 }, false)]
    [InlineData(new byte[0], false)]
    public void CheckPngFile_accepts_PNG_and_JFIF_only_and_logs_every_refusal(byte[] data, bool accepted)
    {
        using var logs = new LogCapture();
        Assert.Equal(accepted, DataManager.CheckPngFile(data));
        // A refusal writes this line once; an accepted file does not write it.
        Assert.Equal(accepted ? 0 : 1, logs.Lines.Count(l => l.Message == "Texture cannot be loaded"));
    }

    [Theory]
    [InlineData(" apple ", Sample.Apple)]
    [InlineData("ZEBRA", Sample.Zebra)]
    [InlineData("nothing", Sample.Apple)]
    public void GetEnumFromString_matches_trimmed_names_ignoring_case_else_the_smallest_member(string text, Sample expected) =>
        Assert.Equal(expected, DataManager.GetEnumFromString<Sample>(text));

    [Fact]
    public void GetEnumFromString_of_a_type_that_is_no_enumeration_says_so()
    {
        var error = Assert.Throws<ArgumentException>(() => DataManager.GetEnumFromString<int>("1"));
        // The message must match in full. ArgumentException appends the parameter's name when
        // given one, so it has to be thrown without it.
        Assert.Equal("T must be an enumerated type", error.Message);
    }

    [Fact]
    public void The_colour_operations_scale_brightness_only_and_give_opaque_colours()
    {
        // Halving gives (0.5, 0.25, 0.1), and a ratio of 0.25 takes a quarter away, leaving 0.75
        // of each channel. The alpha of 0.3 is not carried over. The grey case has no hue to
        // preserve and must stay grey.
        var orange = new Color(1f, 0.5f, 0.2f, 0.3f);

        Assert.Equal(new Color(0.5f, 0.25f, 0.1f), Rounded(DataManager.ConvertColorValueInHalf(orange)));
        Assert.Equal(new Color(0.75f, 0.375f, 0.15f), Rounded(DataManager.ReduceColorValueByRatio(orange, 0.25f)));
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f), Rounded(DataManager.ConvertColorValueInHalf(new Color(0.8f, 0.8f, 0.8f))));
    }

    [Fact]
    public void Built_in_texts_come_from_the_data_folder_and_missing_or_empty_ones_log_their_line()
    {
        var folder = Directory.CreateTempSubdirectory("ropewall-data-").FullName;
        // The folder is static and outlives this test; if it were not restored, the shipped lists
        // would be looked up in a deleted directory.
        var saved = DataManager.ResourceFolder;
        using var logs = new LogCapture();
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Data"));
            File.WriteAllText(Path.Combine(folder, "Data", "names.txt"), "Ada\nBo");
            File.WriteAllText(Path.Combine(folder, "Data", "blank.txt"), "");
            DataManager.ResourceFolder = folder;

            Assert.Equal("Ada\nBo", DataManager.GetStringFromLocalText("names"));
            Assert.Equal("", DataManager.GetStringFromLocalText("blank"));
            Assert.Equal("", DataManager.GetStringFromLocalText("gone"));
            // An empty file and a missing one both give an empty text, and the log line tells them
            // apart.
            Assert.Equal(["blank : 내용 없음.", "gone : 파일 없음."], logs.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
        }
        finally
        {
            DataManager.ResourceFolder = saved;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_lists_are_built_in_texts()
    {
        Assert.StartsWith("Afghanistan", DataManager.GetStringFromLocalText("country_names"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Rounds to four places so that float error in the colour arithmetic does not break the exact
    /// comparison.
    /// </summary>
    private static Color Rounded(Color c) =>
        new(MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4), MathF.Round(c.A, 4));
}
