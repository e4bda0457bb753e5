/*
 * Checks what an engine reports about its surroundings by setting the inputs on a fresh engine and
 * reading the answer back: a culture delegate decides the country, the screen size decides the
 * orientation, and the wall clock decides the local date.
 */
using Microsoft.Extensions.Time.Testing;

namespace Ropewall.Engine.Tests.Platform;

public sealed class DeviceFactsTests
{
    [Theory]
    [InlineData("fr-FR", "France")]
    [InlineData("pt-BR", "Brazil")]
    [InlineData("", null)]
    [InlineData("en", null)]
    [InlineData("xx-ZZ", null)]
    [InlineData("not a culture", null)]
    public void TheCountryIsTheEnglishNameOfTheLocalesRegionAndNoneWithoutOne(string culture, string? country)
    {
        using var engine = new GameEngine();
        // Replacing the delegate keeps the result independent of the machine's own locale.
        engine.Device.CultureName = () => culture;

        Assert.Equal(country, engine.Device.CountryName());
    }

    [Fact]
    public void TheWindowsShapeGivesTheOrientation()
    {
        using var engine = new GameEngine();
        engine.Screen.Width = 720;
        engine.Screen.Height = 1280;
        Assert.Equal(ScreenOrientation.Portrait, engine.Device.Orientation);

        engine.Screen.Width = 1280;
        engine.Screen.Height = 720;
        Assert.Equal(ScreenOrientation.LandscapeLeft, engine.Device.Orientation);
    }

    [Fact]
    public void DatesComeFromTheEnginesInjectedClock()
    {
        using var engine = new GameEngine();
        var clock = new FakeTimeProvider(new DateTimeOffset(2027, 2, 28, 23, 30, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        engine.WallClock = clock;

        // 2027 is not a leap year, so 23:30 on 28 February plus one hour is 00:30 on 1 March.
        clock.Advance(TimeSpan.FromHours(1));

        Assert.Equal(new DateTimeOffset(2027, 3, 1, 0, 30, 0, TimeSpan.Zero), Application.LocalNow);
    }
}
