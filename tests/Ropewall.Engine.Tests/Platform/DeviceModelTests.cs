/*
 * Writes sample text to a file in a temporary folder and checks that the model read from it is
 * trimmed, with "Unknown" for blank text or a missing file.
 */
namespace Ropewall.Engine.Tests.Platform;

public sealed class DeviceModelTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ropewall-model-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("Desk Tower 5\n", "Desk Tower 5")]
    [InlineData("  \n", "Unknown")]
    [InlineData(null, "Unknown")]
    public void The_model_is_the_firmwares_product_name_or_unknown(string? content, string model)
    {
        var file = Path.Combine(folder, "product_name");
        // Null leaves the file unwritten, so the read meets a missing path.
        if (content != null)
        {
            File.WriteAllText(file, content);
        }

        Assert.Equal(model, DeviceModel.Read(file));
    }
}
