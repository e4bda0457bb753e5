/*
 * Runs PublisherSettingsLoader on the shipped settings file, first as it is and then with one
 * entry broken, and checks that the error starts with the file name and the reason.
 */
using Ropewall.Engine;
using Ropewall.Framework.Device;

namespace Ropewall.Tests.Framework.Device;

public sealed class PublisherSettingsLoaderTests
{
    /// <summary>
    /// Read once for the class; if the file cannot be read, the tests here fail before they run.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(ContentRoot.File(PublisherSettingsLoader.DefaultFile));

    [Fact]
    public void TheShippedFileLoads()
    {
        var settings = PublisherSettingsLoader.Parse(Shipped, "publisher.json");

        Assert.Equal(2026, settings.ReleaseYear);
        Assert.Equal(PublisherSettings.None, settings.PolicyPage);
    }

    /// <summary>
    /// The misspelt "domian" is added beside a valid domain, so it is the unknown name that stops
    /// the load and not a missing field.
    /// </summary>
    [Theory]
    [InlineData("\"releaseMonth\": 12", "\"releaseMonth\": 13", "field 'releaseMonth' must be from 1 to 12, found 13")]
    [InlineData("\"releaseHour\": 9", "\"releaseHour\": \"nine\"", "field 'releaseHour' must be a whole number, found \"nine\"")]
    [InlineData("\"policyPage\": \"none\"", "\"policyPage\": \"ftp://example.org\"", "field 'policyPage' must be an absolute http or https address")]
    [InlineData("\"domain\": \"none\",", "\"domain\": \"none\", \"domian\": \"x\",", "the file must hold only")]
    [InlineData("\"gameFolder\": \"none\",", "", "field 'gameFolder' is missing (write \"none\" where the game has none)")]
    public void ABadEntryStopsTheLoadInTheOneForm(string original, string broken, string expected)
    {
        // Rows quote the shipped file, so editing a quoted entry there fails here first, with a
        // clear cause.
        Assert.Contains(original, Shipped, StringComparison.Ordinal);

        var error = Assert.Throws<InvalidDataException>(() => PublisherSettingsLoader.Parse(Shipped.Replace(original, broken, StringComparison.Ordinal), "publisher.json"));

        Assert.StartsWith("publisher.json: " + expected, error.Message, StringComparison.Ordinal);
    }
}
