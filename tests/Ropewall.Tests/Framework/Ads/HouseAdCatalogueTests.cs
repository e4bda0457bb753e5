/*
 * Checks how catalogue text from a server becomes the boost and normal lists, and how store links
 * and video names in it are vetted. Parse is given the text, a store address prefix and a test for
 * installed packages. CompleteStoreLink and HouseAdVideo.TryMake are also called directly, with
 * input that must not turn into a link or a cache file.
 */
using Ropewall.Framework.Ads;
using Ropewall.Tests.Support;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Framework.Ads;

public sealed class HouseAdCatalogueTests
{
    private const string Prefix = "https://store.test/apps/details?id=";

    [Fact]
    public void Lines_split_into_the_boost_and_normal_lists_with_names_and_links_completed()
    {
        // The first list holds the boosted apps and the second the normal ones. Rocket has a short
        // name and no link, while the other boosted app brings both in full.
        var text = CatalogueText.Make(
            "https://cdn.test/videos",
            [CatalogueText.Entry("rocket", "rocket.mp4", "Rocket"), CatalogueText.Entry("org.other.app", "https://cdn.test/x/other.mp4", "Other", "https://store.test/other")],
            [CatalogueText.Entry("com.quenbrook.kite", "kite.mp4", "Kite")]);

        // Windows line ends must not leave a carriage return in the last field of a line. The
        // predicate marks one package as installed.
        var catalogue = HouseAdCatalogue.Parse(text.Replace("\n", "\r\n", StringComparison.Ordinal), Prefix, p => p == "org.other.app");

        Assert.Equal("https://cdn.test/videos", catalogue.VideoFolderUrl);
        // The short name comes out as a full package name with a link built from the prefix; the
        // full name and the given link are kept as they were.
        Assert.Equal(
            [("com.quenbrook.rocket", Prefix + "com.quenbrook.rocket", "Rocket", false), ("org.other.app", "https://store.test/other", "Other", true)],
            catalogue.Boost.Select(e => (e.androidPackageName, e.androidStoreLink, e.gameName, e.installed)));
        var kite = Assert.Single(catalogue.Normal);
        // The video field stays a bare file name here; HouseAdVideo joins it to the folder.
        Assert.Equal(new HouseAdNativeData("com.quenbrook.kite", Prefix + "com.quenbrook.kite", "ios.com.quenbrook.kite", "", "kite.mp4", "Kite", "About Kite", false), kite);
    }

    /// <summary>
    /// Containing "http" somewhere is not enough: the link has to start as a web address, in either
    /// letter case. Otherwise it is dropped and a link is built from the package name.
    /// </summary>
    [Theory]
    [InlineData("", "com.quenbrook.app")]
    [InlineData("none", "com.quenbrook.app")]
    [InlineData("my-http-page", "com.quenbrook.app")]
    [InlineData("javascript:alert(1)//http", "com.quenbrook.app")]
    [InlineData("file:///etc/passwd", "com.quenbrook.app")]
    [InlineData("https://store.test/page", "https://store.test/page")]
    [InlineData("HTTP://store.test/page", "HTTP://store.test/page")]
    public void A_store_link_is_kept_only_when_it_is_a_web_address(string link, string expected)
    {
        var built = HouseAdCatalogue.CompleteStoreLink(link, "com.quenbrook.app", Prefix);

        // An expected value starting with "com." is a package name and stands for the prefix plus
        // that name.
        Assert.Equal(expected.StartsWith("com.", StringComparison.Ordinal) ? Prefix + expected : expected, built);
    }

    /// <summary>
    /// The package name goes into the query of the store address, so a character such as "&amp;"
    /// could add a parameter of its own. An empty link is the result instead.
    /// </summary>
    [Theory]
    [InlineData("com.quenbrook.../x")]
    [InlineData("com.evil&id=other")]
    [InlineData("com.quenbrook.a b")]
    [InlineData("com.")]
    public void A_package_name_outside_the_strict_pattern_builds_no_store_link(string package) =>
        Assert.Equal("", HouseAdCatalogue.CompleteStoreLink("", package, Prefix));

    [Fact]
    public void Short_lines_are_skipped_with_an_error_naming_them_and_the_rest_is_read()
    {
        var text = string.Join("\n",
            "videos\thttps://cdn.test/v",
            CatalogueText.Title,
            CatalogueText.Entry("a", "a.mp4", "A"),
            "broken\tb\tonly four\tfields",
            "",
            CatalogueText.Entry("c", "c.mp4", "C"),
            "end\t",
            "x",
            CatalogueText.Entry("d", "d.mp4", "D"));
        using var logs = new LogCapture();
        var catalogue = HouseAdCatalogue.Parse(text, Prefix, _ => false);

        Assert.Equal(["A", "C"], catalogue.Boost.Select(e => e.gameName));
        Assert.Equal(["D"], catalogue.Normal.Select(e => e.gameName));
        Assert.Equal(
            ["House-ad catalogue line 4 has 4 fields, not 8; it is skipped.", "House-ad catalogue line 5 has 1 field, not 8; it is skipped.", "House-ad catalogue line 8 has 1 field, not 8; it is skipped."],
            logs.Lines.Select(l => l.Message));
    }

    /// <summary>
    /// A server or proxy may answer with an error page instead of the catalogue, so foreign text
    /// must give empty lists and not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("just a header")]
    [InlineData("<!DOCTYPE html>\n<html><body>502 Bad Gateway</body></html>")]
    public void A_text_that_is_no_catalogue_gives_empty_lists_without_failing(string text)
    {
        using var logs = new LogCapture();
        var catalogue = HouseAdCatalogue.Parse(text, Prefix, _ => false);

        Assert.Empty(catalogue.Boost);
        Assert.Empty(catalogue.Normal);
    }

    /// <summary>
    /// A name that merely contains "http" is still a file of the folder; its spaces are escaped in
    /// the address but kept in the cache name. For a full address the query stays in the address
    /// and is left out of the cache name.
    /// </summary>
    [Theory]
    [InlineData("clip.mp4", "https://cdn.test/v/clip.mp4", "clip.mp4")]
    [InlineData("my http clip.mp4", "https://cdn.test/v/my%20http%20clip.mp4", "my http clip.mp4")]
    [InlineData("https://other.test/a/b/promo.mp4", "https://other.test/a/b/promo.mp4", "promo.mp4")]
    [InlineData("https://other.test/a/promo.mp4?v=2", "https://other.test/a/promo.mp4?v=2", "promo.mp4")]
    public void A_video_is_a_file_of_the_folder_or_a_full_address_cached_under_its_last_part(string field, string address, string cacheName)
    {
        Assert.True(HouseAdVideo.TryMake(field, "https://cdn.test/v/", out var video));
        Assert.Equal(new HouseAdVideo(address, cacheName), video);
    }

    /// <summary>
    /// The cache name must be a plain file name. Separators, dot names, an empty last part and
    /// percent-encoded dots are refused, because the name is later joined to the cache folder's
    /// path.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/x")]
    [InlineData("a\\..\\x")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("sub/x.mp4")]
    [InlineData("https://other.test/videos/")]
    [InlineData("https://other.test/..")]
    [InlineData("https://other.test/%2e%2e")]
    public void A_video_whose_cache_file_would_leave_the_cache_folder_is_refused(string field) =>
        Assert.False(HouseAdVideo.TryMake(field, "https://cdn.test/v", out _));
}
